/*
 * Checks how the board moves between chapters, using saves that put the player just before or in
 * the middle of a step. Each test calls Start first, which creates the game, writes the progress
 * and loads the board; the other helpers read the game it created and fail without it.
 * CompleteTheLastObject then pays and claims through simulated clicks, and PlayDialogueThrough
 * clicks away the dialogue that follows. Time is stepped between actions, so the waits are part of
 * the sequence and shortening one can make a later check read the board too early.
 */
using UI;
using Velorand.Engine.Core;
using Velorand.Engine.UI;
using Velorand.Game.Meta;
using Velorand.Game.Meta.Board;
using Velorand.Game.Persistence;
using Velorand.Game.Tests.Flow;

namespace Velorand.Game.Tests.Meta;

/// <summary>
/// The four chapter boards of the game's own content, from prepared saves: a chapter's last object completes it and
/// the board moves on to the next chapter with its opening dialogue, the arrows step between the chapters reached,
/// and a chapter not reached shows the locked message.
/// </summary>
public sealed class ChapterTransitionTests : IDisposable
{
    /// <summary>
    /// Null until Start has run. Dispose allows for that, so a test that fails earlier still cleans
    /// up without a second error.
    /// </summary>
    private GameWorld? _game;

    public void Dispose() => _game?.Dispose();

    private GameWorld Game => _game!;

    private BoardManager Board => Game.Board;

    private UIWindowDialog Dialogue => Game.World.AllComponents.OfType<UIWindowDialog>().Single();

    private IReadOnlyList<ChapterDefinition> Chapters => Game.Chapters.Chapters;

    /// <summary>
    /// The board on chapter <paramref name="current"/> with every chapter before it completed, the first
    /// <paramref name="objectsDone"/> of its own objects completed and the next one's tasks done but
    /// <paramref name="tasksLeft"/>.
    /// </summary>
    private void Start(int current, int objectsDone, int tasksLeft, int stars)
    {
        _game = new GameWorld(start: false);
        var save = Game.SaveData;
        save.CurrentChapter = current;
        // Level progress is put at the end in every case, so the cases differ only in their board
        // progress and stars.
        save.MaxLevelGlobalOrder = Game.Chapters.LevelCount - 1;
        for (var c = 0; c <= current; c++)
        {
            var objects = Chapters[c].BoardObjects;
            for (var i = 0; i < objects.Count; i++)
            {
                var record = Game.Save.GetOrCreateBoardSaveData(objects[i].Name);
                // For example, Start(2, 1, 2, 0) fills all objects of chapters 0 and 1 and the
                // first of chapter 2, leaves the second two tasks short and puts the rest at 0.
                // Only the task count is written here, and tasksLeft must not exceed the tasks of
                // the object it applies to.
                record.CurrentTask = c < current || i < objectsDone ? objects[i].Tasks.Count : i == objectsDone ? objects[i].Tasks.Count - tasksLeft : 0;
            }
        }
        // Empties the stars first, so the player holds exactly the number asked for and a task can
        // be paid only as often as the test intends.
        var held = Game.Inventory.GetItem(Game.Definitions.Stars).count;
        Game.Inventory.RemoveItem(Game.Definitions.Stars, held);
        Game.Inventory.AddItem(Game.Definitions.Stars, stars);
        Game.World.Scenes.Load(Game.Definitions.main_scene);
        Game.Host.StepSeconds(1.5f);
    }

    private BoardMapNode Node(BoardObjectDefinition definition) => Board.ShownChapter.Items.Single(n => n.Definition == definition);

    private void Click(UIButton button, float seconds = 1f)
    {
        Game.Host.ClickButton(button);
        Game.Host.StepSeconds(seconds);
    }

    /// <summary>
    /// Expects the given dialogue to be open already. It clicks once per line, with half a second
    /// before each click for the line to come up, and the last wait lets the window close.
    /// </summary>
    private void PlayDialogueThrough(DialogueSequenceDefinition expected)
    {
        Assert.True(Dialogue.IsShown());
        Assert.Same(expected, Dialogue.CurrentDialogue);
        foreach (var _ in expected.Dialogs)
        {
            Game.Host.StepSeconds(0.5f);
            Click(Dialogue.Continue!, 0f);
        }
        Game.Host.StepSeconds(1f);
    }

    // Pays the last task of the chapter's last object through the real pointer and claims its reward in the gift window.
    private BoardObjectDefinition CompleteTheLastObject(int chapter)
    {
        // Single also checks the content: a chapter must mark exactly one object as its last.
        var last = Chapters[chapter].BoardObjects.Single(o => o.Last);
        var tasks = Board.WindowTasks;
        Game.Host.ClickObject(Node(last).GameObject);
        Game.Host.StepSeconds(1f);
        // With one task left the header counts the task being worked on, so an object of three
        // tasks reads 3/3 before the payment. This confirms that the prepared save reached the
        // window.
        Assert.Equal($"{last.DisplayName} {last.Tasks.Count}/{last.Tasks.Count}", tasks.TextHeader.Text);
        Click(tasks.TaskElement.ButtonDoIt.GetComponent<UIButton>()!, 3f);
        var gifts = Game.World.AllComponents.OfType<UIWindowGift>().Single();
        Click(gifts.FullScreenButton);
        Click(gifts.FullScreenButton);
        Assert.True(last.IsCompletedInSave());
        return last;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Completing_a_chapters_last_object_moves_the_board_to_the_next_chapter_which_opens_with_its_dialogue(int chapter)
    {
        // Four objects done and one task left puts the fifth object on its final task, and the
        // single star pays for it.
        Start(chapter, objectsDone: 4, tasksLeft: 1, stars: 1);
        Assert.Same(Board.ChapterControllers[chapter], Board.ShownChapter);
        Assert.Equal(4, Chapters[chapter].BoardObjects.Count(o => o.IsCompletedInSave()));

        var last = CompleteTheLastObject(chapter);
        // A chapter's last object need not have closing words. When it has, they must be played
        // through before the board moves on.
        if (last.DialogAfter is { } words)
            PlayDialogueThrough(words);
        Game.Host.StepSeconds(3f);

        Assert.Equal(chapter + 1, Game.SaveData.CurrentChapter);
        Assert.True(Board.ChapterControllers[chapter].IsCompleted);
        var next = Board.ShownChapter;
        Assert.Same(Board.ChapterControllers[chapter + 1], next);
        Assert.Equal(Chapters[chapter + 1].Name, Board.ChapterDetails!.Title.Text);
        // Fog belongs to the last chapter only, so of the three cases just the move from 2 to 3
        // expects it.
        Assert.Equal(chapter + 1 == BoardManager.LAST_CHAPTER, Board.Fog!.ActiveSelf);
        PlayDialogueThrough(Chapters[chapter + 1].BeforeDialogue!);

        // The new chapter's first object is the one to work on, under the spotlight, and the bars are back.
        var first = Node(Chapters[chapter + 1].BoardObjects.Single(o => o.UnlocksAfter is null));
        Assert.Equal(first.PositionLight!.Position, next.ChapterLight!.Transform.Position);
        Assert.True(next.ChapterLight.ActiveSelf);
        Assert.Empty(Board.UIManager._barBlockers);
        Assert.True(Board.UIManager.BarBottom!.IsShown());
    }

    [Fact]
    public void Completing_the_last_chapter_leaves_the_board_on_it_completed_with_the_next_arrow_saying_locked()
    {
        const int lastChapter = 3;
        Start(lastChapter, objectsDone: 4, tasksLeft: 1, stars: 1);
        // Ties the constant above to the content: if a chapter is added, this fails instead of the
        // test quietly covering a chapter in the middle.
        Assert.Equal(lastChapter + 1, Chapters.Count);

        var last = CompleteTheLastObject(lastChapter);
        PlayDialogueThrough(last.DialogAfter!);
        Game.Host.StepSeconds(3f);

        // The saved chapter goes one past the last index, to 4 with four chapters, while the board
        // stays on index 3. Code that uses the saved number as an index has to allow for this.
        Assert.Equal(Chapters.Count, Game.SaveData.CurrentChapter);
        Assert.Same(Board.ChapterControllers[lastChapter], Board.ShownChapter);
        Assert.True(Board.ShownChapter.IsCompleted);
        // No object is left to work on, so the spotlight has nothing to point at and must be off.
        Assert.False(Board.ShownChapter.ChapterLight!.ActiveSelf);
        Assert.True(Board.UIManager.BarBottom!.IsShown());
        Game.Host.ClickObject(Board.NextChapter!);
        Game.Host.Step(3);
        Assert.True(Board.TextChapterLocked!.ActiveSelf);
    }

    // The touch box of an object nearer the camera must not stand in the way of one behind it.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_board_object_takes_a_touch_at_its_place(int chapter)
    {
        // With both numbers at 0 the first object is written with all its tasks done and the
        // others with none.
        Start(chapter, objectsDone: 0, tasksLeft: 0, stars: 0);
        // Misses are collected instead of asserted one by one, so a failure lists all covered
        // objects of the chapter together.
        var missed = new List<string>();
        foreach (var node in Board.ShownChapter.Items)
        {
            // Casts a ray through the object's own point on the screen and takes what it hits.
            // Hits are compared by name, so the objects need distinct names for a covered one to
            // be noticed.
            var hit = Velorand.Engine.Physics.Physics.RaycastFromScreen(Game.World, Game.Host.ScreenPointOf(node.GameObject), out var h) ? h.GameObject.Name : "nothing";
            if (hit != node.GameObject.Name)
                missed.Add($"{node.Definition.Name} is covered by {hit}");
        }
        Assert.Empty(missed);
    }

    [Fact]
    public void The_arrows_step_through_the_chapters_reached_and_a_chapter_not_reached_shows_the_locked_message()
    {
        // Starts on chapter 2, Harbor, with chapters 0 and 1 completed, so there are two boards to
        // step back to and one ahead that is not reached.
        Start(2, objectsDone: 1, tasksLeft: 2, stars: 0);
        var seen = new List<(string Chapter, bool Night, bool Previous)>();
        void Arrow(GameObject arrow)
        {
            Game.Host.ClickObject(arrow);
            Game.Host.StepSeconds(1.5f);
            seen.Add((Board.ChapterDetails!.Title.Text, Board.VolumeCamera!.ClearColor == Board.VolumeNight, Board.PreviousChapter!.ActiveSelf));
        }

        Arrow(Board.PreviousChapter!);
        Arrow(Board.PreviousChapter!);
        Arrow(Board.NextChapter!);
        Arrow(Board.NextChapter!);
        // The path is 2, 1, 0, 1, 2. The previous arrow disappears only on Meadow, where there is
        // nothing before it, and the night colour is expected only on Harbor.
        Assert.Equal([("Orchard", false, true), ("Meadow", false, false), ("Orchard", false, true), ("Harbor", true, true)], seen);

        Game.Host.ClickObject(Board.NextChapter!);
        // A few frames are enough for the message to appear; it hides itself again, so a long wait
        // here would miss it.
        Game.Host.Step(3);
        Assert.True(Board.TextChapterLocked!.ActiveSelf);
        Game.Host.StepSeconds(2f);
        Assert.False(Board.TextChapterLocked.ActiveSelf);
        // The refused step must change neither the board on show nor the chapter in the save.
        Assert.Same(Board.ChapterControllers[2], Board.ShownChapter);
        Assert.Equal(2, Game.SaveData.CurrentChapter);
    }
}
