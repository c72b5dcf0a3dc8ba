using PlayerExtension;
using Velorand.Engine.Core;
using Velorand.Game.Economy;
using Velorand.Game.Persistence;

namespace Velorand.Game.Tests.Hearts;

/// <summary>
/// A Core with the hubs, the time service, the save, the definitions (5 hearts at most, one per 1800 s,
/// hearts shown from level 3), the player with its inventory and the two hearts services, built in code on a
/// manual clock. Each fixed step is 1.5 s, so every stepped step raises exactly one one-second tick.
/// </summary>
internal sealed class HeartsCore
{
    public HeartsCore(World world, Action<HeartsDefinition>? configure = null, Action<GameObject>? moreServices = null)
    {
        world.Time.FixedDeltaTime = 1.5f;
        world.Time.MaximumDeltaTime = 2f;
        World = world;
        configure?.Invoke(Numbers);
        var root = world.CreateObject("Core");
        root.SetActive(false);
        Core = root.AddComponent<Core>();
        Events = Add<EventManager>(root);
        Windows = Add<WindowEventManager>(root);
        Time = Add<TimeManager>(root);
        Time.Clock = Clock;
        GameSave = Add<GameSave>(root);
        GameSave.Clock = Clock;
        Definitions = Add<DefinitionsManager>(root);
        Definitions.Definitions = new MetaDefinitionsObject { MetaDefinitions = new MetaDefinitions { HeartsDefinition = Numbers } };
        Definitions._hearts = Hearts;
        Definitions._heartsChallenge = HeartsChallenge;
        Definitions._coins = Coins;
        Definitions._stars = Stars;
        Definitions.UnlimitedHearts = UnlimitedHearts;
        var player = world.CreateObject("Player", root.Transform);
        player.AddComponent<Player>();
        Inventory = player.AddComponent<Inventory>();
        Refill = Add<HeartsRefill>(root);
        Refill.HeartItemDefinition = Hearts;
        Unlimited = Add<UnlimitedHeartsManager>(root);
        moreServices?.Invoke(root);
        root.SetActive(true);
    }

    public HeartsDefinition Numbers { get; } = new()
    {
        ReturnHeartOnLevelComplete = true,
        MaxCount = 5,
        RefillCount = 1,
        RefillDurationSeconds = 1800,
        HideToLevel = 3,
    };

    public ManualClock Clock { get; } = new();

    public World World { get; }

    public InventoryItemDefinition Hearts { get; } = new();

    public InventoryItemDefinition HeartsChallenge { get; } = new() { MaxInventoryLimit = 5 };

    public InventoryItemDefinition UnlimitedHearts { get; } = new();

    public InventoryItemDefinition Coins { get; } = new();

    public InventoryItemDefinition Stars { get; } = new();

    public Core Core { get; }

    public EventManager Events { get; }

    public WindowEventManager Windows { get; }

    public TimeManager Time { get; }

    public GameSave GameSave { get; }

    public DefinitionsManager Definitions { get; }

    public Inventory Inventory { get; }

    public HeartsRefill Refill { get; }

    public UnlimitedHeartsManager Unlimited { get; }

    public GameSaveData Save => GameSave.CurrentGameSaveData;

    public int Count(InventoryItemDefinition item) => Inventory.GetItem(item).count;

    /// <summary>Puts the count in place without going through an inventory rule.</summary>
    public void SetCount(InventoryItemDefinition item, int count)
    {
        var slot = Inventory.GetItem(item);
        if (!Inventory.GetAllItems().Contains(slot))
            Inventory.GetAllItems().Add(slot);
        slot.count = count;
    }

    /// <summary>Raises the time service's offline duration as if the player had been away for <paramref name="seconds"/>.</summary>
    public void Away(double seconds)
    {
        Save.LastSaveTime = Clock.UtcNow.UtcTicks;
        Clock.UtcNow = Clock.UtcNow.AddSeconds(seconds);
        Time.CalculateOfflineTime();
    }

    private T Add<T>(GameObject root) where T : Component, new() =>
        World.CreateObject(typeof(T).Name, root.Transform).AddComponent<T>();
}
