/*
 * Drives the settings panel of a running game through clicks and checks the result in the save,
 * the sound service and the screen. The sound and music test runs two games one after the other on
 * one temporary folder, so the second can know the player's choice only from what the first left
 * on disk. The display tests use one game each and read motion and size from the world's screen.
 * After opening or closing the panel the tests run a second of frames before they go on.
 */
using System.Numerics;
using Audio;
using UI;
using Velorand.Engine.Audio;
using Velorand.Game.Tests.Flow;

namespace Velorand.Game.Tests.UI;

/// <summary>The sound and music switches as the player uses them on the level list and in a level.</summary>
public sealed class SettingsPanelTests
{
    /// <summary>
    /// Does not filter on active objects, so it also finds parts of a closed panel; Single throws
    /// when the world holds none or more than one.
    /// </summary>
    private static T One<T>(GameWorld game) where T : class => game.World.AllComponents.OfType<T>().Single();

    /// <summary>
    /// Finds the music's source by its clip: the library's clip for the music definition is
    /// compared with the sources on the sound manager's own object. It works for paused music too,
    /// because playing is not a condition.
    /// </summary>
    private static AudioSource MusicSource(GameWorld game)
    {
        var music = game.Content.Load<SoundDefinition>("Definitions/Sounds/music");
        var sounds = game.Core.GetExtension<SoundManager>();
        return sounds.GameObject.GetComponents<AudioSource>().Single(s => s.Clip == sounds.Library.Get(music.Sound));
    }

    // A definition never played before: a sound that is allowed creates its source and plays.
    private static bool PlaysNewSound(GameWorld game)
    {
        var sounds = Velorand.Game.Core.SoundManager;
        var pop = new SoundDefinition { Sound = SoundLibrary.Pop };
        sounds.Play(pop);
        // A refused sound may leave no entry or a silent source; both count as not played.
        return sounds.sounds.TryGetValue(pop, out var source) && source.IsPlaying;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_switches_turn_sound_and_music_off_for_the_sound_service_and_the_choice_is_kept_in_the_next_run(bool inLevel)
    {
        var folder = Path.Combine(Path.GetTempPath(), "velorand-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = new GameWorld(folder))
            {
                // The same steps run on the board and inside a level, so the panel and its
                // switches must exist exactly once in both places.
                if (inLevel)
                {
                    game.ClickPlay();
                    game.WaitForLevel();
                }
                var panel = One<UISettingsMinimal>(game);
                var (sound, music) = (One<UISettingSound>(game), One<UISettingMusic>(game));
                Assert.True(panel.IsHidden());
                // Both sounds are heard first; without this the silence checked further down would
                // prove nothing.
                Assert.True(PlaysNewSound(game));
                Assert.True(MusicSource(game).IsPlaying);

                game.Host.ClickObject(panel.ButtonOpen!.GameObject);
                game.Host.StepSeconds(1f);
                Assert.True(panel.IsShown());
                game.Host.ClickObject(sound.SoundOn!.GameObject);
                game.Host.ClickObject(music.MusicOn!.GameObject);

                Assert.False(game.SaveData.Settings.IsSoundOn);
                Assert.False(game.SaveData.Settings.IsMusicOn);
                Assert.False(PlaysNewSound(game));
                Assert.False(game.Core.GetExtension<SoundManager>().IsMusicAllowed);
                // The music is held, not dropped: its source still exists with the same clip and
                // can go on later.
                Assert.True(MusicSource(game).IsPaused);
                // Each pair reads (on button, off button): the pressed one is hidden and its
                // counterpart takes its place.
                Assert.Equal((false, true), (sound.SoundOn.GameObject.ActiveSelf, sound.SoundOff!.GameObject.ActiveSelf));
                Assert.Equal((false, true), (music.MusicOn.GameObject.ActiveSelf, music.MusicOff!.GameObject.ActiveSelf));

                // A tap beside the panel closes it.
                game.Host.Click(new Vector2(270f, 150f));
                game.Host.StepSeconds(1f);
                Assert.True(panel.IsHidden());
                Assert.True(panel.ButtonOpen.GameObject.ActiveSelf);
                // The last thing the first run goes through before the block disposes it; the
                // second game then opens the same folder.
                game.Host.SendToBackground();
            }

            using var next = new GameWorld(folder);
            // Checked before any click, so the values can only come from the stored choice.
            Assert.False(next.Core.GetExtension<SoundManager>().IsMusicAllowed);
            Assert.False(PlaysNewSound(next));
            var (nextSound, nextMusic) = (One<UISettingSound>(next), One<UISettingMusic>(next));
            Assert.True(nextSound.SoundOff!.GameObject.ActiveSelf);
            Assert.True(nextMusic.MusicOff!.GameObject.ActiveSelf);

            next.Host.ClickObject(One<UISettingsMinimal>(next).ButtonOpen!.GameObject);
            next.Host.StepSeconds(1f);
            next.Host.ClickObject(nextSound.SoundOff.GameObject);
            next.Host.ClickObject(nextMusic.MusicOff.GameObject);
            Assert.True(next.SaveData.Settings.IsSoundOn && next.SaveData.Settings.IsMusicOn);
            Assert.True(PlaysNewSound(next));
            Assert.True(MusicSource(next).IsPlaying);
        }
        finally
        {
            // The second game is disposed when the try block ends, before this runs, so the folder
            // is no longer in use by it.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_display_settings_switch_to_less_motion_and_step_the_interface_size_round()
    {
        using var game = new GameWorld();
        var screen = game.World.Screen;
        game.Host.ClickButton(Button(game, "Settings Button"));
        game.Host.StepSeconds(1f);

        game.Host.ClickButton(Button(game, "Motion On"));
        game.Host.Step();
        Assert.True(screen.ReducedMotion);
        // The button just pressed is inactive now, so the lookup has to include hidden ones or
        // Single would throw.
        Assert.False(Button(game, "Motion On", includeHidden: true).GameObject.ActiveSelf);
        game.Host.ClickButton(Button(game, "Motion Off"));
        game.Host.Step();
        Assert.False(screen.ReducedMotion);

        var size = Button(game, "Size");
        var shown = new List<string>();
        // One click per size brings the ring back to its start, so the last entry must again be
        // the normal size.
        for (var i = 0; i < UISettingDisplay.Sizes.Length; i++)
        {
            game.Host.ClickButton(size);
            game.Host.Step();
            // Pairs the caption with the scale in force, so a label that runs ahead of or behind
            // the real size fails; the invariant culture keeps the decimal point on machines that
            // write a comma.
            shown.Add(size.Transform.Find("Caption")!.GameObject.GetComponent<Velorand.Engine.UI.UILabel>()!.Text + "=" + screen.UiScale.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        // From the normal size up to the largest, then round to the smallest and back to normal.
        Assert.Equal(["115%=1.15", "130%=1.3", "85%=0.85", "100%=1"], shown);
    }

    [Fact]
    public void At_the_largest_interface_size_the_boards_play_bar_keeps_its_buttons_apart_and_on_the_screen()
    {
        using var game = new GameWorld();
        game.Host.ClickButton(Button(game, "Settings Button"));
        game.Host.StepSeconds(1f);
        var size = Button(game, "Size");
        // Ends only when the last entry of Sizes is reached; by the steps of the test above, 1.15
        // and then 1.3, that takes two clicks.
        while (game.World.Screen.UiScale < UISettingDisplay.Sizes[^1])
        {
            game.Host.ClickButton(size);
            game.Host.Step();
        }
        game.Host.ClickButton(Button(game, "Close"));
        game.Host.StepSeconds(1f);

        var rects = new[] { "Challenge Button", "Play Button" }
            .Select(n => Button(game, n).GameObject.GetComponent<Velorand.Engine.UI.UIRect>()!.ScreenRect)
            .Append(game.World.AllComponents.OfType<Velorand.Engine.UI.UIRect>().Single(r => r.IsAlive && r.GameObject.Name == "Stars" && r.GameObject.ActiveInHierarchy && r.Transform.Parent?.GameObject.Name == "Play Bar").ScreenRect)
            .ToList();
        Assert.All(rects, r => Assert.True(r.X >= 0f && r.X + r.Width <= game.World.Screen.Width, $"{r} leaves the screen"));
        // Relies on the order of the list, challenge, play, stars from left to right; edges that
        // just touch are accepted.
        Assert.True(rects[0].X + rects[0].Width <= rects[1].X && rects[1].X + rects[1].Width <= rects[2].X, string.Join(", ", rects));
    }

    /// <summary>
    /// The name has to be unique among living, active buttons, or among all living ones with
    /// includeHidden; otherwise Single throws.
    /// </summary>
    private static Velorand.Engine.UI.UIButton Button(GameWorld game, string name, bool includeHidden = false) =>
        game.World.AllComponents.OfType<Velorand.Engine.UI.UIButton>().Single(b => b.IsAlive && b.GameObject.Name == name && (includeHidden || b.GameObject.ActiveInHierarchy));
}
