/*
 * Tests the bar manager and small interface widgets one at a time on a bare canvas, without the
 * whole game. Each test builds its objects through the shared fixture, wires their fields by hand
 * and then steps the host, so that components start with their references in place. Time passes
 * only through the frames a test runs, which is why exact positions, texts and frame numbers can
 * be expected. The two sound tests also create a core with the save, time and sound services.
 */
using System.Numerics;
using Audio;
using UI;
using Velorand.Engine.Audio;
using Velorand.Engine.UI;
using Velorand.Game.Persistence;

namespace Velorand.Game.Tests.UI;

public sealed class UIManagerAndWidgetTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees another's canvas,
    /// world or core.
    /// </summary>
    private readonly WindowFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Builds a manager whose three bars are already shown, returned in the order bottom, top, side
    /// that the tests index by. The bars are assigned before the step, so the manager has them in
    /// its first frame.
    /// </summary>
    private (UIManager Manager, UIBaseAnimated[] Bars) ManagerWithBars()
    {
        var manager = _ui.World.CreateObject("UI").AddComponent<UIManager>();
        var bars = new[] { _ui.Window<UIBaseAnimated>("Bottom"), _ui.Window<UIBaseAnimated>("Top"), _ui.Window<UIBaseAnimated>("Side") };
        foreach (var bar in bars)
        {
            bar.AnimateElements = false;
            // The fixture hands out windows with an inactive root; activating it makes the bar
            // count as shown at the start.
            bar.uiObject!.SetActive(true);
        }
        (manager.BarBottom, manager.BarTop, manager.BarLeftSide) = (bars[0], bars[1], bars[2]);
        _ui.Host.Step();
        return (manager, bars);
    }

    [Fact]
    public void Bars_stay_hidden_until_every_hiding_reason_has_been_shown_away()
    {
        var (manager, bars) = ManagerWithBars();

        // The same reason is given twice on purpose: reasons are counted, so two hides need two
        // shows. After the first show one hide is left and the bars stay away; the second brings
        // them back.
        manager.HideBars("node_mng");
        manager.HideBars("node_mng");
        _ui.Run(0.4f);
        manager.ShowBars("node_mng");
        _ui.Run(0.4f);
        Assert.All(bars, b => Assert.True(b.IsHidden()));

        manager.ShowBars("node_mng");
        _ui.Run(0.4f);
        Assert.All(bars, b => Assert.True(b.IsShown()));
    }

    [Fact]
    public void Kept_bars_stay_and_a_call_without_reason_only_hides_or_shows()
    {
        var (manager, bars) = ManagerWithBars();

        manager.HideBars(null, keepTop: true);
        _ui.Run(0.4f);
        // In the order bottom, top, side: only the kept top bar is not hidden.
        Assert.Equal([true, false, true], bars.Select(b => b.IsHidden()));

        manager.ShowBars();
        _ui.Run(0.4f);
        Assert.All(bars, b => Assert.True(b.IsShown()));
        // A hide without a reason leaves no blocker behind, which is why one plain show was
        // enough.
        Assert.Empty(manager._barBlockers);
    }

    [Fact]
    public void The_panel_button_slides_the_panel_in_from_its_width_and_ignores_clicks_while_it_moves()
    {
        // The panel is 250 wide and rests at (0, 50); it is put there before the animator's first
        // frame and starts inactive.
        var panel = _ui.World.CreateObject("Panel", _ui.Canvas.Transform);
        panel.AddComponent<UIRect>().SizeDelta = new Vector2(250, 400);
        panel.Transform.LocalPosition = new Vector3(0, 50, 0);
        panel.SetActive(false);
        var button = _ui.Button("Open");
        var animator = button.GameObject.AddComponent<UIButtonWindowAnimator>();
        animator.actionButton = button;
        animator.windowObject = panel;
        _ui.Host.Step();

        // The click lands in the update of its release frame, and the slide from the panel's width takes its first step in it.
        _ui.Host.ClickButton(button);
        Assert.True(panel.ActiveSelf);
        // The slide starts one panel width to the left, at -250, and one frame must not carry it
        // past half way.
        Assert.InRange(panel.Transform.LocalPosition.X, -250f, -125f);
        Assert.Equal(50f, panel.Transform.LocalPosition.Y);
        _ui.Run(0.4f);
        // Kept to prove that the panel was still moving when Close was called: it differs from the
        // resting place reached later, so the call really fell into the slide and was ignored.
        var halfway = panel.Transform.LocalPosition;
        animator.Close();
        _ui.Run(0.4f);
        Assert.Equal(new Vector3(0, 50, 0), panel.Transform.LocalPosition);
        Assert.NotEqual(halfway, panel.Transform.LocalPosition);

        animator.closedOffset = 20;
        animator.Close();
        _ui.Run(0.6f);
        Assert.False(panel.ActiveSelf);
        // Closed position is minus the width and the offset: -(250 + 20) = -270. The panel is
        // switched off once it gets there.
        Assert.Equal(-270f, panel.Transform.LocalPosition.X);
    }

    [Fact]
    public void Grid_cells_are_fitted_to_the_rectangle_width_and_sixteen_taller()
    {
        var obj = _ui.World.CreateObject("Grid", _ui.Canvas.Transform);
        var rect = obj.AddComponent<UIRect>();
        rect.SizeDelta = new Vector2(600, 300);
        var grid = obj.AddComponent<UIGridLayout>();
        grid.Spacing = new Vector2(10, 5);
        grid.Padding = new UiPadding(20, 20, 0, 0);
        var fitter = obj.AddComponent<ContentItemFitter>();
        fitter.LayoutGroup = grid;
        fitter.Rect = rect;
        _ui.Host.Step();

        // The numbers fit three columns: 600 less two paddings of 20 and two gaps of 10 leaves
        // 540, so 180 each, and 180 + 16 = 196 high. The vertical spacing of 5 plays no part.
        Assert.Equal(new Vector2(180, 196), grid.CellSize);
    }

    [Fact]
    public void The_typewriter_reveals_one_character_per_hundredth_of_a_second_keeping_tags_and_the_leftover_time()
    {
        var label = _ui.World.CreateObject("Text", _ui.Canvas.Transform).AddComponent<UILabel>();
        var writer = label.GameObject.AddComponent<TextProWritingAnimation>();
        writer.Text = label;
        _ui.Host.Step();

        writer.AnimateWithText("<b>Hello</b> world");
        // Both tags are there before the first letter, so the markup is closed at every stage and
        // tags cost no time.
        Assert.Equal("<b></b>", label.Text);
        _ui.Host.StepFrame(0.025f);
        Assert.Equal("<b>He</b>", label.Text);
        // The first 0.025 s gave two letters and left 0.005 s over; with another 0.025 s that
        // makes 0.03 s, so three more. Dropping the remainder would show only "Hell".
        _ui.Host.StepFrame(0.025f);
        Assert.Equal("<b>Hello</b>", label.Text);
        _ui.Host.StepFrame(0.2f);
        Assert.Equal("<b>Hello</b> world", label.Text);
        Assert.False(writer.IsWriting);
    }

    /// <summary>
    /// Four frames give 3 slots, so the time since the start wraps at 3 and is then rounded: 2.6
    /// gives 3, 3.2 wraps to 0.2 and gives 0, 4.0 wraps to 1. The first and last frame therefore
    /// each get only half a slot per round.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(0.4, 0)]
    [InlineData(0.6, 1)]
    [InlineData(2.6, 3)]
    [InlineData(2.9, 3)]
    [InlineData(3.2, 0)]
    [InlineData(4.0, 1)]
    public void Frame_flipping_runs_over_count_minus_one_slots_rounded(double seconds, int frame)
    {
        var animator = _ui.World.CreateObject("Flip").AddComponent<UIFrameAnimator>();
        animator.frames = ["a", "b", "c", "d"];
        animator.animationSpeed = 1f;
        animator.startTime = 1.0;

        Assert.Equal(frame, animator.FrameIndex(1.0 + seconds));
    }

    [Fact]
    public void The_on_off_button_toggles_and_announces_each_state_with_its_image()
    {
        var button = _ui.Button("Switch");
        var on = _ui.World.CreateObject("On", button.Transform).AddComponent<UIImage>();
        var off = _ui.World.CreateObject("Off", button.Transform).AddComponent<UIImage>();
        var toggle = button.GameObject.AddComponent<OnOffButton>();
        toggle.OnImage = on;
        toggle.OffImage = off;
        var states = new List<bool>();
        // Subscribed before the first frame, because the button announces its starting state too:
        // two clicks yield three entries, beginning with false.
        toggle.OnStateChanged += states.Add;
        _ui.Host.Step();

        _ui.Host.ClickButton(button);
        Assert.True(toggle.IsOn);
        Assert.True(on.GameObject.ActiveSelf);
        Assert.False(off.GameObject.ActiveSelf);
        _ui.Host.ClickButton(button);
        Assert.Equal([false, true, false], states);
        Assert.True(off.GameObject.ActiveSelf);
    }

    [Fact]
    public void Button_sounds_bind_every_loaded_button_once_however_often_they_bind()
    {
        var core = TestCore.Create(_ui.World, typeof(GameSave), typeof(TimeManager), typeof(SoundManager));
        // A record made without the new-player template has sound off; these tests start with it on.
        core.GetExtension<GameSave>().CurrentGameSaveData.Settings.IsSoundOn = true;
        var sounds = core.GetExtension<SoundManager>();
        var shown = _ui.Button("Shown");
        var hidden = _ui.Button("Hidden");
        // Switched off before the binder exists, so the binder has to look through inactive
        // buttons as well.
        hidden.GameObject.SetActive(false);
        var binder = _ui.World.CreateObject("Sounds").AddComponent<UIButtonSound>();
        binder.sound = new SoundDefinition { Sound = SoundLibrary.Click };
        _ui.Host.Step();
        // A repeated bind after the binder has had a frame of its own; a second listener would
        // play the sound twice per click.
        binder.Bind();

        Assert.Equal(1, shown.onClick.ListenerCount);
        Assert.Equal(1, hidden.onClick.ListenerCount);
        _ui.Host.ClickButton(shown);
        Assert.True(sounds.sounds[binder.sound].IsPlaying);
    }

    [Fact]
    public void The_sound_toggle_writes_the_save_and_stops_then_restarts_the_loops()
    {
        var core = TestCore.Create(_ui.World, typeof(GameSave), typeof(TimeManager), typeof(SoundManager));
        // A record made without the new-player template has sound off; these tests start with it on.
        core.GetExtension<GameSave>().CurrentGameSaveData.Settings.IsSoundOn = true;
        // Read again after each click, so the toggle has to write into this very object and not
        // replace it.
        var settings = core.GetExtension<GameSave>().CurrentGameSaveData.Settings;
        var loop = _ui.World.CreateObject("Loop").AddComponent<AudioSource>();
        loop.Clip = Synth.ToClip("hum", Synth.Tone(200, 0.5f));
        loop.Loop = true;
        var toggle = _ui.World.CreateObject("Sound toggle").AddComponent<UISettingSound>();
        toggle.SoundOn = _ui.Button("On");
        toggle.SoundOff = _ui.Button("Off");
        // The saved value is set before this frame, and the toggle chooses from it which of its
        // two buttons to show.
        _ui.Host.Step();
        // Only loops registered with the service follow the switch; the source was created outside
        // it.
        core.GetExtension<SoundManager>().AddLoopSource(SoundChannel.ITEMLOOP1, loop);
        Assert.False(toggle.SoundOff.GameObject.ActiveSelf);

        _ui.Host.ClickButton(toggle.SoundOn);
        Assert.False(settings.IsSoundOn);
        Assert.False(loop.IsPlaying);
        Assert.True(toggle.SoundOff.GameObject.ActiveSelf);
        Assert.False(toggle.SoundOn.GameObject.ActiveSelf);

        _ui.Host.ClickButton(toggle.SoundOff);
        Assert.True(settings.IsSoundOn);
        Assert.True(loop.IsPlaying);
    }
}
