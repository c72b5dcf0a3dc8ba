using Velorand.Engine.Core;
using Velorand.Engine.Hosting;
using Velorand.Engine.Resources;
using Velorand.Engine.Templates;
using Velorand.Engine.UI;
using Velorand.Game.Board;
using Velorand.Game.Board.Input;
using Velorand.Game.Board.Levels;
using Velorand.Game.Board.Tiles;
using Velorand.Game.Economy;
using Velorand.Game.Tests.Board;

namespace Velorand.Game.Tests.Shop;

/// <summary>
/// The game's real services from the Core template with a level scene built from a small map (the map letters of
/// <see cref="BoardWorld"/>) and its windows, booster bar included, on a headless host.
/// </summary>
internal sealed class BoosterWorld : IDisposable
{
    private readonly CoreHost _core = new();

    public BoosterWorld(params string[][] layers)
    {
        Content = TestContent.CreateLibrary();
        GameSetup.CreateCore(World, Content, root =>
        {
            var save = root.GetComponentInChildren<Velorand.Game.Persistence.GameSave>(includeInactive: true)!;
            save.DataFolder = Host.DataFolder;
            save.Content = Content;
        });
        Level = LevelScene.BuildWithWindows(World, Content.Load<ObjectTemplate>(LevelScene.DefaultGroundPath), BoardWorld.BuildDefinition(Content, layers));
        Host.StepSeconds(2f);
        Grid = Level.GetTileGrids()[0];
    }

    public HeadlessHost Host => _core.Host;

    public World World => _core.World;

    public ContentLibrary Content { get; }

    public Level Level { get; }

    public TileGrid Grid { get; }

    public TileTouchHandlerWithItem Touch => Core.TileTouchHandlerWithItem;

    public PlayerExtension.Inventory Inventory => Core.Inventory;

    public InventoryItemDefinition Lightning => Touch.BoosterRemoveOneCube!;

    public InventoryItemDefinition Reveal => Touch.BoosterUnlockOneColor!;

    public InventoryItemDefinition Sweep => Touch.BoosterRemoveOneColorUnlockAll!;

    public InventoryItemDefinition Coins => Core.DefinitionsManager.Coins;

    public int Held(InventoryItemDefinition item) => Inventory.GetItem(item).count;

    public Tile TileAt(int x, int y, int z = 0) => Grid.GetTile(z, x, y) ?? throw new InvalidOperationException($"No tile at ({x}, {y}, {z}).");

    public UIInventorySlot Slot(InventoryItemDefinition item) => World.AllComponents.OfType<UIInventorySlot>().Single(s => s.InventoryItemDefinition == item);

    public UIWindowShopBooster BoosterShop => World.AllComponents.OfType<UIWindowShopBooster>().Single();

    /// <summary>Presses the slot's use button, as the player does.</summary>
    public void Select(InventoryItemDefinition item) => Host.ClickButton(Slot(item).usable.GetComponent<UIButton>()!);

    /// <summary>Touches the tile with the mouse and lets it go.</summary>
    public void TouchTile(Tile tile)
    {
        Host.ClickObject(tile.GameObject);
        Host.Step();
    }

    public void Dispose() => _core.Dispose();
}
