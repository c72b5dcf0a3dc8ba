/*
 * Loads definitions, levels and templates through the content library and checks both the values
 * and the errors that come out. Two theories write small level files into a temporary folder and
 * expect a ContentException that names the file and the faulty place. The others read the content
 * supplied by TestContent. The last test instantiates the core template in the host's world and
 * follows the shared definitions from the library through Core to the services that use them.
 */
using PlayerExtension;
using Velorand.Engine.Templates;
using Velorand.Game.Board.Levels;
using Velorand.Game.Economy;
using Velorand.Game.Meta;

namespace Velorand.Game.Tests;

public sealed class ContentTests : IDisposable
{
    private readonly CoreHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Items_and_meta_numbers_load_and_satisfy_the_hearts_rules()
    {
        var library = TestContent.CreateLibrary();

        var items = library.LoadAll<InventoryItemDefinition>("Definitions/Items");
        var meta = library.Load<MetaDefinitionsObject>("Definitions/MetaDefinitions").MetaDefinitions;

        // The expected set comes first: the content must hold at least these names, and further
        // items do not break the test.
        Assert.Superset(
            new HashSet<string> { "coins", "stars", "hearts", "hearts_challenge", "unlimited_hearts", "booster_remove_one_cube", "booster_unlock_one_color", "booster_remove_one_color_unlock_all" },
            items.Select(i => i.Name).ToHashSet());
        Assert.All(items, i => Assert.NotEmpty(i.displayName));
        Assert.Equal(5, items.Single(i => i.Name == "hearts_challenge").MaxInventoryLimit);
        var hearts = meta.HeartsDefinition;
        // These two bounds hold for any tuning of the refill, while the tuple below pins the
        // present numbers.
        Assert.True(hearts.RefillDurationSeconds > 0);
        Assert.True(hearts.RefillCount >= 1);
        Assert.Equal((5, 1, 1800f, 3, true), (hearts.MaxCount, hearts.RefillCount, hearts.RefillDurationSeconds, hearts.HideToLevel, hearts.ReturnHeartOnLevelComplete));
    }

    [Theory]
    [InlineData("\"width\": 2147483647, \"height\": 4", "width 2147483647 is out of range, expected 1 to 64", 2)]
    [InlineData("\"width\": 4, \"height\": 0", "height 0 is out of range, expected 1 to 64", 3)]
    [InlineData("\"width\": 4, \"height\": 4, \"layers\": 2147483647", "layers 2147483647 is out of range, expected 1 to 16", 4)]
    public void A_level_larger_than_any_board_is_refused_while_read_naming_file_line_and_field(string size, string expected, int line)
    {
        // Each case gets a folder with a unique name, so cases cannot see each other's files.
        var root = Directory.CreateTempSubdirectory("level-size-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Levels"));
            File.WriteAllText(Path.Combine(root, "Levels", "huge.json"), "{\n" + size.Replace(", ", ",\n", StringComparison.Ordinal) + "\n}");
            // The path is relative to the library's root and has no extension, while the message
            // has to carry the full file name.
            var error = Assert.Throws<Velorand.Engine.Resources.ContentException>(() => GameContent.CreateLibrary(root).Load<LevelDefinition>("Levels/huge"));
            Assert.Contains(expected, error.Message, StringComparison.Ordinal);
            Assert.Contains("huge.json", error.Message, StringComparison.Ordinal);
            Assert.Contains("line " + line, error.Message, StringComparison.Ordinal);
        }
        finally
        {
            // Runs after a failed assertion too, so no folder is left behind.
            Directory.Delete(root, recursive: true);
        }
    }

    [Theory]
    [InlineData("tiles", 4, 0, 0, "tiles[1]: cell (4, 0) is outside the 4x3 board")]
    [InlineData("tiles", 0, -1, 0, "tiles[1]: cell (0, -1) is outside the 4x3 board")]
    [InlineData("tiles", 1, 1, 2, "tiles[1]: layer 2 is out of range, expected 0 to 1")]
    [InlineData("groundTiles", 0, 3, 0, "groundTiles[1]: cell (0, 3) is outside the 4x3 board")]
    public void A_piece_placed_off_the_board_is_refused_while_read_naming_file_and_entry(string field, int x, int y, int layer, string expected)
    {
        var root = Directory.CreateTempSubdirectory("level-place-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Levels"));
            Directory.CreateDirectory(Path.Combine(root, "Templates"));
            // Both entries point to this template. It exists so that the position of the second
            // entry is the only thing wrong with the level.
            File.WriteAllText(Path.Combine(root, "Templates", "piece.json"), "{}");
            // This entry sits on the last valid cell and layer of a 4x3 board with two layers, so
            // a bound that is one too strict would reject it first. It also makes the bad entry
            // number 1, as in tiles[1].
            const string fine = """{ "prefabAsset": "Templates/piece", "layer": 1, "x": 3, "y": 2 }""";
            // With two dollar signs a single brace is plain JSON text, and only double braces
            // insert a value.
            var placed = $$"""{ "prefabAsset": "Templates/piece", "layer": {{layer}}, "x": {{x}}, "y": {{y}} }""";
            File.WriteAllText(Path.Combine(root, "Levels", "off.json"),
                $$"""{ "width": 4, "height": 3, "layers": 2, "{{field}}": [ {{fine}}, {{placed}} ] }""");
            var error = Assert.Throws<Velorand.Engine.Resources.ContentException>(() => GameContent.CreateLibrary(root).Load<LevelDefinition>("Levels/off"));
            // The whole level is written on one line, so the reported line is 1 in each case.
            Assert.StartsWith("Levels/off.json, line 1", error.Message, StringComparison.Ordinal);
            Assert.EndsWith(expected, error.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void The_chapter_order_loads_with_its_chapters_and_shared_level_instances()
    {
        var library = TestContent.CreateLibrary();

        var order = library.Load<ChapterOrderDefinition>("Definitions/ChapterOrder");

        Assert.Equal(["Meadow", "Orchard", "Harbor", "Peaks"], order.Chapters.Select(c => c.Name));
        Assert.All(order.Chapters, c => Assert.NotEmpty(c.Levels));
        var first = library.Load<LevelDefinition>(order.Chapters[0].Levels[0]!.Path);
        // Loading the path again must return the object the chapter holds, not an equal copy.
        // Chapter and number are stored on the level object itself, so a copy would lack them.
        Assert.Same(order.Chapters[0].Levels[0], first);
        // A level listed twice, even in two different chapters, would make the distinct count
        // smaller than the sum. A level has room for only one chapter and one number.
        Assert.Equal(order.Chapters.Sum(c => c.Levels.Count), order.Chapters.SelectMany(c => c.Levels).Distinct().Count());
    }

    [Fact]
    public void The_core_template_builds_every_service_with_its_content()
    {
        var library = TestContent.CreateLibrary();
        var template = library.Load<ObjectTemplate>("Templates/Core");

        _host.World.Templates.Instantiate(template);
        // Runs a frame before the services are inspected, so the check for an empty message list
        // at the end covers it as well.
        _host.Host.Step();

        var core = Core.Instance!;
        // Services are keyed by full type name and compared in order. Adding, removing, renaming
        // or moving one in the template therefore means changing this list too.
        Assert.Equal(
            ["Velorand.Game.EngineSettings", "Velorand.Game.EventManager", "Velorand.Game.WindowEventManager", "Velorand.Game.TimeManager",
                "Analytics.DwhAnalyticsManager", "Velorand.Game.Services.Errors.ErrorManager", "Velorand.Game.Persistence.GameSave", "Velorand.Game.DefinitionsManager", "Velorand.Game.Economy.Player", "Velorand.Game.Economy.CoinsManager",
                "Velorand.Game.Economy.HeartsRefill", "Velorand.Game.Economy.UnlimitedHeartsManager", "Velorand.Game.Services.Notifications.PushNotificationsManager", "Velorand.Game.Meta.ChaptersManager", "Velorand.Game.Platform.SandboxStore", "Velorand.Game.Platform.SimulatedAdNetwork",
                "Velorand.Game.Platform.DesktopUrlOpener", "Velorand.Game.Economy.ProductManager", "Velorand.Game.Economy.PaymentManager", "Velorand.Game.Services.AdsManager", "Velorand.Game.Economy.OffersManager",
                "Velorand.Game.GameController", "Velorand.Game.Board.Stuck.FailStateCheck", "Velorand.Game.SceneLoadingManager",
                "Velorand.Game.Board.Input.TouchInputController", "Velorand.Game.Board.Input.TileTouchHandlerWithItem", "Audio.SoundManager"],
            core.extensions.Keys);
        var definitions = core.GetExtension<DefinitionsManager>();
        // Identity is checked from the library to DefinitionsManager and on to the services, so a
        // separately built item with equal values would fail.
        Assert.Same(library.Load<InventoryItemDefinition>("Definitions/Items/coins"), definitions.Coins);
        Assert.Same(definitions.Coins, core.GetExtension<CoinsManager>().CoinItemDefinition);
        Assert.Same(definitions.Hearts, core.GetExtension<HeartsRefill>().HeartItemDefinition);
        Assert.Equal(
            ["hearts", "hearts_challenge", "stars", "unlimited_hearts"],
            new[] { definitions.Hearts, definitions.HeartsChallenge, definitions.Stars, definitions.UnlimitedHearts }.Select(i => i.Name));
        Assert.Equal(5, definitions.Definitions.MetaDefinitions.HeartsDefinition.MaxCount);
        Assert.NotEqual(definitions.main_scene, definitions.caravan_scene);

        var chapters = core.GetExtension<ChaptersManager>();
        var order = library.Load<ChapterOrderDefinition>("Definitions/ChapterOrder");
        Assert.Same(order.Chapters, chapters.Chapters);
        // This equality holds only while the chapters have no holes, since a hole counts as an
        // entry but takes no level number.
        Assert.Equal(order.Chapters.Sum(c => c.Levels.Count), chapters.LevelCount);
        // Numbers start at 0, so the last level is LevelCount - 1, and reading the number back
        // ties the lookup to the numbering.
        Assert.Equal(chapters.LevelCount - 1, chapters.GetLevelByGlobalOrder(chapters.LevelCount - 1)!.GlobalOrder);

        // The inventory is an extension of the player, not of the core, hence the lookup in two
        // steps.
        var inventory = core.GetExtension<Player>().GetExtension<Inventory>();
        // Picking the challenge is what grants the hearts, so it has to come before the count is
        // read.
        Assert.NotNull(chapters.GetChallengeLevel());
        Assert.Equal(5, inventory.GetItem(definitions.HeartsChallenge).count);
        // Checked last so that it covers start-up and the lookups above: GetExtension logs an
        // error when a service is missing.
        Assert.Empty(_host.Host.Messages);
    }
}
