namespace Velorand.Game.Tests.Flow;

public sealed class LevelLoopTests
{
    [Fact]
    public void A_new_player_wins_the_first_level_closes_its_window_and_comes_back_to_the_list_with_the_next_level_open_and_the_reward_paid_once()
    {
        using var game = new GameWorld();
        Assert.Equal(
            [LevelSelectState.Unlocked, LevelSelectState.Locked, LevelSelectState.Locked],
            game.Rows.Take(3).Select(r => r.State));
        var finished = new List<int>();
        game.Core.GetExtension<EventManager>().OnLevelFinished += finished.Add;

        game.Host.ClickObject(game.Rows[1].GameObject);
        game.Host.Step(3);
        Assert.Equal(game.Definitions.main_scene, game.World.Scenes.ActiveSceneName);

        game.Host.ClickObject(game.Rows[0].GameObject);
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

        // Each destroyed tile paid its coin as it went; the window shows those coins with the reward to come,
        // waits for the player and pays nothing until its button is used. The popup has made way for it.
        const int tileCoins = 6;
        game.Host.StepSeconds(5f);
        Assert.True(complete.IsShown());
        Assert.Equal([false, false], popups.Select(p => p.IsShown()));
        Assert.Equal("+ 112", complete.CurrencyText.Text);
        Assert.Equal(Constants.LevelScene, game.World.Scenes.ActiveSceneName);
        Assert.Equal((coins + tileCoins, stars), (Count(game.Definitions.Coins), Count(game.Definitions.Stars)));

        game.Host.ClickObject(complete.CloseButton.GameObject);
        game.Host.StepSeconds(0.3f);
        game.Host.ClickObject(complete.CloseButton.GameObject);
        game.WaitForScene(game.Definitions.main_scene);
        // What the window showed is what the level credited.
        Assert.Equal((coins + 112, stars + 1), (Count(game.Definitions.Coins), Count(game.Definitions.Stars)));
        // Below the level from which hearts show, the level was free and gave nothing back.
        Assert.Equal(hearts, Count(game.Definitions.Hearts));
        Assert.False(level.IsAlive);
        Assert.Null(game.Flow.Level);
        Assert.True(game.Flow.IsScene(GameController.GameScene.MAP));
        Assert.Equal(
            [LevelSelectState.Perfect, LevelSelectState.Unlocked, LevelSelectState.Locked],
            game.Rows.Take(3).Select(r => r.State));
        Assert.Equal((0, 1), (game.SaveData.LastLevelGlobalOrder, game.SaveData.MaxLevelGlobalOrder));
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
            Assert.Equal([LevelSelectState.Completed, LevelSelectState.Unlocked, LevelSelectState.Locked], next.Rows.Take(3).Select(r => r.State));
            Assert.Equal(1, next.SaveData.MaxLevelGlobalOrder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
