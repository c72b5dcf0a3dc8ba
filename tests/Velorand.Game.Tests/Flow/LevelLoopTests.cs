using UI;
using Velorand.Game.Board.Levels;
using Velorand.Game.Economy;
using Velorand.Game.Meta;
using Velorand.Game.Persistence;

namespace Velorand.Game.Tests.Flow;

public sealed class LevelLoopTests
{
    [Fact]
    public void A_new_player_plays_the_first_level_from_the_board_wins_it_closes_its_window_and_comes_back_to_the_board_with_the_next_level_open_and_the_reward_paid_once()
    {
        using var game = new GameWorld();
        Assert.Equal(
            ["open", "locked", "locked"],
            game.LevelStates(3));
        var finished = new List<int>();
        game.Core.GetExtension<EventManager>().OnLevelFinished += finished.Add;

        game.ClickPlay();
        Assert.True(game.Loading.IsLoading);
        var level = game.WaitForLevel();

        Assert.Equal(Constants.LevelScene, game.World.Scenes.ActiveSceneName);
        Assert.Same(game.LevelAt(0), level.Definition);
        Assert.Same(level, game.Flow.Level);
        Assert.True(game.Flow.IsScene(GameController.GameScene.LEVEL));
        Assert.True(game.Flow.IsFirstAttempt);
        var complete = game.World.AllComponents.OfType<UIWindowLevelComplete>().Single();
        var popups = game.World.AllComponents.OfType<LevelCompletePopup>().ToList();
        int Count(InventoryItemDefinition item) => game.Inventory.GetItem(item).count;
        var (coins, stars, hearts) = (Count(game.Definitions.Coins), Count(game.Definitions.Stars), Count(game.Definitions.Hearts));

        game.Drag(level, 2, 2, 2, 0);
        game.Drag(level, 3, 3, 2, 3);
        Assert.Equal(2, level.Moves);
        Assert.Equal(0, level.CountDestroyableTiles());

        Assert.Equal([0], finished);
        Assert.Equal([true, false], popups.Select(p => p.IsShown()));
        Assert.Single(game.World.AllComponents.OfType<CompleteEffect>(), e => e.GameObject.Name == "Perfect complete");
        Assert.True(game.World.AllComponents.OfType<UILevelToolbar>().Single().IsHiding());

        // Each destroyed tile paid its coin as it went; the win paid the star and the reward with it, so the
        // window shows what is already held and waits for the player. The popup has made way for it.
        game.Host.StepSeconds(5f);
        Assert.True(complete.IsShown());
        Assert.Equal([false, false], popups.Select(p => p.IsShown()));
        Assert.Equal("+ 112", complete.CurrencyText.Text);
        Assert.Equal(Constants.LevelScene, game.World.Scenes.ActiveSceneName);
        Assert.Equal((coins + 112, stars + 1), (Count(game.Definitions.Coins), Count(game.Definitions.Stars)));

        game.Host.ClickObject(complete.CloseButton.GameObject);
        game.Host.StepSeconds(0.3f);
        game.Host.ClickObject(complete.CloseButton.GameObject);
        game.WaitForScene(game.Definitions.main_scene);
        // What the window showed is what the level credited, once.
        Assert.Equal((coins + 112, stars + 1), (Count(game.Definitions.Coins), Count(game.Definitions.Stars)));
        // Below the level from which hearts show, the level was free and gave nothing back.
        Assert.Equal(hearts, Count(game.Definitions.Hearts));
        Assert.False(level.IsAlive);
        Assert.Null(game.Flow.Level);
        Assert.True(game.Flow.IsScene(GameController.GameScene.MAP));
        Assert.Equal(
            ["perfect", "open", "locked"],
            game.LevelStates(3));
        Assert.Equal((0, 1), (game.SaveData.LastLevelGlobalOrder, game.SaveData.MaxLevelGlobalOrder));
    }

    // Plays the first level from the board's Play button with its perfect line, and closes the won level's window;
    // returns the level and the reward line the window showed.
    // A replay has no button on the board until the level selector comes: it is started through the game flow.
    private static (Level Level, string Reward) WinFirstLevelFromTheBoard(GameWorld game, bool replay = false)
    {
        if (replay)
            game.Flow.PlayLevel(game.LevelAt(0), AnalyticsLevelEnterType.select_level);
        else
            game.ClickPlay();
        var level = game.WaitForLevel();
        game.Drag(level, 2, 2, 2, 0);
        game.Drag(level, 3, 3, 2, 3);
        var complete = game.World.AllComponents.OfType<UIWindowLevelComplete>().Single();
        game.Host.StepSeconds(3f);
        Assert.True(complete.IsShown());
        var reward = complete.CurrencyText.Text;
        game.Host.ClickObject(complete.CloseButton.GameObject);
        game.WaitForScene(game.Definitions.main_scene);
        return (level, reward);
    }

    [Fact]
    public void A_replay_of_a_won_level_knows_it_was_won_and_pays_neither_the_first_win_bonus_nor_a_star_again()
    {
        using var game = new GameWorld();
        int Count(InventoryItemDefinition item) => game.Inventory.GetItem(item).count;

        var (first, firstReward) = WinFirstLevelFromTheBoard(game);
        Assert.Equal((false, false), (first.LastCompletion, first.LastPerfection));
        Assert.Equal("+ 112", firstReward);
        var (coins, stars) = (Count(game.Definitions.Coins), Count(game.Definitions.Stars));

        var (replay, replayReward) = WinFirstLevelFromTheBoard(game, replay: true);

        Assert.Equal((true, true), (replay.LastCompletion, replay.LastPerfection));
        // Six tiles paid their coin as they went and the window paid the score: the window shows both, no bonus, no star.
        Assert.Equal("+ 12", replayReward);
        Assert.Equal((coins + 6 + 6, stars), (Count(game.Definitions.Coins), Count(game.Definitions.Stars)));
        Assert.Equal("perfect", game.LevelStates(1)[0]);
    }

    [Fact]
    public void A_won_level_is_recorded_also_when_the_core_has_no_completion_effect()
    {
        using var game = new GameWorld(configure: root => root.GetComponentInChildren<GameController>(includeInactive: true)!.LevelCompleteEffect = null);
        var finished = new List<int>();
        game.Core.GetExtension<EventManager>().OnLevelFinished += finished.Add;

        WinFirstLevelFromTheBoard(game);

        Assert.Equal([0], finished);
        Assert.Equal(["perfect", "open"], game.LevelStates(2));
        Assert.Equal(1, game.SaveData.MaxLevelGlobalOrder);
    }

    [Fact]
    public void Winning_the_last_level_of_a_chapter_with_a_hole_opens_the_next_chapter_and_its_level_plays_next()
    {
        // Two chapters: the first holds the first level and an empty entry, the second the fourth level (one
        // without a tutorial, so the daily challenge has a level to draw).
        using var game = new GameWorld(configure: root =>
        {
            var order = root.GetComponentInChildren<ChaptersManager>(includeInactive: true)!.ChapterOrder;
            var first = order.Chapters[0];
            var second = first.Levels[3];
            first.Levels = [first.Levels[0], null];
            order.Chapters.Add(new ChapterDefinition { Levels = [second] });
        });
        var next = game.Chapters.Chapters[1].Levels[0]!;
        Assert.Equal(["open", "locked"], game.LevelStates(2));

        WinFirstLevelFromTheBoard(game);

        Assert.Equal(["perfect", "open"], game.LevelStates(2));
        Assert.True(game.Save.IsChapterUnlocked(game.Chapters.Chapters[1]));
        game.Flow.PlayNextLevel();
        Assert.Same(next, game.WaitForLevel().Definition);
    }

    [Fact]
    public void Retrying_builds_the_level_again_from_the_start_and_counts_as_a_second_attempt()
    {
        using var game = new GameWorld();
        game.Flow.PlayLevel(game.LevelAt(0), AnalyticsLevelEnterType.select_level);
        var first = game.WaitForLevel();
        game.Drag(first, 2, 2, 2, 0);
        Assert.Equal(3, first.Score);

        first.RetryLevel();
        Assert.True(game.Loading.IsLoading);
        var second = game.WaitForLevel();

        Assert.False(first.IsAlive);
        Assert.NotSame(first, second);
        Assert.Same(second, game.Flow.Level);
        Assert.Equal((0, 0), (second.Score, second.Moves));
        Assert.Equal(6, second.CountDestroyableTiles());
        Assert.False(game.Flow.IsFirstAttempt);
        Assert.Single(game.World.AllComponents.OfType<Core>());
    }

    [Fact]
    public void The_progress_reaches_the_save_file_when_the_game_goes_to_the_background_and_the_next_run_resumes_from_it()
    {
        var folder = Path.Combine(Path.GetTempPath(), "velorand-flow-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = new GameWorld(folder))
            {
                game.Flow.PlayLevel(game.LevelAt(0), AnalyticsLevelEnterType.select_level);
                // Won with tiles left: completed, not perfect.
                game.WaitForLevel().Complete();
                game.Host.StepSeconds(2f);
                game.Host.ClickObject(game.World.AllComponents.OfType<UIWindowLevelComplete>().Single().CloseButton.GameObject);
                game.WaitForScene(game.Definitions.main_scene);
                game.Host.SendToBackground();
            }

            using var next = new GameWorld(folder);
            Assert.Equal(["won", "open", "locked"], next.LevelStates(3));
            Assert.Equal(1, next.SaveData.MaxLevelGlobalOrder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
