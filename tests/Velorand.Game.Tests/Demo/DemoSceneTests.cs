/*
 * Runs the demo scene in a headless host and checks it through simulated clicks and frame steps.
 * The constructor registers and loads the scene and steps two frames, so every test starts from a
 * fresh, running scene, and Dispose ends its host. Clicks go through the host to the objects, and
 * the tests then read the state the components hold.
 */
using System.Numerics;
using Velorand.Engine.Hosting;
using Velorand.Engine.UI;
using Velorand.Game.Demo;

namespace Velorand.Game.Tests.Demo;

public sealed class DemoSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public DemoSceneTests()
    {
        _host.World.Scenes.Register(DemoScene.Name, DemoScene.Build);
        _host.World.Scenes.Load(DemoScene.Name);
        _host.Step(2);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Single throws unless exactly one root is named "Board", so a renamed or doubled board fails
    /// here and not in a later assertion.
    /// </summary>
    private DemoCube Cube(string name) =>
        _host.World.Roots.Single(r => r.Name == "Board").Transform.Find(name)!.GameObject.GetComponent<DemoCube>()!;

    [Fact]
    public void ClickOnACubeThroughTheCameraRayHitsThatCubeOnly()
    {
        var target = Cube("Cube 4,1");
        var neighbour = Cube("Cube 4,2");
        var colour = target.ColorIndex;

        _host.ClickObject(target.GameObject);

        Assert.Equal(1, target.Hits);
        // The modulo covers a cube that starts on the last palette colour: its next index is 0.
        Assert.Equal((colour + 1) % DemoScene.Palette.Length, target.ColorIndex);
        Assert.Equal(0, neighbour.Hits);
        // Half a second lets the click's effect on the scale run out before the cube must be back
        // at full size.
        _host.StepSeconds(0.5f);
        Assert.Equal(Vector3.One, target.Transform.LocalScale);
    }

    [Fact]
    public void ButtonSlidesThePanelInWithoutTouchingTheBoardAndBackOut()
    {
        var button = _host.World.AllComponents.OfType<UIButton>().Single();
        var toggle = button.GameObject.GetComponent<DemoPanelToggle>()!;
        var panel = toggle.Panel.Transform;

        _host.ClickObject(button.GameObject);
        Assert.True(toggle.Shown);
        _host.StepSeconds(0.5f);
        Assert.Equal(20f, panel.LocalPosition.X, 3);
        // A click that also reached the board behind the button would leave a hit on some cube.
        Assert.All(_host.World.AllComponents.OfType<DemoCube>(), c => Assert.Equal(0, c.Hits));

        _host.ClickObject(button.GameObject);
        _host.StepSeconds(0.5f);
        Assert.Equal(-400f, panel.LocalPosition.X, 3);
    }

    [Fact]
    public void FrameCounterLabelFollowsTheClock()
    {
        _host.Step(3);
        var label = _host.World.AllComponents.OfType<DemoFrameCounter>().Single().GameObject.GetComponent<UILabel>()!;
        Assert.Equal($"Frame {_host.World.Time.FrameCount}", label.Text);
    }
}
