/*
 * Three tests that pin small behaviours: when the quest effect subscribes to and leaves the
 * CloseQuests event, that NextLevel starts no loading, and that a save record with an unknown key
 * is rejected. The first two build components inside a running GameWorld and step its host; the
 * last one needs just a ContentLibrary over a temporary folder.
 */
using UI;
using Velorand.Engine.Rendering;
using Velorand.Engine.Resources;
using Velorand.Game.Board.Levels;
using Velorand.Game.Meta;
using Velorand.Game.Tests.Flow;

namespace Velorand.Game.Tests.Board;

/// <summary>The quest effect, the next-level hook and the authoring save record.</summary>
public sealed class SmallPiecesTests
{
    [Fact]
    public void The_quest_effect_shows_with_its_camera_and_hides_when_the_quest_windows_close_and_not_again_afterwards()
    {
        using var game = new GameWorld();
        var holder = game.World.CreateObject("Quest Effect");
        var effect = holder.AddComponent<VFXQuestComplete>();
        effect.VFX = game.World.CreateObject("VFX", holder.Transform);
        effect.VFX.SetActive(false);
        // The effect's camera is kept from being the main one and starts inactive, so a change of
        // World.MainCamera after ShowVFX could come only from the effect.
        effect.VFXCamera = game.World.CreateObject("VFX Camera", holder.Transform).AddComponent<Camera>();
        effect.VFXCamera.IsMain = false;
        effect.VFXCamera.GameObject.SetActive(false);
        game.Host.Step();
        var mainCamera = game.World.MainCamera;
        var windows = game.Core.GetExtension<WindowEventManager>();

        effect.ShowVFX(new BoardObjectDefinition());
        effect.ShowVFX(new BoardObjectDefinition());
        Assert.True(effect.VFX.ActiveSelf && effect.VFXCamera.GameObject.ActiveSelf);
        Assert.Same(mainCamera, game.World.MainCamera);

        // The forced invoke also proves the subscription: with no listener CloseQuests would be
        // null and this line would throw.
        windows.CloseQuests!.Invoke();
        Assert.False(effect.VFX.ActiveSelf || effect.VFXCamera.GameObject.ActiveSelf);
        // Shown twice, it listened once, and it stopped listening when it hid.
        Assert.Null(windows.CloseQuests);
    }

    [Fact]
    public void The_next_level_hook_leaves_the_player_where_they_are()
    {
        using var game = new GameWorld();
        var hook = game.World.CreateObject("Next").AddComponent<UINextLevel>();
        game.Host.Step();
        hook.NextLevel();
        // Three more frames give a load requested by the hook time to show up in Loading or in the
        // active scene name.
        game.Host.Step(3);
        Assert.False(game.Loading.IsLoading);
        Assert.Equal(game.Definitions.main_scene, game.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void An_authoring_save_record_is_read_strictly_as_content()
    {
        var folder = Path.Combine(Path.GetTempPath(), "velorand-progress-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, "tryout.json"), """{ "saveData": { "maxLevelGlobalOrder": 7, "settings": { "isSoundOn": true } } }""");
            // The key maxLevel does not exist on the record; a lenient reader would drop it and
            // leave the level at its default without a word.
            File.WriteAllText(Path.Combine(folder, "typo.json"), """{ "saveData": { "maxLevel": 7 } }""");
            var library = new ContentLibrary(folder);
            var save = library.Load<LevelProgressSave>("tryout");
            Assert.Equal(7, save.SaveData.MaxLevelGlobalOrder);
            Assert.True(save.SaveData.Settings.IsSoundOn);
            var error = Assert.ThrowsAny<Exception>(() => library.Load<LevelProgressSave>("typo"));
            // ThrowsAny accepts whatever exception type the library uses, so the message has to
            // name the offending key.
            Assert.Contains("maxLevel", error.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
