/*
 * Checks how an animated window slides in and out, pops its elements, fades its dimming background
 * and reports each stage through events. A fixture supplies the world, the canvas and the windows,
 * and every test steps time itself to look at the window before, during and after an animation. A
 * slide takes 0.4 s, so 0.375 s is just short of its end. The window helper writes the four events
 * into a shared list, where their order and number are compared.
 */
using System.Numerics;
using UI;
using Velorand.Engine.UI;

namespace Velorand.Game.Tests.UI;

public sealed class AnimatedWindowTests : IDisposable
{
    /// <summary>
    /// Where the window lies when fully shown; start and end positions of a slide are measured from
    /// it.
    /// </summary>
    private static readonly Vector3 Resting = new(20, 30, 0);
    private readonly WindowFixture _ui = new();
    private readonly List<string> _events = [];

    public void Dispose() => _ui.Dispose();

    private UIBaseAnimated Window(int elements = 0)
    {
        var window = _ui.Window<UIBaseAnimated>(elements: elements);
        window.OnShowStart += () => _events.Add("show start");
        window.OnShowAnimationFinish += () => _events.Add("show finish");
        window.OnHideStart += () => _events.Add("hide start");
        window.OnHideAnimationFinish += () => _events.Add("hide finish");
        // One frame runs before any show, and tests that make their own window do the same after
        // setting it up.
        _ui.Host.Step();
        return window;
    }

    private Vector3 RootPosition(UIBaseAnimated window) => window.uiObject!.Transform.LocalPosition;

    /// <summary>
    /// The distance is the window's size along the slide plus the offset: 300 + 10 sideways, 200 +
    /// 10 up or down. Top is negative, so y grows downwards.
    /// </summary>
    [Theory]
    [InlineData(UIDirection.LEFT, -310f, 0f)]
    [InlineData(UIDirection.RIGHT, 310f, 0f)]
    [InlineData(UIDirection.TOP, 0f, -210f)]
    [InlineData(UIDirection.BOTTOM, 0f, 210f)]
    public void The_slide_starts_off_screen_by_offset_and_size_and_rests_exactly_at_the_end(UIDirection direction, float dx, float dy)
    {
        var window = _ui.Window<UIBaseAnimated>();
        window.AnimationDirection = direction;
        window.AnimationOffset = 10f;
        window.AnimateElements = false;
        _ui.Host.Step();

        window.ShowAnimated();

        // The window is moved to its start within the call, before any frame runs, and already
        // counts as shown.
        Assert.Equal(Resting + new Vector3(dx, dy, 0), RootPosition(window));
        Assert.True(window.IsShown());
        _ui.Run(0.375f);
        Assert.NotEqual(Resting, RootPosition(window));
        Assert.Equal(UIBaseAnimated.AnimationState.SHOWING, window.State);
        _ui.Run(0.025f);
        // Compared without tolerance, so the last frame must land on the resting position itself.
        Assert.Equal(Resting, RootPosition(window));
        Assert.Equal(UIBaseAnimated.AnimationState.NONE, window.State);
    }

    [Fact]
    public void Showing_then_hiding_raises_the_events_in_order_and_ends_with_the_root_off()
    {
        var window = Window();
        window.AnimateElements = false;

        window.ShowAnimated();
        Assert.Equal(["show start"], _events);
        _ui.Run(0.4f);
        Assert.Equal(["show start", "show finish"], _events);

        window.HideAnimated();
        Assert.True(window.IsHiding());
        _ui.Run(0.375f);
        // The root stays on for the whole slide out and goes off only when it ends.
        Assert.True(window.IsShown());
        _ui.Run(0.025f);
        Assert.Equal(["show start", "show finish", "hide start", "hide finish"], _events);
        Assert.True(window.IsHidden());
        // With direction and offset left as they are, the window ends its own width of 300 to the
        // left.
        Assert.Equal(Resting - new Vector3(300, 0, 0), RootPosition(window));

        // Shown again, it comes back to where it rested the first time.
        window.ShowAnimated();
        _ui.Run(0.4f);
        Assert.Equal(Resting, RootPosition(window));
    }

    [Fact]
    public void Four_active_elements_pop_three_quarters_of_a_pop_apart_then_the_finish_is_raised()
    {
        // Binary fractions, so that the summed frame times are exact: pops at 0, 3/32, 6/32 and 9/32 s, the finish at 12/32 s.
        const float pop = 0.125f;
        const float step = 1f / 32f;
        var window = Window(elements: 5);
        // Pops start three quarters of 4/32 s apart, that is 3/32 s. The switched-off element
        // takes no turn, so the fourth pop starts at 9/32 s, and the finish follows 3/32 s later,
        // before that pop's full 4/32 s are over.
        window.AnimationElementsDuration = pop;
        window.Elements[2].GameObject.SetActive(false);
        var started = new List<(int Element, float At)>();
        var time = 0f;
        // -1 stands for the finish event in the list. The time is advanced before each frame, so
        // the handler reads the time at that frame's end.
        window.OnShowAnimationFinish += () => started.Add((-1, time));
        void Note()
        {
            for (var i = 0; i < window.Elements.Count; i++)
            {
                // Only the first sighting of each element's tween is kept, which gives the frame
                // its pop began.
                if (_ui.World.Tweens.IsTweening(window.Elements[i]) && !started.Exists(p => p.Element == i))
                    started.Add((i, time));
            }
        }

        window.ShowAnimated();
        Assert.All(window.Elements, e => Assert.Equal(Vector3.Zero, e.LocalScale));
        // The slide has to end first. Time zero of the measurement is the end of the slide, when
        // the first pop is already running.
        _ui.Run(0.4f, 0.025f);
        Note();
        for (var frame = 0; frame < 20; frame++)
        {
            time += step;
            _ui.Host.StepFrame(step);
            Note();
        }

        Assert.Equal([0, 1, 3, 4, -1], started.Select(p => p.Element));
        Assert.Equal([0f, 3 * step, 6 * step, 9 * step, 12 * step], started.Select(p => p.At));
        // Scaled to zero with the others at the start, the inactive element never pops and stays
        // at zero.
        Assert.Equal(Vector3.Zero, window.Elements[2].LocalScale);
        Assert.Equal(Vector3.One, window.Elements[4].LocalScale);
        Assert.Equal(["show start", "show finish"], _events);
    }

    [Fact]
    public void A_show_while_sliding_out_is_ignored_and_the_window_ends_hidden()
    {
        var window = Window();
        window.AnimateElements = false;
        window.ShowAnimated();
        // A second show during the slide in raises no second start event.
        window.ShowAnimated();
        _ui.Run(0.4f);
        window.HideAnimated();
        _ui.Run(0.2f);

        // Halfway out, neither call restarts anything: the slide that began 0.2 s earlier ends
        // after 0.2 s more, with one pair of hide events.
        window.ShowAnimated();
        window.HideAnimated();
        _ui.Run(0.2f);

        Assert.True(window.IsHidden());
        Assert.Equal(["show start", "show finish", "hide start", "hide finish"], _events);
    }

    [Fact]
    public void The_dimming_background_fades_in_to_its_own_alpha_and_out_to_nothing_and_is_switched_off()
    {
        var bg = _ui.World.CreateObject("Dim", _ui.Canvas.Transform);
        bg.AddComponent<UIRect>().Stretch();
        var image = bg.AddComponent<UIImage>();
        // The alpha set before the first show is the fade's target.
        image.Alpha = 0.6f;
        bg.SetActive(false);
        var window = _ui.Window<UIBaseAnimated>();
        window.BgImage = image;
        _ui.Host.Step();

        window.ShowAnimated();
        Assert.True(bg.ActiveSelf);
        Assert.Equal(0f, image.Alpha);
        _ui.Run(0.2f);
        // Half of the 0.4 s fade should give about half of 0.6.
        Assert.InRange(image.Alpha, 0.25f, 0.35f);
        _ui.Run(0.2f);
        Assert.Equal(0.6f, image.Alpha, 0.01f);

        window.HideAnimated();
        _ui.Run(0.4f);
        Assert.Equal(0f, image.Alpha);
        // Once faded out, the image's object is switched off as well.
        Assert.False(bg.ActiveSelf);
    }

    [Fact]
    public void Destroying_a_sliding_window_stops_its_slide()
    {
        var window = Window();
        window.ShowAnimated();
        _ui.Run(0.1f);
        _ui.World.Destroy(window.GameObject);
        // The window is destroyed 0.1 s into its slide. Another 0.5 s goes past the point where
        // the finish would have been raised.
        _ui.Run(0.5f);

        Assert.DoesNotContain("show finish", _events);
    }
}
