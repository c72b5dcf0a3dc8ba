using System.Numerics;
using Velorand.Engine.Logging;
using Velorand.Engine.Tweening;
using Velorand.Game.Board.Levels;

namespace Velorand.Game.Tests.Flow;

public sealed class SceneLoadingTests
{
    [Fact]
    public void The_loading_screen_is_drawn_over_the_old_scene_then_the_new_scene_replaces_it_and_the_services_survive()
    {
        using var game = new GameWorld();
        var oldBoard = game.Board;
        var core = game.Core;

        // The Play button asks for the level scene during the frame of the click.
        game.ClickPlay();

        // The screen covers the old scene for a whole drawn frame before the old scene goes.
        Assert.True(oldBoard.IsAlive);
        Assert.True(game.LoadingScreen.ActiveSelf);
        Assert.Contains(game.Host.LastFrame.Ui, c => c.Text == "Velorand");

        game.Host.Step();
        Assert.False(oldBoard.IsAlive);
        Assert.Equal(Constants.LevelScene, game.World.Scenes.ActiveSceneName);
        Assert.True(game.LoadingScreen.ActiveSelf);

        game.Host.Step();
        Assert.False(game.LoadingScreen.ActiveSelf);
        Assert.DoesNotContain(game.Host.LastFrame.Ui, c => c.Text == "Velorand");
        Assert.Same(core, Core.Instance);
        Assert.True(core.IsAlive);
        // The level scene's own Core stood down for the running one.
        Assert.Single(game.World.AllComponents.OfType<Core>());
    }

    [Fact]
    public void The_last_of_two_requests_in_one_frame_is_loaded_and_running_tweens_stop_where_they_are()
    {
        using var game = new GameWorld();
        var row = game.PlayButton.Transform;
        var tween = row.TweenLocalMove(row.LocalPosition + new Vector3(100, 0, 0), 1f);
        game.Host.Step(3);
        var stoppedAt = row.LocalPosition;

        game.Flow.LevelDefinition = game.LevelAt(1);
        game.Loading.LoadScene(Constants.LevelScene);
        game.Loading.LoadScene(Constants.ChallengeScene);

        Assert.False(tween.IsPlaying);
        Assert.Equal(stoppedAt, row.LocalPosition);
        game.WaitForScene(Constants.ChallengeScene);
        Assert.True(game.World.AllComponents.OfType<Level>().Single().OnlyPerfect);
    }

    private static bool Logged(GameWorld game, string scene) =>
        game.Host.Messages.Any(m => m.Kind == LogKind.Error && m.Message == "SceneLoadingManager.LoadScene has no scene named: " + scene);

    [Fact]
    public void Asking_for_a_scene_that_does_not_exist_logs_an_error_and_the_player_stays_where_they_are()
    {
        using var game = new GameWorld();
        // The errors are what this test expects to see.
        game.Host.FailOnErrors = false;
        var map = game.Definitions.main_scene;
        var board = game.Board;

        // The definitions name a caravan scene the game does not have.
        game.Definitions.caravan_scene = "Scene_Missing";
        game.Flow.GoToCaravan();
        Assert.True(Logged(game, game.Definitions.caravan_scene));
        Assert.False(game.Loading.IsLoading);
        Assert.True(game.Flow.IsScene(GameController.GameScene.MAP));
        IgnoreError(game);

        // The next level asks for a scene of its own that was never made; the board's Play button is pressed.
        var level = game.LevelAt(0);
        level.ForceSceneOpen = true;
        game.ClickPlay();
        game.Host.Step(5);

        Assert.True(Logged(game, level.Name));
        Assert.False(game.Loading.IsLoading);
        Assert.True(game.Flow.IsScene(GameController.GameScene.MAP));
        Assert.Equal(map, game.World.Scenes.ActiveSceneName);
        Assert.True(board.IsAlive);
        Assert.Null(game.Flow.LevelDefinition);

        // The board still answers once the error is passed over: the next level plays as ever.
        IgnoreError(game);
        level.ForceSceneOpen = false;
        game.ClickPlay();
        Assert.Same(level, game.WaitForLevel().Definition);
    }

    [Fact]
    public void A_damaged_file_met_on_the_way_to_a_level_is_logged_and_the_player_is_back_on_the_map_with_the_save_as_it_was()
    {
        // A copy of the content whose tutorial overlays, read when a level scene is built, are damaged.
        var root = Directory.CreateTempSubdirectory("damaged-content-").FullName;
        try
        {
            foreach (var file in Directory.GetFiles(TestContent.Root, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(root, Path.GetRelativePath(TestContent.Root, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
            var tutorials = Path.Combine(root, LevelScene.TutorialsPath + ".json");
            var intact = File.ReadAllText(tutorials);
            File.WriteAllText(tutorials, intact.Replace("{", "{ \"bogus\": 1,", StringComparison.Ordinal));

            using var game = new GameWorld(content: GameContent.CreateLibrary(root));
            game.Host.FailOnErrors = false;
            var hearts = game.Inventory.GetItem(game.Definitions.Hearts).count;
            var stars = game.Inventory.GetItem(game.Definitions.Stars).count;
            var reached = game.SaveData.MaxLevelGlobalOrder;

            game.ClickPlay();
            game.WaitForScene(game.Definitions.main_scene);
            game.Host.Step(3);

            var error = Assert.Single(game.Host.Messages, m => m.Kind is LogKind.Error or LogKind.Exception);
            Assert.Equal(LogKind.Error, error.Kind);
            Assert.StartsWith($"Scene '{Constants.LevelScene}' could not be built: content error: {LevelScene.TutorialsPath}.json, line 1, $.bogus: ", error.Message, StringComparison.Ordinal);
            Assert.True(game.Flow.IsScene(GameController.GameScene.MAP));
            Assert.True(game.Board.IsAlive);
            Assert.False(game.Loading.IsLoading);
            Assert.DoesNotContain(game.World.AllComponents.OfType<Level>(), l => l.IsAlive);
            Assert.Equal(hearts, game.Inventory.GetItem(game.Definitions.Hearts).count);
            Assert.Equal(stars, game.Inventory.GetItem(game.Definitions.Stars).count);
            Assert.Equal(reached, game.SaveData.MaxLevelGlobalOrder);

            // Mended, the file is read again on the next try and the level plays.
            IgnoreError(game);
            File.WriteAllText(tutorials, intact);
            game.ClickPlay();
            Assert.Same(game.LevelAt(reached), game.WaitForLevel().Definition);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    // The error window tells the player about the error; its Ignore goes back to the game.
    private static void IgnoreError(GameWorld game)
    {
        game.Host.Step();
        var window = game.World.AllComponents.OfType<global::UI.WindowError>().Single();
        Assert.True(window.IsShown());
        game.Host.ClickButton(window.IgnoreButton);
        Assert.False(window.IsShown());
    }
}
