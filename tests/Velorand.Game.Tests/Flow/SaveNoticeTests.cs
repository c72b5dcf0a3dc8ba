/*
 * Starts the game on a save folder of its own to check when the notice about an unreadable save
 * appears. One test puts a broken save file there before the game is created, the other leaves the
 * folder empty. The folder exists before each test and is deleted after the game has been
 * disposed.
 */
using Velorand.Game.Meta;

namespace Velorand.Game.Tests.Flow;

public sealed class SaveNoticeTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "velorand-notice-" + Guid.NewGuid().ToString("N"));

    public SaveNoticeTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void An_unreadable_save_is_explained_once_on_the_level_list_and_the_ok_button_closes_it()
    {
        // Nine bytes that do not form a save, written before the game starts and reads the folder.
        File.WriteAllBytes(Path.Combine(_folder, "Save.dat"), [1, 2, 3, 4, 5, 6, 7, 8, 9]);
        using var game = new GameWorld(_folder);
        game.Host.FailOnErrors = false;
        game.Host.Step();

        var notice = game.World.AllComponents.OfType<SaveNotice>().Single();
        Assert.True(notice.root!.ActiveInHierarchy);
        Assert.Contains("could not be read", notice.message!.Text, StringComparison.Ordinal);

        game.Host.ClickObject(notice.root.GetComponentsInChildren<Velorand.Engine.UI.UIButton>().Single().GameObject);
        Assert.False(notice.root.ActiveSelf);

        // Loading the map again builds a new notice, which must stay closed although the broken
        // save was met in this same run.
        game.World.Scenes.Load(game.Definitions.main_scene);
        game.Host.Step(3);
        Assert.False(game.World.AllComponents.OfType<SaveNotice>().Single().root!.ActiveSelf);
    }

    [Fact]
    public void A_first_start_without_a_save_shows_no_notice()
    {
        using var game = new GameWorld(_folder);
        game.Host.Step();
        Assert.False(game.World.AllComponents.OfType<SaveNotice>().Single().root!.ActiveSelf);
    }
}
