/*
 * Runs the GameSave service through whole starts, saves and restarts against files in the headless
 * host's data folder. The constructor writes a new player template with session 7, and each call
 * of Start stands for one launch of the game on that same folder, so what one launch saves the
 * next one loads. Tests compare the announced events, the load outcome, the data graph and the
 * bytes on disk. The clock moves only when a test moves it, which makes save times exact. Tests
 * that need a file the service would not write itself encode or rewrite one directly.
 */
using Velorand.Engine.Hosting;
using Velorand.Engine.Resources;
using Velorand.Game.Economy;
using Velorand.Game.Persistence;

namespace Velorand.Game.Tests.Persistence;

public sealed class GameSaveTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ManualClock _clock = new();
    private readonly TestContent _content = new();

    public GameSaveTests()
    {
        // Later expectations rest on these numbers: session 7 is the base for the session counts,
        // and coins and hearts are the slots whose counts are pushed out of range.
        _content.Write(GameSaveFile.NewPlayerPath, """
            {
              "readOnly": true,
              "saveData": {
                "session": 7,
                "settings": { "isSoundOn": true, "isMusicOn": false },
                "inventory": [ { "item": "Definitions/Items/coins", "count": 200 }, { "item": "Definitions/Items/hearts", "count": 5 } ],
                "chapters": [ { "chapterName": "meadow", "unlocked": true, "slots": [ { "id": 0, "unlocked": true } ] } ]
              }
            }
            """);
    }

    public void Dispose()
    {
        // Core is reached statically and would outlive the test, so its instance is dropped before
        // the host and content it was started with are disposed.
        Core.ResetInstance();
        _host.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Without a library argument a new one is built, so assets are read again as after a real
    /// restart and nothing loaded by an earlier launch is reused.
    /// </summary>
    private GameSave Start(List<string>? announcements = null, ContentLibrary? library = null, params Type[] otherServices) =>
        SaveFixtures.StartGame(_host, library ?? _content.NewLibrary(), _clock, announcements, otherServices);

    [Fact]
    public void First_start_announces_a_new_player_with_the_templates_session_and_writes_nothing_until_the_first_save()
    {
        var announced = new List<string>();
        var gameSave = Start(announced);

        Assert.Equal(["OnNewPlayer"], announced);
        Assert.Equal(SaveLoadOutcome.NewPlayer, gameSave.LastLoadResult!.Outcome);
        Assert.Null(gameSave.LastLoadResult.PlayerMessage);
        // The template's session is taken as it stands; only loading an existing save raises it.
        Assert.Equal(7, gameSave.CurrentGameSaveData.Session);
        Assert.Equal(["meadow"], gameSave.CurrentGameSaveData.Chapters.Select(c => c.ChapterName));
        Assert.Empty(Directory.GetFileSystemEntries(_host.DataFolder));

        gameSave.Save();

        // A first save leaves just the save itself: there is no earlier file to back up, and no
        // temporary file may remain.
        Assert.Equal([GameSave.SaveName], Directory.GetFileSystemEntries(_host.DataFolder).Select(Path.GetFileName));
    }

    /// <summary>
    /// With three restarts the file holds 7, and the launches see 8, 9 and 10. The save at the end
    /// of each round is what carries the raised number on to the next.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Each_later_start_announces_a_new_session_with_the_session_one_higher_than_in_the_file(int restarts)
    {
        Start().Save();
        for (var i = 1; i <= restarts; i++)
        {
            var announced = new List<string>();
            var gameSave = Start(announced);

            Assert.Equal(["OnNewSession"], announced);
            Assert.Equal(SaveLoadOutcome.Loaded, gameSave.LastLoadResult!.Outcome);
            Assert.Equal(7 + i, gameSave.CurrentGameSaveData.Session);
            gameSave.Save();
        }
    }

    [Fact]
    public void Loading_alone_does_not_write_the_raised_session_to_the_file()
    {
        Start().Save();
        var written = File.ReadAllBytes(Path.Combine(_host.DataFolder, GameSave.SaveName));

        // This launch raises the session to 8 in memory and never saves, so the second launch
        // starts from 7 in the file again and also gets 8, not 9.
        Start();
        var second = Start();

        Assert.Equal(written, File.ReadAllBytes(Path.Combine(_host.DataFolder, GameSave.SaveName)));
        Assert.Equal(8, second.CurrentGameSaveData.Session);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Save_restart_and_load_give_back_every_field_of_every_record_with_items_resolved_by_name(int seed)
    {
        var library = _content.NewLibrary();
        var gameSave = Start(library: library);
        var graph = SaveFixtures.RandomGraph(seed, library);
        gameSave.CurrentGameSaveData = graph;
        gameSave.Save();
        // Copied after Save, so that anything Save stamps into the live graph is part of the
        // expectation too.
        var expected = GameSave.DeepCloneGameSaveData(graph);
        // The graph's extreme values test the file; the service hands them on brought into the range of play.
        SaveDataRanges.Apply(expected);
        // Loading counts as a new session, so the loaded graph is one ahead of the saved one.
        expected.Session++;

        // A fresh library, as after a restart: the items must be the new library's definitions.
        var restartedLibrary = _content.NewLibrary();
        var loaded = Start(library: restartedLibrary).CurrentGameSaveData;

        var restartedExpected = GameSave.DeepCloneGameSaveData(expected);
        // The clone still points at the first library's definitions, because a deep copy shares
        // them. Each is swapped for the one the restarted library loads from the same path; slots
        // without an item stay as they are.
        foreach (var slot in restartedExpected.Inventory.Where(s => s.item is not null))
            slot.item = restartedLibrary.Load<InventoryItemDefinition>(slot.item!.Path);
        SaveFixtures.AssertSameGraph(restartedExpected, loaded);
        // The clock has not moved since Save, so its present time is the stamp expected in the
        // file.
        Assert.Equal(_clock.UtcNow.UtcTicks, loaded.LastSaveTime);
    }

    [Fact]
    public void Values_no_play_reaches_are_brought_into_range_on_load_each_with_a_warning_and_the_rest_kept()
    {
        var library = _content.NewLibrary();
        var gameSave = Start(library: library);
        var data = gameSave.CurrentGameSaveData;
        var coins = data.Inventory.Single(s => s.item!.Name == "coins");
        var hearts = data.Inventory.Single(s => s.item!.Name == "hearts");
        (coins.count, hearts.count) = (-40, int.MaxValue);
        (data.LastLevelGlobalOrder, data.MaxLevelGlobalOrder, data.HeartRefillDurationLeft, data.LastChallengeSelect) = (-5, 6, float.NaN, double.PositiveInfinity);
        // Has to come before the rewrite below, as Save would replace the broken time with the
        // clock's.
        gameSave.Save();
        // The save time is stamped on writing; a file from a broken clock holds one beyond the calendar.
        SaveFixtures.Rewrite(_host.DataFolder, library, d => d.LastSaveTime = long.MaxValue);

        var loaded = Start(library: _content.NewLibrary()).CurrentGameSaveData;

        Assert.Equal((0, SaveDataRanges.MaxItemCount), (loaded.Inventory.Single(s => s.item!.Name == "coins").count, loaded.Inventory.Single(s => s.item!.Name == "hearts").count));
        // Negative orders go to 0, NaN and infinity to 0, and a time beyond the calendar to its
        // last tick. MaxLevelGlobalOrder = 6 is in range and comes back unchanged.
        Assert.Equal((0, 6, 0f, 0d, DateTime.MaxValue.Ticks), (loaded.LastLevelGlobalOrder, loaded.MaxLevelGlobalOrder, loaded.HeartRefillDurationLeft, loaded.LastChallengeSelect, loaded.LastSaveTime));
        var warnings = SaveFixtures.Warnings(_host);
        // One warning per changed value: two item counts, LastLevelGlobalOrder,
        // HeartRefillDurationLeft, LastChallengeSelect and LastSaveTime. The 6 that was kept adds
        // none.
        Assert.Equal(6, warnings.Count(w => w.StartsWith("The save held ", StringComparison.Ordinal)));
        Assert.Contains(warnings, w => w.Contains("LastSaveTime = 9223372036854775807", StringComparison.Ordinal));
    }

    [Fact]
    public void Going_to_the_background_twice_writes_the_file_each_time_with_a_new_save_time()
    {
        // The time service saves when the application goes to the background.
        var gameSave = Start(null, null, typeof(EventManager), typeof(TimeManager));
        _host.Step();
        var savePath = Path.Combine(_host.DataFolder, GameSave.SaveName);
        var stamps = new List<long>();
        foreach (var minutes in new[] { 0, 5 })
        {
            _clock.UtcNow += TimeSpan.FromMinutes(minutes);
            _host.SendToBackground();
            // Returning to the foreground makes the next round a fresh move to the background
            // rather than a repeat of the same state.
            _host.BringToForeground();
            // Decoded straight from the file, since the test is about what was written. The
            // resolver may return null for every item because only the time is read.
            stamps.Add(SaveFileFormat.Decode(File.ReadAllBytes(savePath), _ => null).Data!.LastSaveTime);
        }

        // The clock ends at the second save's time, so the first stamp is that minus the five
        // minutes added in round two.
        Assert.Equal([_clock.UtcNow.UtcTicks - TimeSpan.FromMinutes(5).Ticks, _clock.UtcNow.UtcTicks], stamps);
        Assert.Same(gameSave, Core.GameSave);
    }

    [Fact]
    public void After_ResetProgress_changes_to_the_inventory_and_records_leave_the_template_untouched()
    {
        var library = _content.NewLibrary();
        var gameSave = Start(library: library);
        var template = gameSave.NewPlayerSaveFile!.SaveData;
        // An independent copy to compare with; holding only the template reference would compare
        // it with itself.
        var before = GameSave.DeepCloneGameSaveData(template);

        gameSave.ResetProgress();
        var live = gameSave.CurrentGameSaveData;
        // The edits reach every depth: a value in an existing slot, list additions, a record
        // nested two lists down and the settings object. A shallow copy at any of these places
        // would alter the template.
        live.Inventory[0].count += 50;
        live.Inventory.Add(new InventoryItemSlot { item = library.Load<InventoryItemDefinition>("Definitions/Items/stars"), count = 3 });
        live.Chapters[0].Slots[0].Completed = true;
        live.Chapters[0].Slots.Add(new LevelSlotSaveData { Id = 1 });
        live.Settings.IsMusicOn = true;
        live.BoardObjects.Add(new BoardSaveData { ObjectId = "well" });

        SaveFixtures.AssertSameGraph(before, template);
        // Item definitions are shared assets, so the copy must keep the same reference and not
        // clone them.
        Assert.Same(template.Inventory[0].item, live.Inventory[0].item);
    }

    [Fact]
    public void A_deep_copy_shares_only_the_item_definitions_and_fills_what_the_source_leaves_empty()
    {
        var library = _content.NewLibrary();
        var source = SaveFixtures.RandomGraph(11, library);

        SaveFixtures.AssertSameGraph(source, GameSave.DeepCloneGameSaveData(source));

        // A GameSaveData with nothing filled in must still yield a settings object and empty
        // lists, so users of the copy need no null checks for these.
        var empty = GameSave.DeepCloneGameSaveData(new GameSaveData());
        Assert.NotNull(empty.Settings);
        Assert.Empty(empty.Inventory);
        Assert.Empty(empty.Chapters);
    }

    /// <summary>
    /// Takes three launches: one saves the bomb, one loads and saves while its asset is gone, and
    /// one loads after the asset is back.
    /// </summary>
    [Fact]
    public void A_slot_whose_item_asset_is_missing_reads_back_with_no_item_and_its_count_and_keeps_the_name_for_later_saves()
    {
        var library = _content.NewLibrary();
        var gameSave = Start(library: library);
        gameSave.CurrentGameSaveData.Inventory =
        [
            new InventoryItemSlot { item = library.Load<InventoryItemDefinition>("Definitions/Items/booster_bomb"), count = 4 },
            new InventoryItemSlot { item = library.Load<InventoryItemDefinition>("Definitions/Items/coins"), count = 9 },
        ];
        gameSave.Save();
        _content.Delete("Definitions/Items/booster_bomb");

        var withoutAsset = Start();
        var orphan = withoutAsset.CurrentGameSaveData.Inventory[0];
        Assert.Equal((null, 4), (orphan.item, orphan.count));
        Assert.Equal("coins", withoutAsset.CurrentGameSaveData.Inventory[1].item?.Name);
        // The step that matters: item is null in memory at this point, yet the saved file must
        // still carry the name, or the last launch could not resolve the bomb again.
        withoutAsset.Save();

        _content.Write("Definitions/Items/booster_bomb", """{ "displayName": "Bomb" }""");
        var assetBack = Start().CurrentGameSaveData.Inventory[0];
        Assert.Equal(("booster_bomb", 4), (assetBack.item?.Name, assetBack.count));
    }

    [Fact]
    public void A_save_of_a_newer_schema_version_is_left_untouched_and_this_run_saves_nothing()
    {
        var savePath = Path.Combine(_host.DataFolder, GameSave.SaveName);
        var newer = SaveFileFormat.Encode(new GameSaveData { Session = 40 });
        // SetVersion also renews the checksum, so the file is refused for its version and not as
        // damaged.
        SetVersion(newer, SaveFileFormat.SchemaVersion + 1);
        File.WriteAllBytes(savePath, newer);
        var announced = new List<string>();

        var gameSave = Start(announced);
        // Changes the progress so that a save, if one were made, would differ from the file on
        // disk.
        gameSave.CurrentGameSaveData.MaxLevelGlobalOrder = 99;
        gameSave.Save();
        _host.SendToBackground();

        Assert.Equal(["OnNewPlayer"], announced);
        Assert.Equal(SaveLoadOutcome.RefusedNewerVersion, gameSave.LastLoadResult!.Outcome);
        Assert.NotNull(gameSave.LastLoadResult.PlayerMessage);
        // Play goes on from the template's session 7; the 40 in the refused file is not taken
        // over.
        Assert.Equal(7, gameSave.CurrentGameSaveData.Session);
        Assert.Equal(newer, File.ReadAllBytes(savePath));
        // Not even a backup or temporary file may appear beside the refused save.
        Assert.Equal([GameSave.SaveName], Directory.GetFileSystemEntries(_host.DataFolder).Select(Path.GetFileName));
        Assert.Contains(SaveFixtures.Warnings(_host), w => w.Contains("saving is disabled", StringComparison.Ordinal));
    }

    [Fact]
    public void DeleteSaveFile_removes_the_save_and_its_backup_so_the_next_start_is_a_new_player()
    {
        var gameSave = Start();
        gameSave.Save();
        // The second save is what creates the backup, as the first has no earlier file to keep.
        // The assertion below makes sure the deletion really has two files to remove.
        gameSave.Save();
        Assert.True(File.Exists(Path.Combine(_host.DataFolder, SaveFileStore.BackupName)));

        gameSave.DeleteSaveFile();

        Assert.Empty(Directory.GetFileSystemEntries(_host.DataFolder));
        Assert.Equal(SaveLoadOutcome.NewPlayer, Start().LastLoadResult!.Outcome);
    }

    /// <summary>
    /// Reads the real content of the repository instead of the test template. An item that does not
    /// resolve would appear as null in the list of names and fail the comparison, so renaming or
    /// removing one of these assets shows up here.
    /// </summary>
    [Fact]
    public void The_repositorys_new_player_template_loads_and_names_only_existing_items()
    {
        var library = new ContentLibrary(SaveFixtures.RepositoryContent);

        var template = library.Load<GameSaveFile>(GameSaveFile.NewPlayerPath);

        Assert.True(template.ReadOnly);
        Assert.Equal(["coins", "stars", "hearts", "caravan_livery_cream", "caravan_floor_planks", "caravan_wall_cream", "caravan_kitchen_simple"],
            template.SaveData.Inventory.Select(s => s.item?.Name));
        // The caravan's furnishings are read as such, and start placed.
        Assert.All(template.SaveData.Inventory.Skip(3), s => Assert.Equal(2, s.count));
        Assert.All(template.SaveData.Inventory.Skip(3), s => Assert.IsType<Velorand.Game.Meta.Caravan.InventoryCaravanItemDefinition>(s.item));
    }

    /// <summary>
    /// Changes the version of an encoded save in place and keeps the file valid otherwise. The
    /// version is a little-endian number at byte 8, and the checksum fills the last ChecksumSize
    /// bytes.
    /// </summary>
    internal static void SetVersion(byte[] file, uint version)
    {
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(8), version);
        var end = file.Length - SaveFileFormat.ChecksumSize;
        // The CRC covers everything before the checksum, version included, so it has to be
        // computed after the version is written.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(end), System.IO.Hashing.Crc32.HashToUInt32(file.AsSpan(0, end)));
    }
}
