/*
 * Plays the board through clicks and stepped frames, then compares what they leave in the save,
 * the inventory and the windows. Some tests run the whole game in a GameWorld; the others use a
 * BoardWorld, a board with a fountain, a bridge and a tower, whose progress is set in the prepare
 * callback. There a test usually touches an object to open the tasks window, pays the current
 * task, and claims the gift that a completed object gives. Animations need game time, so the steps
 * between an action and its check matter.
 */
using System.Numerics;
using UI;
using Velorand.Game.Economy;
using Velorand.Game.Meta;
using Velorand.Game.Tests.Flow;

namespace Velorand.Game.Tests.Meta;

/// <summary>The chapter board as the player meets it: touching board objects, paying their tasks with stars, completing objects and the chapter.</summary>
public sealed class BoardTests
{
    [Fact]
    public void A_new_player_wins_the_first_level_comes_back_to_the_board_and_pays_the_first_task_of_the_spotlit_object_with_its_star()
    {
        using var game = new GameWorld();
        game.ClickPlay();
        var level = game.WaitForLevel();
        // These two drags win the level, and the three seconds that follow give the completion
        // window time to appear before its close button is looked up.
        game.Drag(level, 2, 2, 2, 0);
        game.Drag(level, 3, 3, 2, 3);
        game.Host.StepSeconds(3f);
        game.Host.ClickObject(game.World.AllComponents.OfType<UIWindowLevelComplete>().Single().CloseButton.GameObject);
        game.WaitForScene(game.Definitions.main_scene);
        game.Host.StepSeconds(1f);
        var stars = game.Inventory.GetItem(game.Definitions.Stars).count;
        Assert.Equal(1, stars);

        // The spotlight rests on the one object that can be worked on: the well.
        var board = game.Board;
        // Single also proves that a new player has one object to work on: a second unlocked and
        // unfinished one would throw here.
        var well = board.ShownChapter.Items.Single(n => n.IsUnlocked() && !n.Definition.IsCompletedInSave());
        Assert.Equal("meadow_well", well.Definition.Name);
        Assert.Equal(well.PositionLight!.Position, board.ShownChapter.ChapterLight!.Transform.Position);
        // The play button's label has two parts with two spaces between them, and the level is the
        // second part. It already names level 2, because level 1 has been won.
        Assert.Equal("Level 2", game.PlayButton.GameObject.GetComponentsInChildren<Velorand.Engine.UI.UILabel>().Single().Text.Split("  ")[1]);

        game.Host.ClickObject(well.GameObject);
        game.Host.StepSeconds(1f);
        var tasks = board.WindowTasks;
        Assert.True(tasks.IsShown());
        Assert.Same(well, board.SelectedNode);
        Assert.Equal("Old Well 1/2", tasks.TextHeader.Text);
        Assert.Equal("Rebuild the well", tasks.TaskElement.TaskName.Text);
        Assert.Equal(1, well.CurrentState);

        // Fetched before the click because the same component must carry the change: its
        // renderer's model is swapped, not the component.
        var model = well.NodeAnimator!.Model!;
        Assert.Same(well.Definition.GetStateModel(1), model.Renderer.Model);
        game.Host.ClickButton(tasks.TaskElement.ButtonDoIt.GetComponent<Velorand.Engine.UI.UIButton>()!);
        // The task completes while the window is away: the old model squashes flat, the new one springs up in a puff of dust.
        for (var frame = 0; frame < 90 && model.Renderer.Model == well.Definition.GetStateModel(1); frame++)
            game.Host.Step();
        // The loop stops at the first frame with a new model, or after 90 frames. Stopping there
        // matters for the next check, since the dust is gone two seconds later. If the model never
        // changed, this line fails.
        Assert.Same(well.Definition.GetStateModel(2), model.Renderer.Model);
        Assert.NotNull(model.Transform.Find("Dust"));
        game.Host.StepSeconds(2f);

        Assert.Equal(stars - 1, game.Inventory.GetItem(game.Definitions.Stars).count);
        Assert.Equal(2, well.CurrentState);
        // The node takes its state from the progress and the animator holds the one on show, so
        // both must have arrived at 2.
        Assert.Equal(2, well.NodeAnimator.CurrentState);
        Assert.Null(model.Transform.Find("Dust"));
        Assert.Equal(Vector3.One, model.Transform.LocalScale);
        Assert.True(tasks.IsShown());
        Assert.Equal("Old Well 2/2", tasks.TextHeader.Text);
    }

    [Fact]
    public void A_player_who_has_won_every_level_there_is_is_told_more_are_coming_and_Play_starts_nothing()
    {
        using var game = new GameWorld(start: false);
        // Set before the main scene loads, so that the board is built for a player with no level
        // left. That is why the world is made without starting.
        game.SaveData.MaxLevelGlobalOrder = game.Chapters.LevelCount;
        game.World.Scenes.Load(game.Definitions.main_scene);
        game.Host.StepSeconds(1f);
        Assert.Equal(Velorand.Game.Meta.Board.BoardScene.MoreLevelsSoon, game.PlayButton.GameObject.GetComponentsInChildren<Velorand.Engine.UI.UILabel>().Single().Text);
        game.Host.Click(game.Host.AimAt(game.PlayButton));
        game.Host.StepSeconds(1f);

        Assert.False(game.PlayButton.IsInteractable);
        Assert.Equal(game.Definitions.main_scene, game.World.Scenes.ActiveSceneName);
        // Only errors and exceptions count here; other messages may be logged.
        Assert.DoesNotContain(game.Host.Messages, m => m.Kind is Velorand.Engine.Logging.LogKind.Error or Velorand.Engine.Logging.LogKind.Exception);
    }

    // The fountain's target states are 0, 2 and 3.
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    public void A_board_objects_state_is_the_last_target_state_among_its_tasks_done(int tasksDone, int state)
    {
        // One task done has only the target 0, which keeps state 1. Two tasks reach 2 and three
        // reach 3.
        using var world = new BoardWorld(prepare: w => w.Done(w.Fountain, tasksDone));
        var node = world.Node(world.Fountain);
        Assert.Equal(state, node.CurrentState);
        // FindIndex counts from 0 and states from 1. With no state object active it gives -1, so
        // shown becomes 0 and matches no row.
        var shown = node.NodeAnimator!.States.FindIndex(s => s.ActiveSelf) + 1;
        Assert.Equal(state, shown);
        Assert.Equal(tasksDone == 3, world.Fountain.IsCompletedInSave());
    }

    [Fact]
    public void Paying_each_task_lowers_the_stars_by_its_cost_and_the_node_changes_state_only_where_a_task_gives_one()
    {
        using var world = new BoardWorld(stars: 10);
        var node = world.Node(world.Fountain);
        world.Touch(world.Fountain);
        var seen = new List<(string Header, int Stars, int State)>();
        for (var i = 0; i < 3; i++)
        {
            // Taken before the payment, so each entry shows what the player sees while that task
            // is still open.
            seen.Add((world.Tasks.TextHeader.Text, world.Stars, node.CurrentState));
            world.Pay();
        }
        // The header is left blank because no task is open after the third payment.
        seen.Add(("", world.Stars, node.CurrentState));
        // The tasks cost 1, 1 and 2 stars: 10, 9, 8, 6. The first has no target state, so the
        // state is still 1 when the second opens.
        Assert.Equal([("Fountain 1/3", 10, 1), ("Fountain 2/3", 9, 1), ("Fountain 3/3", 8, 2), ("", 6, 3)], seen);
        Assert.True(world.Fountain.IsCompletedInSave());
        // The completed object's reward went to the gift window.
        Assert.Equal(GiftType.BoardItemReward, Assert.Single(world.Gifts).GiftType);
    }

    [Fact]
    public void A_task_with_a_dialogue_after_it_plays_the_dialogue_with_the_window_away_and_returns_to_the_window_when_it_ends()
    {
        // The fountain's first task keeps the state (the window stays) and is followed by the chapter's opening dialogue.
        using var world = new BoardWorld(stars: 5, prepare: w => w.Fountain.Tasks[0].DialogueAfter = w.Game.Chapters.Chapters[0].BeforeDialogue);
        var dialogue = world.Game.Chapters.Chapters[0].BeforeDialogue!;
        var window = world.Game.World.AllComponents.OfType<UIWindowDialog>().Single();
        world.Touch(world.Fountain);

        world.Pay();

        Assert.True(window.IsShown());
        Assert.False(world.Tasks.IsShown());
        // Each line of the dialogue takes one press of Continue. The second before it lets the
        // line settle, and the tasks window must stay away through all of them.
        for (var line = 0; line < dialogue.Dialogs.Count; line++)
        {
            world.Game.Host.StepSeconds(1f);
            Assert.False(world.Tasks.IsShown());
            world.Game.Host.ClickButton(window.Continue!);
        }
        world.Game.Host.StepSeconds(1.5f);

        Assert.True(window.IsHidden());
        Assert.True(world.Tasks.IsShown());
        Assert.Equal("Fountain 2/3", world.Tasks.TextHeader.Text);
        // One star for one task: coming back from the dialogue must not charge again.
        Assert.Equal(4, world.Stars);
    }

    [Fact]
    public void Without_enough_stars_the_no_stars_window_opens_in_place_of_the_tasks_window_and_nothing_is_paid()
    {
        using var world = new BoardWorld(stars: 0);
        world.Touch(world.Fountain);
        // Red marks a cost the player cannot pay, before any press.
        Assert.Equal(new Engine.Rendering.Color(255, 0, 0), world.Tasks.TaskElement.TaskCost.Color);

        world.Pay();

        var noStars = world.Game.World.AllComponents.OfType<UIWindowNoStars>().Single();
        Assert.True(noStars.IsShown());
        Assert.False(world.Tasks.IsShown());
        // A refused payment leaves no trace: the saved task number, the stars and the completion
        // are as they were.
        Assert.Equal((0, 0, false), (world.SaveOf(world.Fountain).CurrentTask, world.Stars, world.Fountain.IsCompletedInSave()));

        // Closing it brings the tasks window back with the same task.
        world.Game.Host.ClickButton(noStars.ButtonClose!);
        world.Game.Host.StepSeconds(1f);
        Assert.True(world.Tasks.IsShown());
        Assert.Equal("Fountain 1/3", world.Tasks.TextHeader.Text);
    }

    [Fact]
    public void The_boards_own_buttons_stay_under_an_open_window_and_a_click_there_reaches_the_window()
    {
        using var world = new BoardWorld(stars: 0);
        world.Touch(world.Fountain);
        world.Pay();
        var noStars = world.Game.World.AllComponents.OfType<UIWindowNoStars>().Single();
        Assert.True(noStars.IsShown());

        // IsAlive comes first so that the name is read only from buttons that still exist.
        var spin = world.Game.World.AllComponents.OfType<Velorand.Engine.UI.UIButton>().Single(b => b.IsAlive && b.GameObject.Name == "Open Slots");
        // The button has to be active for this test to mean anything; a hidden one would ignore
        // the click without any window over it.
        Assert.True(spin.GameObject.ActiveInHierarchy);
        world.Game.Host.ClickObject(spin.GameObject);
        world.Game.Host.StepSeconds(1f);

        Assert.False(world.Game.World.AllComponents.OfType<SlotMachineOpenClose>().Single().SlotMachineTransform.GameObject.ActiveSelf);
        Assert.True(noStars.IsShown());

        // The level selector's and the world map's buttons too.
        foreach (var name in new[] { "Levels Button", "World Map Button" })
        {
            var button = world.Game.World.AllComponents.OfType<Velorand.Engine.UI.UIButton>().Single(b => b.IsAlive && b.GameObject.Name == name);
            world.Game.Host.ClickObject(button.GameObject);
            world.Game.Host.StepSeconds(1f);
        }
        Assert.False(world.Game.World.AllComponents.OfType<UIBase>().Single(w => w.IsAlive && w.GameObject.Name == "Level Selector").IsShown());
        // No load may be running after the press on the world map's button.
        Assert.False(world.Game.Loading.IsLoading);
        // The clicks that land on the window must not close it either.
        Assert.True(noStars.IsShown());
    }

    [Fact]
    public void A_locked_object_only_shakes_and_the_arrow_to_a_chapter_not_open_yet_shows_the_locked_message()
    {
        using var world = new BoardWorld(stars: 5);
        var shown = world.Board.ShownChapter;
        // Five stars rule out a lack of stars as the reason: the bridge stays shut because the
        // fountain is not completed.
        world.Touch(world.Bridge);
        Assert.False(world.Tasks.IsShown());
        Assert.Null(world.Board.SelectedNode);
        Assert.False(world.Node(world.Bridge).NotificationIcon!.GameObject.ActiveSelf);

        world.Game.Host.ClickObject(world.Board.NextChapter!);
        world.Game.Host.Step(3);
        Assert.True(world.Board.TextChapterLocked!.ActiveSelf);
        // The message goes away by itself within two seconds, and the board still shows the same
        // chapter.
        world.Game.Host.StepSeconds(2f);
        Assert.False(world.Board.TextChapterLocked.ActiveSelf);
        Assert.Same(shown, world.Board.ShownChapter);
    }

    [Fact]
    public void The_arrow_behind_the_boards_back_row_takes_the_pointer_over_the_objects_in_front_of_it()
    {
        // On the first chapter's own board the arrow to the next chapter stands behind the gazebo.
        using var game = new GameWorld();
        game.Host.StepSeconds(1f);
        var board = game.Board;

        // The click is aimed at the arrow on screen, where the gazebo stands in front. The locked
        // message proves that the arrow got it.
        game.Host.ClickObject(board.NextChapter!);
        game.Host.Step(3);

        Assert.True(board.TextChapterLocked!.ActiveSelf);
        Assert.Null(board.SelectedNode);
    }

    // The bridge's one task completes itself and costs one star.
    [Theory]
    [InlineData(0, 0, 0, true)]
    [InlineData(1, 0, 1, false)]
    public void A_task_that_completes_itself_does_so_on_opening_only_when_the_player_can_pay_for_it(int stars, int starsAfter, int taskAfter, bool windowShows)
    {
        // The fountain's three tasks are done first, which unlocks the bridge.
        using var world = new BoardWorld(stars, prepare: w => w.Done(w.Fountain, 3));
        world.Touch(world.Bridge);
        world.Game.Host.StepSeconds(2f);
        // With no star the window stays open on task 0. With one star the task pays for itself,
        // the saved number becomes 1 and the window is gone.
        Assert.Equal((starsAfter, taskAfter), (world.Stars, world.SaveOf(world.Bridge).CurrentTask));
        Assert.Equal(windowShows, world.Tasks.IsShown());
    }

    // The second press lands while the button shrinks; with one star it would find nothing left to pay.
    [Theory]
    [InlineData(5, 4)]
    [InlineData(1, 0)]
    public void A_double_press_on_the_task_button_completes_and_charges_one_task(int stars, int starsAfter)
    {
        using var world = new BoardWorld(stars);
        world.Touch(world.Fountain);
        var host = world.Game.Host;
        host.Step();
        // The point is worked out once, before the first press, so both presses land on the same
        // spot even though the button shrinks.
        var point = host.AimAt(world.TaskButton);
        var starts = 0;
        world.Tasks.TaskElement.OnTaskCompleteStart += () => starts++;
        host.Click(point);
        host.Click(point);
        // Checked before more time passes: the second press must be refused when it arrives, not
        // merely sorted out once the animation ends.
        Assert.Equal(1, starts);
        host.StepSeconds(3f);
        // With 5 stars a second payment would be affordable, so 4 left shows that the press was
        // refused and not just short of stars.
        Assert.Equal((1, starsAfter), (world.SaveOf(world.Fountain).CurrentTask, world.Stars));
        Assert.Equal("Fountain 2/3", world.Tasks.TextHeader.Text);
    }

    [Fact]
    public void Claiming_the_last_objects_reward_completes_the_object_and_the_chapter_once_and_the_board_moves_to_the_next_chapter()
    {
        // Brings the chapter to its last object with one star in hand, enough for the tower's
        // task.
        using var world = new BoardWorld(stars: 1, prepare: w =>
        {
            w.Done(w.Fountain, 3);
            w.Done(w.Bridge, 1);
            w.Tower.DialogAfter = w.Game.Chapters.Chapters[0].BeforeDialogue;
        });
        var dialogues = new List<DialogueSequenceDefinition>();
        world.Game.Core.GetExtension<WindowEventManager>().StartDialogue += dialogues.Add;
        var events = world.Game.Core.GetExtension<EventManager>();
        var completed = new List<BoardObjectDefinition>();
        var chapterCompletions = 0;
        events.BoardObjectCompleted += completed.Add;
        events.OnChapterComplete += () => chapterCompletions++;
        // Read before the payment, so that the sum at the end would also show coins given too
        // early or twice.
        var coins = world.Game.Inventory.GetItem(world.Game.Definitions.Coins).count;

        world.Touch(world.Tower);
        world.Pay();
        // Paying completes the tower in the save at once, but the chapter waits for the claim:
        // CurrentChapter is still 0 below.
        Assert.True(world.Tower.IsCompletedInSave());
        var gift = Assert.Single(world.Gifts);
        Assert.Equal((UIWindowItemDone.RewardCoins, world.Game.Definitions.Coins), (gift.Items![0].count, gift.Items[0].item));
        Assert.Equal(0, world.Game.SaveData.CurrentChapter);

        world.Claim(gift);
        // Calls the claim a second time. The reward, the completion events and the dialogue must
        // all come once, as the counts below check.
        gift.CallbackClaimClicked!();
        world.Game.Host.StepSeconds(5f);

        Assert.Equal([world.Tower], completed);
        Assert.Equal(1, chapterCompletions);
        // The object's own dialogue starts once, with the claim.
        Assert.Equal([world.Tower.DialogAfter!], dialogues);
        Assert.Equal(coins + UIWindowItemDone.RewardCoins, world.Game.Inventory.GetItem(world.Game.Definitions.Coins).count);
        Assert.Equal(1, world.Game.SaveData.CurrentChapter);
        // CurrentChapter counts from 0, so 1 is the second chapter and the second controller.
        Assert.Same(world.Board.ChapterControllers[1], world.Board.ShownChapter);
        Assert.True(world.Board.ChapterControllers[0].IsCompleted);
        Assert.Null(world.Board.SelectedNode);

        // Only the object's dialogue, which is open now, holds the bars.
        Assert.Equal([UIWindowDialog.BLOCKER_ID], world.Board.UIManager._barBlockers);
    }

    // The fountain is an ordinary object; the tower is the chapter's last, whose claim also moves the board on.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_an_objects_reward_is_claimed_and_its_dialogue_ends_every_bar_comes_back(bool last)
    {
        using var world = new BoardWorld(stars: 2, prepare: w =>
        {
            // An object needs one open task for Pay to complete it. The fountain keeps its third
            // task, which costs 2 stars, hence the two stars at the start; the tower needs its two
            // predecessors done.
            w.Done(w.Fountain, last ? 3 : 2);
            w.Done(w.Bridge, last ? 1 : 0);
            (last ? w.Tower : w.Fountain).DialogAfter = w.Game.Chapters.Chapters[0].BeforeDialogue;
        });
        var host = world.Game.Host;
        var gifts = world.Game.World.AllComponents.OfType<UIWindowGift>().Single();
        var dialogue = world.Game.World.AllComponents.OfType<UIWindowDialog>().Single();
        var manager = world.Board.UIManager;
        world.Touch(last ? world.Tower : world.Fountain);
        world.Pay();

        // The gift window's first tap shows the coins, the second claims them.
        for (var tap = 0; tap < 2; tap++)
        {
            host.ClickButton(gifts.FullScreenButton);
            host.StepSeconds(1f);
        }
        Assert.True(dialogue.IsShown());
        // The bars are held back by a list of blocker ids and return when it is empty. The gift
        // window must have left none of its own behind.
        Assert.Equal([UIWindowDialog.BLOCKER_ID], manager._barBlockers);
        PlayThrough();
        // The bars come in as the window goes out, not after it.
        host.Step();
        // One frame after the last press the window is still on its way out, yet both bars must
        // already count as shown.
        Assert.True(dialogue.IsHiding());
        Assert.All([manager.BarTop!, manager.BarBottom!], bar => Assert.True(bar.IsShown()));
        host.StepSeconds(1.5f);
        // Meanwhile the board has moved on to the next chapter, whose opening follows the last object's words.
        if (last && world.Game.Chapters.Chapters[1].BeforeDialogue is { } opening)
        {
            // The same window now plays the next chapter's opening, so it needs its own run of
            // presses before the bars can be free.
            Assert.Same(opening, dialogue.CurrentDialogue);
            PlayThrough();
        }
        host.StepSeconds(3f);

        Assert.True(dialogue.IsHidden());
        Assert.Equal(last ? 1 : 0, world.Game.SaveData.CurrentChapter);
        // A blocker left here would keep the bars away from then on, whichever object was claimed.
        Assert.Empty(manager._barBlockers);
        Assert.All([manager.BarTop!, manager.BarBottom!], bar => Assert.True(bar.IsShown()));

        // Presses Continue once per line of the dialogue open now. The condition reads
        // CurrentDialogue again after the last press, so it must still be set while the window
        // goes out.
        void PlayThrough()
        {
            for (var line = 0; line < dialogue.CurrentDialogue!.Dialogs.Count; line++)
            {
                host.StepSeconds(1f);
                host.ClickButton(dialogue.Continue!);
            }
        }
    }

    [Fact]
    public void A_run_that_ends_while_the_last_objects_reward_shows_gets_the_reward_again_on_the_next_start_and_its_claim_completes_the_chapter()
    {
        // A fresh name per run keeps the save apart from those of other runs. Both worlds are
        // given this folder, which is how the second finds what the first saved.
        var folder = Path.Combine(Path.GetTempPath(), "velorand-board-" + Guid.NewGuid().ToString("N"));
        try
        {
            int coins;
            // The block ends before the second world is made, so the first run is disposed before
            // the next one opens the same folder.
            using (var first = new BoardWorld(stars: 1, dataFolder: folder, prepare: w =>
            {
                w.Done(w.Fountain, 3);
                w.Done(w.Bridge, 1);
            }))
            {
                first.Touch(first.Tower);
                first.Pay();
                Assert.Single(first.Gifts);
                // The gift is on show but not claimed, so this is the amount without the reward.
                coins = first.Game.Inventory.GetItem(first.Game.Definitions.Coins).count;
                // Leaves the run with the tower paid for and its gift still waiting, the state the
                // next start has to recover from.
                first.Game.Host.SendToBackground();
            }

            // Without stars nothing could be paid a second time, so the gift below can come only
            // from the saved progress. Declared inside the try, this world is disposed before the
            // folder is deleted.
            using var next = new BoardWorld(stars: 0, dataFolder: folder);
            Assert.True(next.Tower.IsCompletedInSave());
            // The gift is there without a touch on the board.
            var gift = Assert.Single(next.Gifts);
            next.Claim(gift);
            next.Game.Host.StepSeconds(5f);

            Assert.Equal(1, next.Game.SaveData.CurrentChapter);
            Assert.Same(next.Board.ChapterControllers[1], next.Board.ShownChapter);
            // The reward is added once over both runs.
            Assert.Equal(coins + UIWindowItemDone.RewardCoins, next.Game.Inventory.GetItem(next.Game.Definitions.Coins).count);
        }
        finally
        {
            // Runs after a failed check too, so no save is left in the temp folder.
            Directory.Delete(folder, recursive: true);
        }
    }
}
