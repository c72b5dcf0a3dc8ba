/*
 * Checks that scenes registered by name are built and swapped at the end of a frame, and that
 * unknown names are refused. Scene builders, Probe hooks and the SceneLoaded handler share one
 * journal, which gives their relative order.
 */
using Velorand.Engine.Hosting;

namespace Velorand.Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void LoadReplacesSceneObjectsAtFrameEndKeepsSurvivorsAndNotifies()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var journal = new List<string>();
        w.Scenes.Register("One", world => world.CreateObject("one-object").AddComponent(new Probe { Journal = journal, Label = "one" }));
        w.Scenes.Register("Two", world => world.CreateObject("two-object"));
        w.Scenes.SceneLoaded += name => journal.Add($"loaded {name}");

        w.Scenes.Load("One");
        host.Step();
        var keeper = w.CreateObject("keeper");
        var keeperChild = w.CreateObject("keeper-child", keeper.Transform);
        // Called on the child, yet it must keep the whole tree, so the keeper root survives too.
        keeperChild.SurviveSceneLoads();
        var one = w.Roots.Single(r => r.Name == "one-object");

        w.Scenes.Load("Two");
        // Load only files a request; the old scene lives until the step completes.
        Assert.True(one.IsAlive);
        host.Step();

        Assert.False(one.IsAlive);
        Assert.True(keeper.IsAlive);
        Assert.True(keeperChild.IsAlive);
        Assert.Equal(["keeper", "two-object"], w.Roots.Select(r => r.Name));
        Assert.Equal("Two", w.Scenes.ActiveSceneName);
        // Fixed steps are filtered out because their number depends on the frame time.
        Assert.Equal(["one.Awake", "one.OnEnable", "loaded One", "one.Start", "one.Update", "one.LateUpdate", "one.OnDisable", "one.OnDestroy", "loaded Two"],
            journal.Where(e => !e.Contains("Fixed", StringComparison.Ordinal)));
    }

    [Fact]
    public void UnknownSceneIsRefusedAtRequest()
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentException>(() => host.World.Scenes.Load("Nowhere"));
    }
}
