/*
 * Walks the daily challenge from its button on the main scene, through the challenge window, to
 * the challenge level, using real clicks in a full game. The other tests cover a challenge already
 * done and a button still locked behind a board object. The button reads its state when its scene
 * starts, so those tests change the save or definitions first and then load the main scene. Button
 * and Window search the world on each call, because a reload replaces the objects.
 */
using UI;
using Velorand.Engine.Resources;
using Velorand.Game.Meta;
using Velorand.Game.Persistence;

namespace Velorand.Game.Tests.Flow;

/// <summary>The daily challenge reached from the level list through its button.</summary>
public sealed class ChallengeButtonTests
{
    private static UIButtonChallenge Button(GameWorld game) => game.World.AllComponents.OfType<UIButtonChallenge>().Single();

    private static UIWindowChallenge Window(GameWorld game) => game.World.AllComponents.OfType<UIWindowChallenge>().Single();

    [Fact]
    public void A_click_on_the_challenge_button_opens_the_challenge_window_whose_play_button_starts_todays_challenge()
    {
        using var game = new GameWorld();
        var button = Button(game);
        Assert.True(button.ActionButton.GameObject.ActiveInHierarchy);
        // Starting the button drew today's challenge and its hearts; the button is lit while it can be played.
        Assert.NotEqual(0, game.SaveData.ChallengeLevel);
        Assert.Equal(button.BackgroundActive, button.Background!.Color);
        // The count is read, not fixed, so the test holds for whatever number of hearts was
        // granted; starting the challenge must later leave one fewer.
        var challengeHearts = game.Inventory.GetItem(game.Definitions.HeartsChallenge).count;
        Assert.True(challengeHearts > 0);

        game.Host.ClickObject(button.ActionButton.GameObject);
        game.Host.StepSeconds(1f);
        var window = Window(game);
        Assert.True(window.IsShown());
        Assert.True(window.ButtonPlay.IsInteractable);
        Assert.StartsWith("Next challenge in ", window.TextNext.Text, StringComparison.Ordinal);

        game.Host.ClickObject(window.ButtonPlay.GameObject);
        // The click only begins the change of scene, so the test waits for the scene and then for
        // its level before reading either.
        game.WaitForScene(Constants.ChallengeScene);
        var level = game.WaitForLevel();
        Assert.True(level.OnlyPerfect);
        Assert.Equal(game.SaveData.ChallengeLevel, level.Definition!.GlobalOrder);
        Assert.Equal(challengeHearts - 1, game.Inventory.GetItem(game.Definitions.HeartsChallenge).count);
    }

    [Fact]
    public void Once_todays_challenge_is_done_its_play_button_is_off_and_a_click_on_it_plays_nothing()
    {
        using var game = new GameWorld();
        game.SaveData.ChallengeDone = true;
        // The game has already started with the challenge open, so the scene is loaded again for
        // the button and window to pick up the changed save.
        game.World.Scenes.Load(game.Definitions.main_scene);
        game.Host.Step(2);
        var challengeHearts = game.Inventory.GetItem(game.Definitions.HeartsChallenge).count;
        // With hearts in hand, a disabled play button can only be put down to the finished
        // challenge, not to a lack of hearts.
        Assert.True(challengeHearts > 0);

        game.Host.ClickObject(Button(game).ActionButton.GameObject);
        game.Host.StepSeconds(1f);
        var window = Window(game);
        Assert.True(window.ChallengeDone!.ActiveSelf);
        Assert.False(window.ButtonPlay.IsInteractable);

        game.Host.ClickObject(window.ButtonPlay.GameObject);
        // Two seconds give a wrongly started level time to change the scene or take a heart, so
        // the checks below would catch it.
        game.Host.StepSeconds(2f);
        Assert.Equal(game.Definitions.main_scene, game.World.Scenes.ActiveSceneName);
        Assert.Equal(challengeHearts, game.Inventory.GetItem(game.Definitions.HeartsChallenge).count);
    }

    [Fact]
    public void The_button_is_plain_once_todays_challenge_is_done_and_hidden_until_its_unlocking_board_object_is_completed()
    {
        // The random suffix keeps runs at the same time from sharing a folder.
        var folder = Path.Combine(Path.GetTempPath(), "velorand-board-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "Board"));
        File.WriteAllText(Path.Combine(folder, "Board", "garden.json"), "{}");
        try
        {
            // The game is held back from starting so that the unlocking object is set before the
            // main scene first loads. The using sits inside the try, so the game is disposed
            // before the finally block deletes the folder.
            using var game = new GameWorld(start: false);
            game.Definitions.ChallengeUnlockAfter = new ContentLibrary(folder).Load<BoardObjectDefinition>("Board/garden");
            game.World.Scenes.Load(game.Definitions.main_scene);
            game.Host.Step(2);
            Assert.False(Button(game).ActionButton.GameObject.ActiveInHierarchy);

            // The save entry goes by "garden", the file name of the definition without its folder,
            // which ties this completion to the unlocking object.
            game.Save.GetOrCreateBoardSaveData("garden").Completed = true;
            game.SaveData.ChallengeDone = true;
            game.World.Scenes.Load(game.Definitions.main_scene);
            game.Host.Step(2);
            var button = Button(game);
            Assert.True(button.ActionButton.GameObject.ActiveInHierarchy);
            Assert.Equal(Palette.Grey, button.Background!.Color);

            // A grey button still opens the window, which then shows the challenge as done.
            game.Host.ClickObject(button.ActionButton.GameObject);
            game.Host.StepSeconds(1f);
            Assert.True(Window(game).ChallengeDone!.ActiveSelf);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
