using Velorand.Engine.Logging;
using Velorand.Engine.Resources;
using Velorand.Game.Persistence;
using Velorand.Game.Economy;

// Usage: Velorand.SaveCrashChild <data folder> <content folder>
// Loads the save of the folder and prints "ready <outcome> <counter>", then saves a graph stamped with
// the next counter values in a tight loop, printing "begin N" before and "done N" after each save, until
// it is killed. Stdout is flushed per line, so every line printed before the kill reaches the test.
// A child whose test died stops by itself after a minute.
// Usage: Velorand.SaveCrashChild <data folder> <content folder> purchases
// Starts the game's services on the folder and buys coins through the store sandbox in a loop (see PurchaseLoop).
if (args is [var purchaseFolder, var purchaseContent, "purchases"])
    return PurchaseLoop.Run(purchaseFolder, purchaseContent);

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: Velorand.SaveCrashChild <data folder> <content folder>");
    return 2;
}

var content = new ContentLibrary(args[1]);
var store = new SaveFileStore(args[0], TimeProvider.System, name =>
{
    var path = InventoryItemDefinition.Folder + name;
    return content.Exists(path) ? content.Load<InventoryItemDefinition>(path) : null;
}, new Log());

var loaded = store.Load();
var counter = loaded.Data is { } data ? CrashGraph.StampOf(data) : 0;
Console.WriteLine($"ready {loaded.Outcome} {counter}");

var graph = CrashGraph.Build(content);
var stopAt = Environment.TickCount64 + 60_000;
while (Environment.TickCount64 < stopAt)
{
    counter++;
    CrashGraph.Stamp(graph, counter);
    Console.WriteLine($"begin {counter}");
    if (!store.Save(graph))
    {
        Console.WriteLine($"failed {counter}");
        return 1;
    }
    Console.WriteLine($"done {counter}");
}
return 3;

/// <summary>A progress graph of about 16 KiB whose counter is stamped into its first and last records.</summary>
public static class CrashGraph
{
    public static GameSaveData Build(ContentLibrary content)
    {
        var coins = content.Load<InventoryItemDefinition>(InventoryItemDefinition.Folder + "coins");
        return new GameSaveData
        {
            MaxLevelGlobalOrder = 600,
            Inventory = [.. Enumerable.Range(0, 40).Select(i => new InventoryItemSlot { item = coins, count = i })],
            Chapters = [.. Enumerable.Range(0, 30).Select(c => new ChapterSaveData
            {
                ChapterName = $"chapter_{c:00}",
                Unlocked = true,
                Slots = [.. Enumerable.Range(0, 40).Select(s => new LevelSlotSaveData { Id = s, Unlocked = true, Completed = s % 3 != 0 })],
            })],
            BoardObjects = [.. Enumerable.Range(0, 240).Select(b => new BoardSaveData { ObjectId = $"board_object_{b:000}", CurrentTask = b % 7 })],
            OfferTriggerSaveData = [.. Enumerable.Range(0, 20).Select(o => new OfferTriggerSaveData { OfferTriggerId = $"offer_{o}" })],
        };
    }

    public static void Stamp(GameSaveData graph, long counter)
    {
        graph.LastSaveTime = counter;
        graph.Session = (int)counter;
        graph.BoardObjects[^1].CurrentTask = (int)counter;
    }

    /// <summary>The graph's counter; -1 when its stamps disagree, which would mean a mixed or torn save.</summary>
    public static long StampOf(GameSaveData graph) =>
        graph.Session == (int)graph.LastSaveTime && graph.BoardObjects is [.., var last] && last.CurrentTask == graph.Session
            ? graph.LastSaveTime
            : -1;
}
