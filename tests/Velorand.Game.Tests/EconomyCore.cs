/*
 * Builds in code the smallest set of game services that economy tests need, and locates the real
 * content folder for tests that load definitions. The constructor hangs the services under one
 * inactive root, fills in their definitions and activates the root last. Tests then reach the
 * services and the shared item definitions through the properties.
 */
using PlayerExtension;
using Velorand.Engine.Core;
using Velorand.Engine.Resources;
using Velorand.Game.Economy;
using Velorand.Game.Meta;
using Velorand.Game.Persistence;

namespace Velorand.Game.Tests;

/// <summary>A Core with the window hub, the save, the definitions, the player with its inventory, coins and (given a chapter order) chapters, built in code.</summary>
internal sealed class EconomyCore
{
    public EconomyCore(World world, ChapterOrderDefinition? chapterOrder = null, Action<ChaptersManager>? configureChapters = null)
    {
        var root = world.CreateObject("Core");
        // An inactive root keeps the children inactive too while they are assembled, so no service
        // goes live before its definitions and the other services are in place. Activating earlier
        // would expose half-filled fields.
        root.SetActive(false);
        Core = root.AddComponent<Core>();
        Windows = world.CreateObject("WindowEventManager", root.Transform).AddComponent<WindowEventManager>();
        GameSave = world.CreateObject("GameSave", root.Transform).AddComponent<GameSave>();
        Definitions = world.CreateObject("DefinitionsManager", root.Transform).AddComponent<DefinitionsManager>();
        // Property initialisers run before the constructor body, so the item definitions already
        // exist here. Tests and services hold the same instances, which lets a test look up an
        // item with Hearts or Coins.
        Definitions._hearts = Hearts;
        Definitions._heartsChallenge = HeartsChallenge;
        Definitions._coins = Coins;
        Definitions._stars = new InventoryItemDefinition();
        Definitions.UnlimitedHearts = new InventoryItemDefinition();
        var player = world.CreateObject("Player", root.Transform);
        Player = player.AddComponent<Player>();
        Inventory = player.AddComponent<Inventory>();
        CoinsManager = world.CreateObject("CoinsManager", root.Transform).AddComponent<CoinsManager>();
        CoinsManager.CoinItemDefinition = Coins;
        CoinsManager.CoinsPerTile = 3;
        if (chapterOrder is not null)
        {
            Chapters = new ChaptersManager { ChapterOrder = chapterOrder };
            // The callback runs before the manager joins the world, so a test's settings are there
            // from its first moment. Without a chapter order the callback is not called and
            // Chapters stays null.
            configureChapters?.Invoke(Chapters);
            world.CreateObject("ChaptersManager", root.Transform).AddComponent(Chapters);
        }
        root.SetActive(true);
    }

    public InventoryItemDefinition Hearts { get; } = new();

    public InventoryItemDefinition HeartsChallenge { get; } = new() { MaxInventoryLimit = 5 };

    public InventoryItemDefinition Coins { get; } = new();

    public Core Core { get; }

    public WindowEventManager Windows { get; }

    public GameSave GameSave { get; }

    public DefinitionsManager Definitions { get; }

    public Player Player { get; }

    public Inventory Inventory { get; }

    public CoinsManager CoinsManager { get; }

    public ChaptersManager? Chapters { get; }
}

/// <summary>The repository's content folder, read by the game's own content library.</summary>
internal static class TestContent
{
    /// <summary>
    /// Found once, on first use of the class, by starting from the test's output directory.
    /// </summary>
    public static string Root { get; } = GameContent.FindContentRoot(AppContext.BaseDirectory);

    public static ContentLibrary CreateLibrary() => GameContent.CreateLibrary(Root);
}
