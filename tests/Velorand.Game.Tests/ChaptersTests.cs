/*
 * Checks how chapters and levels are numbered, walked and edited, how the daily challenge level is
 * picked, and how tile groups match. Most tests build a small chapter order with Level and Order,
 * hand it to an EconomyCore in the host's world, and then read the Chapters service, the save data
 * and the inventory. The save carries the challenge from call to call, so tests set its fields
 * before GetChallengeLevel runs. Where the day boundary matters, ZonedClock replaces the clock,
 * and where the draw matters, Random is seeded so that a run can be repeated.
 */
using Velorand.Engine.Logging;
using Velorand.Game.Board.Levels;
using Velorand.Game.Board.Tiles;
using Velorand.Game.Meta;

namespace Velorand.Game.Tests;

public sealed class ChaptersTests : IDisposable
{
    private readonly CoreHost _host = new();

    public void Dispose() => _host.Dispose();

    private static LevelDefinition Level(int tutorial = 0) => new() { ShowTutotialId = tutorial };

    /// <summary>
    /// Each argument becomes one chapter, in the order given. A null entry is a hole: it keeps its
    /// place in the list but holds no level.
    /// </summary>
    private static ChapterOrderDefinition Order(params List<LevelDefinition?>[] chapters) =>
        new() { Chapters = [.. chapters.Select(levels => new ChapterDefinition { Levels = levels })] };

    [Fact]
    public void Levels_are_numbered_across_chapters_and_a_hole_takes_no_number()
    {
        LevelDefinition a = Level(), b = Level(), c = Level(), d = Level();
        var order = Order([a, null, b], [c, d]);

        // Nothing here calls IndexLevels, so the numbers checked below must come from setting up
        // the EconomyCore.
        var chapters = new EconomyCore(_host.World, order).Chapters!;

        Assert.Same(order.Chapters, chapters.Chapters);
        Assert.Equal([0, 1], order.Chapters.Select(ch => ch.ChapterOrder));
        // The hole uses up neither number, so b is (1, 1) although it is entry 2 of its list. The
        // chapter position restarts in the second chapter while the global number runs on, which
        // gives c (0, 2) and d (1, 3).
        Assert.Equal([(0, 0), (1, 1), (0, 2), (1, 3)], new[] { a, b, c, d }.Select(l => (l.ChapterOrder, l.GlobalOrder)));
        Assert.Equal([order.Chapters[0], order.Chapters[0], order.Chapters[1], order.Chapters[1]], new[] { a, b, c, d }.Select(l => l.Chapter));
        // The first list has three entries but two slots, because a hole is not counted here.
        // GetLevelCount, in contrast, counts entries with their holes.
        Assert.Equal([2, 2], order.Chapters.Select(ch => ch.GetSlotCount()));
        Assert.Equal(4, chapters.LevelCount);
        Assert.Equal(2, chapters.GetChaptersCount());
        // The level after the first chapter's last one is the next number.
        Assert.Same(c, chapters.GetLevelByGlobalOrder(b.GlobalOrder + 1));
        Assert.Same(d, chapters.GetLevelByGlobalOrder(3));
        Assert.Null(chapters.GetLevelByGlobalOrder(4));
    }

    [Fact]
    public void Chapter_queries_stay_inside_the_order()
    {
        var order = Order([Level()], [Level()], [Level()]);
        var economy = new EconomyCore(_host.World, order);
        var chapters = economy.Chapters!;
        var save = economy.GameSave.CurrentGameSaveData;

        Assert.Same(order.Chapters[1], chapters.GetNextChapterDefinition(order.Chapters[0]));
        Assert.Null(chapters.GetNextChapterDefinition(order.Chapters[2]));
        // A chapter outside the order has no successor either. A search that yields -1 for it,
        // plus one, would wrongly lead to the first chapter.
        Assert.Null(chapters.GetNextChapterDefinition(new ChapterDefinition()));

        save.CurrentChapter = 1;
        Assert.Same(order.Chapters[1], chapters.GetCurrentChapter());
        // After the last chapter is completed the saved index is one past the list.
        save.CurrentChapter = 3;
        Assert.Same(order.Chapters[2], chapters.GetCurrentChapter());
    }

    [Fact]
    public void The_next_level_is_the_next_entry_of_the_chapter_even_after_a_hole()
    {
        LevelDefinition a = Level(), b = Level(), c = Level(), outside = Level();
        var chapter = new ChapterDefinition { Levels = [a, null, b] };
        // No EconomyCore is built in this test, so this call has to give the levels their
        // positions and their chapter.
        chapter.IndexLevels(0);

        // HaveNextLevel tells whether a further entry exists, not whether it holds a level. The
        // entry after a is the hole, so the answer is true while GetNextLevel returns null, and
        // callers have to handle both.
        Assert.True(a.HaveNextLevel());
        Assert.Null(a.GetNextLevel());
        // b's chapter position is 1, behind its entry 2: the next entry after b is past the end, not b itself.
        Assert.Equal(1, b.ChapterOrder);
        Assert.False(b.HaveNextLevel());
        Assert.Null(b.GetNextLevel());
        Assert.False(outside.InChapter());
        Assert.False(outside.HaveNextLevel());
        Assert.Null(outside.GetNextLevel());

        // The first call fills the hole between a and b. The second changes nothing, because c is
        // already in the list.
        chapter.AddLevel(c);
        chapter.AddLevel(c);
        Assert.Equal([a, c, b], chapter.Levels);
        c.Chapter = chapter;
        Assert.Same(c, a.GetNextLevel());
        Assert.Same(b, c.GetNextLevel());

        // Removal leaves a hole at entry 0 instead of shifting the others, so the entry count
        // stays 3 and the next AddLevel lands in that hole.
        a.RemoveFromChapter();
        Assert.Equal([null, c, b], chapter.Levels);
        Assert.Equal(3, chapter.GetLevelCount());
        Assert.False(a.HaveNextLevel());
        Assert.Null(a.GetNextLevel());
        chapter.AddLevel(outside);
        Assert.Equal([outside, c, b], chapter.Levels);
        // Three entries make 0 to 2 the valid ids, and an id on either side gives null instead of
        // throwing.
        Assert.Null(chapter.GetLevelById(3));
        Assert.Null(chapter.GetLevelById(-1));
    }

    // The clock's local zone is ten hours ahead of UTC, so the local day began at 14:00 UTC of the day before.
    [Theory]
    [InlineData(0, null, true)]
    [InlineData(4, "2025-03-02 05:00", false)]
    [InlineData(4, "2025-03-02 00:00", false)]
    [InlineData(4, "2025-03-01 23:59", true)]
    [InlineData(4, "2025-03-01 07:00", true)]
    [InlineData(0, "2025-03-02 05:00", true)]
    public void A_new_challenge_is_picked_on_the_first_call_of_a_local_day(int savedLevel, string? lastPickLocal, bool picksAnew)
    {
        var levels = Enumerable.Range(0, 6).Select(_ => Level()).ToList<LevelDefinition?>();
        var economy = new EconomyCore(_host.World, Order(levels), c => (c.Clock, c.Random) = (new ZonedClock(), new Random(1)));
        var save = economy.GameSave.CurrentGameSaveData;
        save.ChallengeLevel = savedLevel;
        // The save keeps the pick time as an OLE Automation date, a double that counts days, and 0
        // is what an untouched save holds. The strings in the rows are local times.
        save.LastChallengeSelect = lastPickLocal is null ? 0 : DateTime.Parse(lastPickLocal, System.Globalization.CultureInfo.InvariantCulture).ToOADate();
        // Starting from true makes a new pick visible, since picking has to clear the flag.
        save.ChallengeDone = true;
        var before = save.LastChallengeSelect;

        // Only the local date decides. 23:59 on 1 March is the same UTC day as now but the local
        // day before, so it picks anew; 07:00 on 1 March does too, though only 23 hours have
        // passed. Midnight on 2 March already counts as today. A saved level of 0 picks anew even
        // with a time from today.
        var level = economy.Chapters!.GetChallengeLevel();

        Assert.NotNull(level);
        Assert.Equal(save.ChallengeLevel, level.GlobalOrder);
        if (picksAnew)
        {
            Assert.False(save.ChallengeDone);
            Assert.Equal(new DateTime(2025, 3, 2, 6, 0, 0), DateTime.FromOADate(save.LastChallengeSelect));
            Assert.Equal(5, economy.Inventory.GetItem(economy.HeartsChallenge).count);
        }
        else
        {
            // The time has to be exactly the stored one, so a repeated call must not refresh it,
            // and the empty inventory shows that hearts come only with a new pick.
            Assert.Equal((4, true, before), (level.GlobalOrder, save.ChallengeDone, save.LastChallengeSelect));
            Assert.Empty(economy.Inventory.GetAllItems());
        }
    }

    [Fact]
    public void The_challenge_draws_only_levels_from_the_minimum_on_that_show_no_tutorial()
    {
        // The global numbers are 0, 1, 2 in the first list and 3, 4, 5 in the second. The levels
        // that show a tutorial are therefore 2 and 4.
        List<LevelDefinition?> first = [Level(), Level(), Level(tutorial: 1), null];
        List<LevelDefinition?> second = [Level(), Level(tutorial: 2), Level()];
        var economy = new EconomyCore(_host.World, Order(first, second), c => c.ChallengeMinimalLevel = 0);
        var chapters = economy.Chapters!;
        var save = economy.GameSave.CurrentGameSaveData;

        var picked = new HashSet<LevelDefinition>();
        for (var seed = 0; seed < 60; seed++)
        {
            chapters.Random = new Random(seed);
            // Clearing the saved level forces a new pick on the same day, and the changing seed
            // varies the draw, so that sixty rounds bring up all three candidates.
            save.ChallengeLevel = 0;
            picked.Add(chapters.GetChallengeLevel()!);
        }

        // Global order 0 can never be today's challenge: a saved 0 means that none has been picked.
        Assert.Equal([1, 3, 5], picked.Select(l => l.GlobalOrder).Order());
        Assert.Equal(5, economy.Inventory.GetItem(economy.HeartsChallenge).count);

        // Of levels 4 and 5, the first shows a tutorial, so 5 is the only candidate whatever the
        // draw.
        chapters.ChallengeMinimalLevel = 4;
        save.ChallengeLevel = 0;
        Assert.Equal(5, chapters.GetChallengeLevel()!.GlobalOrder);
    }

    [Fact]
    public void The_challenge_same_day_is_the_same_level_with_hearts_granted_once()
    {
        var levels = Enumerable.Range(0, 10).Select(_ => Level()).ToList<LevelDefinition?>();
        var economy = new EconomyCore(_host.World, Order(levels), c => c.Random = new Random(7));
        economy.Inventory.AddItem(economy.HeartsChallenge, 2);

        var first = economy.Chapters!.GetChallengeLevel();
        var second = economy.Chapters.GetChallengeLevel();

        Assert.Same(first, second);
        // Five more hearts, capped by the item's limit of 5.
        Assert.Equal(5, economy.Inventory.GetItem(economy.HeartsChallenge).count);
    }

    [Fact]
    public void Without_any_level_to_pick_the_challenge_is_none_and_the_save_is_left_alone()
    {
        _host.Host.FailOnErrors = false;
        // No candidate is left: level 0 is reserved for "none picked", level 1 shows a tutorial,
        // and the second chapter is only a hole.
        var economy = new EconomyCore(_host.World, Order([Level(), Level(tutorial: 1)], [null]));
        var save = economy.GameSave.CurrentGameSaveData;

        Assert.Null(economy.Chapters!.GetChallengeLevel());

        Assert.Equal((0, 0d), (save.ChallengeLevel, save.LastChallengeSelect));
        Assert.Empty(economy.Inventory.GetAllItems());
        Assert.StartsWith("ChaptersManager.GetChallengeLevel", Assert.Single(_host.Host.Messages, m => m.Kind == LogKind.Error).Message);
    }

    [Theory]
    [InlineData(TileGroup.SELECTION_TYPE.ONLY_THIS, true, false, false)]
    [InlineData(TileGroup.SELECTION_TYPE.NOT_THIS, false, true, true)]
    [InlineData((TileGroup.SELECTION_TYPE)2, false, false, false)]
    public void A_colour_matches_by_identity(TileGroup.SELECTION_TYPE limit, bool same, bool other, bool none)
    {
        // Two new groups are different colours even with equal contents, because the reference is
        // compared. NOT_THIS also accepts a missing colour, and the cast value 2 matches nothing.
        var red = new TileGroup();

        Assert.Equal((same, other, none), (red.IsMatching(limit, red), red.IsMatching(limit, new TileGroup()), red.IsMatching(limit, null)));
    }

    /// <summary>Local time in a zone ten hours ahead of UTC; now is 2025-03-02 06:00 local.</summary>
    private sealed class ZonedClock : TimeProvider
    {
        /// <summary>
        /// A custom zone without daylight rules keeps the offset at ten hours, whatever the
        /// machine's own settings are.
        /// </summary>
        public override TimeZoneInfo LocalTimeZone { get; } = TimeZoneInfo.CreateCustomTimeZone("UTC+10", TimeSpan.FromHours(10), "UTC+10", "UTC+10");

        /// <summary>
        /// 20:00 UTC on 1 March is already 06:00 on 2 March locally, so code that took the UTC date
        /// would get a different day.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => new(2025, 3, 1, 20, 0, 0, TimeSpan.Zero);
    }
}
