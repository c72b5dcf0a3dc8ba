/*
 * Checks how wins and lookups change the chapter, slot and board records of a GameSave held in
 * memory. xUnit builds a new instance for each test case, so a case begins with no chapter records
 * and two definitions: meadow with five slots and harbour with three. A test calls
 * OnLevelCompleted or a get-or-create method, then compares the queries, or the records behind
 * Data, with the expected progress. Slots condenses the slot queries into one string, so that a
 * whole chapter can be compared at once.
 */
using Velorand.Game.Board.Levels;
using Velorand.Game.Meta;
using Velorand.Game.Persistence;

namespace Velorand.Game.Tests.Persistence;

public sealed class GameSaveExtensionsTests : IDisposable
{
    private readonly TestContent _content = new();
    private readonly GameSave _save = new();
    private readonly ChapterDefinition _meadow;
    private readonly ChapterDefinition _harbour;

    public GameSaveExtensionsTests()
    {
        _content.Write("Definitions/Chapters/meadow", "{}");
        _content.Write("Definitions/Chapters/harbour", "{}");
        var library = _content.NewLibrary();
        // The last segment of the path becomes the chapter's name, and the save's records are
        // matched by that name: this one is stored as "meadow".
        _meadow = library.Load<ChapterDefinition>("Definitions/Chapters/meadow");
        _harbour = library.Load<ChapterDefinition>("Definitions/Chapters/harbour");
        // Only the number of slots matters to the progress rules.
        _meadow.Levels = Levels(5);
        _harbour.Levels = Levels(3);
    }

    public void Dispose() => _content.Dispose();

    private static List<LevelDefinition?> Levels(int count) => [.. Enumerable.Range(0, count).Select(_ => new LevelDefinition())];

    private GameSaveData Data => _save.CurrentGameSaveData;

    /// <summary>
    /// Gives one character per slot, in id order: P completed and perfect, C completed, u unlocked
    /// only, - neither. Completion is asked first, so a slot won without ever being unlocked shows
    /// as C, and a perfect mark on an uncompleted slot does not show.
    /// </summary>
    private string Slots(ChapterDefinition chapter) => string.Concat(Enumerable.Range(0, chapter.GetLevelCount()).Select(id =>
        _save.IsLevelSlotCompleted(chapter, id) ? (_save.IsLevelSlotPerfect(chapter, id) ? "P" : "C") : _save.IsLevelSlotUnlocked(chapter, id) ? "u" : "-"));

    /// <summary>
    /// The wins need not be in order. With { 3, 0 }, winning 3 completes it and unlocks 4, then
    /// winning 0 completes it and unlocks 1; slot 2 has no won predecessor and stays locked, giving
    /// "Cu-Cu".
    /// </summary>
    [Theory]
    [InlineData(new[] { 2 }, "--Cu-")]
    [InlineData(new[] { 0, 1 }, "CCu--")]
    [InlineData(new[] { 3, 0 }, "Cu-Cu")]
    public void Winning_a_slot_completes_it_and_unlocks_only_its_successor(int[] won, string expected)
    {
        foreach (var slot in won)
            _save.OnLevelCompleted(_meadow, slot, perfect: false, nextChapter: _harbour);

        Assert.Equal(expected, Slots(_meadow));
        // No win here is on slot 4, so the next chapter must not even get a record.
        Assert.Equal(["meadow"], Data.Chapters.Select(c => c.ChapterName));
        Assert.False(_save.IsChapterUnlocked(_meadow));
    }

    /// <summary>
    /// The two mixed orders show that the perfect mark is the OR of all wins, not the result of the
    /// last one.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, false }, true)]
    [InlineData(new[] { false, true }, true)]
    [InlineData(new[] { false, false }, false)]
    public void A_perfect_win_is_kept_through_later_imperfect_ones(bool[] wins, bool perfect)
    {
        foreach (var win in wins)
            _save.OnLevelCompleted(_meadow, 1, win, _harbour);

        Assert.Equal(perfect, _save.IsLevelSlotPerfect(_meadow, 1));
        Assert.True(_save.IsLevelSlotCompleted(_meadow, 1));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Winning_a_chapters_last_slot_unlocks_the_next_chapter_and_its_first_slot(bool nextChapterVisited)
    {
        // Gives harbour a record with a locked slot 2 beforehand, so the unlock has to work on an
        // existing record as well as on a new one; slot 2 must stay locked either way.
        if (nextChapterVisited)
            _save.GetOrCreateLevelSlotSaveData(_harbour, 2);

        _save.OnLevelCompleted(_meadow, 4, perfect: true, nextChapter: _harbour);

        Assert.True(_save.IsChapterUnlocked(_harbour));
        Assert.True(_save.IsChapterUnlocked("harbour"));
        Assert.Equal("u--", Slots(_harbour));
        Assert.Equal("----P", Slots(_meadow));
        // Sorted by name, because which chapter's record is created first depends on the case.
        Assert.Equal(["harbour", "meadow"], Data.Chapters.Select(c => c.ChapterName).Order());
    }

    [Fact]
    public void An_empty_entry_is_no_slot_so_winning_the_last_filled_one_opens_the_next_chapter()
    {
        // Two filled entries make a count of 2, so the valid ids are 0 and 1 although the list has
        // three places. Winning 1 is therefore the last win, and id 2 is never unlocked.
        _meadow.Levels = [new LevelDefinition(), null, new LevelDefinition()];

        _save.OnLevelCompleted(_meadow, 0, perfect: false, nextChapter: _harbour);
        Assert.False(_save.IsChapterUnlocked(_harbour));
        _save.OnLevelCompleted(_meadow, 1, perfect: false, nextChapter: _harbour);

        Assert.True(_save.IsChapterUnlocked(_harbour));
        Assert.Equal("u--", Slots(_harbour));
        Assert.False(_save.IsLevelSlotUnlocked(_meadow, 2));
    }

    [Fact]
    public void Winning_the_last_slot_of_the_last_chapter_changes_nothing_but_that_slot()
    {
        // The record must exist before the copy is taken; otherwise the win would add a chapter
        // and a slot, and the graphs would differ by more than the Completed flag set below.
        _save.GetOrCreateLevelSlotSaveData(_harbour, 2);
        var before = GameSave.DeepCloneGameSaveData(Data);

        _save.OnLevelCompleted(_harbour, 2, perfect: false, nextChapter: null);

        before.Chapters[0].Slots[0].Completed = true;
        SaveFixtures.AssertSameGraph(before, Data);
    }

    [Fact]
    public void Queries_create_no_records_and_a_get_or_create_adds_one_locked_chapter_and_one_locked_first_attempt_slot()
    {
        Assert.False(_save.IsLevelSlotUnlocked(_meadow, 0));
        Assert.False(_save.IsLevelSlotCompleted(_meadow, 0));
        Assert.False(_save.IsLevelSlotPerfect(_meadow, 0));
        Assert.False(_save.IsChapterUnlocked(_meadow));
        // Checked after the queries and before the first get-or-create, so a query that adds a
        // record is caught here.
        Assert.Empty(Data.Chapters);

        var slot = _save.GetOrCreateLevelSlotSaveData(_meadow, 3);

        var chapter = Assert.Single(Data.Chapters);
        Assert.Equal(("meadow", false), (chapter.ChapterName, chapter.Unlocked));
        Assert.Same(slot, Assert.Single(chapter.Slots));
        Assert.Equal((3, false, false, false, true), (slot.Id, slot.Unlocked, slot.Completed, slot.Perfect, slot.IsFirstAttempt));
        // A second call with the same id must find the stored record, not append a twin.
        Assert.Same(slot, _save.GetOrCreateLevelSlotSaveData(_meadow, 3));
    }

    /// <summary>
    /// Slot 0 is completed in the first meadow record and slot 1 exists only in the second, so the
    /// slot queries have to look through both. The second record's Unlocked = true must not count,
    /// as the chapter query and the get-or-create stop at the first.
    /// </summary>
    [Fact]
    public void Slot_queries_pass_on_to_a_later_record_of_the_same_chapter_while_the_chapter_query_reads_the_first()
    {
        Data.Chapters.Add(new ChapterSaveData { ChapterName = "meadow", Unlocked = false, Slots = [new LevelSlotSaveData { Id = 0, Completed = true }] });
        Data.Chapters.Add(new ChapterSaveData { ChapterName = "meadow", Unlocked = true, Slots = [new LevelSlotSaveData { Id = 0 }, new LevelSlotSaveData { Id = 1, Perfect = true }] });

        Assert.True(_save.IsLevelSlotCompleted(_meadow, 0));
        Assert.True(_save.IsLevelSlotPerfect(_meadow, 1));
        Assert.False(_save.IsChapterUnlocked(_meadow));
        Assert.Same(Data.Chapters[0], _save.GetOrCreateChapterSaveData(_meadow, unlockFirstLevel: false));
    }

    [Fact]
    public void The_board_record_is_the_last_of_its_name_or_a_new_one_appended()
    {
        // "well" stands at index 0 and 2 with different tasks; index 2 must be returned. This is
        // the opposite of chapters, where the first record of a name is taken.
        Data.BoardObjects.AddRange([new BoardSaveData { ObjectId = "well" }, new BoardSaveData { ObjectId = "mill" }, new BoardSaveData { ObjectId = "well", CurrentTask = 2 }]);

        Assert.Same(Data.BoardObjects[2], _save.GetOrCreateBoardSaveData("well"));
        var fountain = _save.GetOrCreateBoardSaveData("fountain");
        Assert.Equal(4, Data.BoardObjects.Count);
        Assert.Same(fountain, Data.BoardObjects[3]);
        Assert.Equal(("fountain", false, 0), (fountain.ObjectId, fountain.Completed, fountain.CurrentTask));
    }

    [Fact]
    public void A_missing_chapter_definition_is_refused_with_its_message()
    {
        var e = Assert.Throws<ArgumentNullException>(() => _save.GetOrCreateLevelSlotSaveData(null!, 0));
        // Only the start is compared, since ArgumentNullException can append the parameter name to
        // its message.
        Assert.StartsWith("GameSave.GetChapterSlotSave called with null chapterDefinition", e.Message, StringComparison.Ordinal);
    }
}
