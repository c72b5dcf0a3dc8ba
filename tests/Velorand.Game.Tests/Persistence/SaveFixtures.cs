using System.Collections;
using System.Reflection;
using Velorand.Engine.Core;
using Velorand.Engine.Hosting;
using Velorand.Engine.Logging;
using Velorand.Engine.Resources;
using Velorand.Game.Economy;
using Velorand.Game.Persistence;

namespace Velorand.Game.Tests.Persistence;

/// <summary>A content folder of its own (items and chapters written by the test), deleted on dispose.</summary>
internal sealed class TestContent : IDisposable
{
    public static readonly string[] ItemNames = ["coins", "stars", "hearts", "booster_bomb"];

    public TestContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "velorand-content-" + Guid.NewGuid().ToString("N"));
        foreach (var name in ItemNames)
            Write(InventoryItemDefinition.Folder + name, $$"""{ "displayName": "{{name}}" }""");
    }

    public string Root { get; }

    public ContentLibrary NewLibrary() => new(Root);

    public void Write(string path, string json)
    {
        var file = Path.Combine(Root, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    public void Delete(string path) => File.Delete(Path.Combine(Root, path + ".json"));

    public void Dispose() => Directory.Delete(Root, recursive: true);
}

internal static class SaveFixtures
{
    /// <summary>The repository's own content, copied next to the tests.</summary>
    public static string RepositoryContent => Path.Combine(AppContext.BaseDirectory, "content");

    public static Func<string, InventoryItemDefinition?> Resolver(ContentLibrary library) => name =>
    {
        var path = InventoryItemDefinition.Folder + name;
        return library.Exists(path) ? library.Load<InventoryItemDefinition>(path) : null;
    };

    /// <summary>
    /// Builds a Core whose only service is a configured <see cref="GameSave"/>, and starts it (which loads).
    /// Handlers are attached before the Core wakes, so they see the start-up announcement. Services of
    /// <paramref name="otherServices"/> are registered after it.
    /// </summary>
    public static GameSave StartGame(HeadlessHost host, ContentLibrary content, TimeProvider clock, List<string>? announcements = null, params Type[] otherServices)
    {
        Core.ResetInstance();
        var root = host.World.CreateObject("Core");
        root.SetActive(false);
        root.AddComponent<Core>();
        var gameSave = new GameSave
        {
            DataFolder = host.DataFolder,
            Content = content,
            Clock = clock,
            NewPlayerSaveFile = content.Load<GameSaveFile>(GameSaveFile.NewPlayerPath),
        };
        gameSave.OnNewPlayer += () => announcements?.Add("OnNewPlayer");
        gameSave.OnNewSession += () => announcements?.Add("OnNewSession");
        host.World.CreateObject("GameSave", root.Transform).AddComponent(gameSave);
        foreach (var type in otherServices)
            host.World.CreateObject(type.Name, root.Transform).AddComponent((Component)Activator.CreateInstance(type)!);
        root.SetActive(true);
        return gameSave;
    }

    /// <summary>
    /// A progress graph with every member set from a seeded generator: list sizes from 0 to
    /// <paramref name="size"/>, extreme and ordinary numbers, non-ASCII names, and inventory slots with a
    /// known item, with an item asset that no longer exists, or with no item at all.
    /// </summary>
    public static GameSaveData RandomGraph(int seed, ContentLibrary content, int size = 12)
    {
        var random = new Random(seed);
        int Int() => random.Next(4) switch { 0 => int.MinValue + random.Next(3), 1 => int.MaxValue - random.Next(3), _ => random.Next(-1000, 100_000) };
        long Long() => random.Next(3) == 0 ? random.NextInt64(long.MinValue, long.MaxValue) : DateTime.UtcNow.Ticks + random.NextInt64(-1_000_000_000_000, 1_000_000_000_000);
        bool Bool() => random.Next(2) == 1;
        string Name()
        {
            string[] parts = ["chapter", "Kapitel_ü", "章节", "board-object", "offer.daily", "", "ç∂é", "x"];
            return parts[random.Next(parts.Length)] + (random.Next(3) == 0 ? "" : random.Next(1000).ToString());
        }
        List<T> Many<T>(Func<T> make) => [.. Enumerable.Range(0, random.Next(size + 1)).Select(_ => make())];

        return new GameSaveData
        {
            LastLevelGlobalOrder = Int(),
            MaxLevelGlobalOrder = Int(),
            Session = Int(),
            LastSaveTime = Long(),
            LastChallengeSelect = random.Next(5) switch { 0 => double.NaN, 1 => -0.0, 2 => double.MaxValue, _ => 45_000 + random.NextDouble() * 1000 },
            ChallengeLevel = Int(),
            ChallengeDone = Bool(),
            CurrentChapter = Int(),
            CurrentChapterStarted = Bool(),
            AdGiftCounter = Int(),
            IsPayer = Bool(),
            RateBoxReactivationTime = Long(),
            HeartRefillDurationLeft = random.Next(4) == 0 ? float.Epsilon : (float)(random.NextDouble() * 1800),
            Inventory = Many(() => random.Next(6) switch
            {
                0 => new InventoryItemSlot { item = null, count = Int() },
                1 => new InventoryItemSlot { item = null, MissingItemName = "retired_" + Name(), count = Int() },
                _ => new InventoryItemSlot
                {
                    item = content.Load<InventoryItemDefinition>(InventoryItemDefinition.Folder + TestContent.ItemNames[random.Next(TestContent.ItemNames.Length)]),
                    count = Int(),
                },
            }),
            Settings = new SettingsSaveData { IsSoundOn = Bool(), IsMusicOn = Bool() },
            Chapters = Many(() => new ChapterSaveData
            {
                ChapterName = Name(),
                Unlocked = Bool(),
                Slots = Many(() => new LevelSlotSaveData { Id = Int(), Unlocked = Bool(), Completed = Bool(), Perfect = Bool(), IsFirstAttempt = Bool() }),
            }),
            BoardObjects = Many(() => new BoardSaveData { ObjectId = Name(), Completed = Bool(), CurrentTask = Int() }),
            OfferTriggerSaveData = Many(() => new OfferTriggerSaveData { OfferTriggerId = Name(), IsActive = Bool(), ActivationTime = Long() }),
        };
    }

    /// <summary>
    /// Asserts that two graphs hold the same values in every property of every record, found by
    /// reflection so that a member added later is compared without changing the test. Definitions must be
    /// the same instance; records must not be shared unless <paramref name="mayShareRecords"/>.
    /// </summary>
    public static void AssertSameGraph(object expected, object actual, bool mayShareRecords = false, string path = "GameSaveData")
    {
        var type = expected.GetType();
        Assert.True(type == actual.GetType(), $"{path}: {actual.GetType().Name} instead of {type.Name}");
        if (!mayShareRecords)
            Assert.False(ReferenceEquals(expected, actual), $"{path}: the copy shares this record with the original");
        foreach (var property in type.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var name = $"{path}.{property.Name}";
            var (e, a) = (property.GetValue(expected), property.GetValue(actual));
            switch (e)
            {
                case null:
                    Assert.True(a is null, $"{name}: {a} instead of nothing");
                    break;
                case Definition definition:
                    Assert.True(ReferenceEquals(definition, a), $"{name}: {a?.ToString() ?? "nothing"} instead of {definition}");
                    break;
                case string or ValueType:
                    Assert.True(Equals(e, a), $"{name}: {a} instead of {e}");
                    break;
                case IList list:
                    var other = Assert.IsAssignableFrom<IList>(a);
                    Assert.True(list.Count == other.Count, $"{name}: {other.Count} elements instead of {list.Count}");
                    for (var i = 0; i < list.Count; i++)
                        AssertSameGraph(list[i]!, other[i]!, mayShareRecords, $"{name}[{i}]");
                    break;
                default:
                    Assert.NotNull(a);
                    AssertSameGraph(e, a, mayShareRecords, name);
                    break;
            }
        }
    }

    public static List<string> Warnings(HeadlessHost host) =>
        [.. host.Messages.Where(m => m.Kind == LogKind.Warning).Select(m => m.Message)];

    /// <summary>Changes the save file in place, as a hand or another build might: loaded, changed, written back as it is.</summary>
    public static void Rewrite(string folder, ContentLibrary content, Action<GameSaveData> change)
    {
        var store = new SaveFileStore(folder, TimeProvider.System, Resolver(content), new Velorand.Engine.Logging.Log());
        var data = store.Load().Data!;
        change(data);
        store.Save(data);
    }
}
