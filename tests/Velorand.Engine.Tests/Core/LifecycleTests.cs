/*
 * Pins down the order and timing of component hooks as objects are added, disabled, deactivated,
 * destroyed or fail. Probe components write each hook call into a journal, the tests step a
 * HeadlessHost frame by frame, and the journal is then compared with the expected sequence.
 * Journals are often cleared after a setup step, so that only the calls under test remain. Further
 * tests cover the object hierarchy: query order, sibling order and refused parenting.
 */
using Velorand.Engine.Core;
using Velorand.Engine.Hosting;

namespace Velorand.Engine.Tests.Core;

/// <summary>Records every lifecycle call into a shared journal as "name.Hook".</summary>
public sealed class Probe : Component
{
    /// <summary>
    /// Replaceable so that several probes can write to one list, which shows the order of calls
    /// across components.
    /// </summary>
    public List<string> Journal = [];
    public string Label = "";
    /// <summary>
    /// Runs inside Update, after the journal entry, so a test can change the world in the middle of
    /// the engine's iteration.
    /// </summary>
    public Action<Probe>? OnUpdateAction;

    protected override void Awake() => Journal.Add($"{Label}.Awake");
    protected override void OnEnable() => Journal.Add($"{Label}.OnEnable");
    protected override void Start() => Journal.Add($"{Label}.Start");
    protected override void FixedUpdate() => Journal.Add($"{Label}.FixedUpdate");

    protected override void Update()
    {
        Journal.Add($"{Label}.Update");
        OnUpdateAction?.Invoke(this);
    }

    protected override void LateUpdate() => Journal.Add($"{Label}.LateUpdate");
    protected override void OnDisable() => Journal.Add($"{Label}.OnDisable");
    protected override void OnDestroy() => Journal.Add($"{Label}.OnDestroy");
    protected override void OnApplicationPause(bool paused) => Journal.Add($"{Label}.Pause({paused})");
}

public class LifecycleTests
{
    /// <summary>
    /// Journal and Label are set before the component is attached, because on an active object
    /// Awake and OnEnable run during AddComponent and would otherwise go to the probe's own list
    /// with an empty label.
    /// </summary>
    private static Probe AddProbe(GameObject obj, List<string> journal, string label)
    {
        var p = new Probe { Journal = journal, Label = label };
        obj.AddComponent(p);
        return p;
    }

    [Fact]
    public void OneFrameRunsHooksInDocumentedOrder()
    {
        // One frame lasts exactly one fixed step, so FixedUpdate appears once.
        using var host = new HeadlessHost { FrameTime = 0.02f };
        var journal = new List<string>();
        AddProbe(host.World.CreateObject("a"), journal, "a");
        Assert.Equal(["a.Awake", "a.OnEnable"], journal);
        journal.Clear();

        host.Step();
        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], journal);
    }

    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)]
    [InlineData(0.01f, 0)]
    public void FixedStepsFollowTheAccumulator(float frame, int expectedFixedSteps)
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        AddProbe(host.World.CreateObject("a"), journal, "a");
        // With fixed steps of 0.02 s, a frame of 0.05 s holds two whole steps and leaves 0.01 s
        // over, while a frame of 0.01 s holds none.
        host.StepFrame(frame);
        Assert.Equal(expectedFixedSteps, journal.Count(e => e == "a.FixedUpdate"));
    }

    [Fact]
    public void ComponentAddedDuringUpdateWakesAtOnceAndStartsNextFrame()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var spawner = AddProbe(host.World.CreateObject("a"), journal, "a");
        spawner.OnUpdateAction = p =>
        {
            // Clears itself first, so only one b is ever spawned although a goes on updating.
            p.OnUpdateAction = null;
            AddProbe(host.World.CreateObject("b"), journal, "b");
        };
        host.Step();
        Assert.Contains("b.Awake", journal);
        Assert.DoesNotContain("b.Start", journal);
        Assert.DoesNotContain("b.Update", journal);
        journal.Clear();
        host.Step();
        // Take(1) checks that Start is the first call b receives in its second frame, ahead of any
        // fixed step or Update.
        Assert.Equal(["b.Start"], journal.Where(e => e.StartsWith('b')).Take(1));
        Assert.Contains("b.Update", journal);
    }

    [Fact]
    public void ObjectDestroyedDuringIterationGetsNoMoreCallsAndDiesAtFrameEnd()
    {
        using var host = new HeadlessHost { FrameTime = 0.02f };
        var journal = new List<string>();
        var a = host.World.CreateObject("a");
        var b = host.World.CreateObject("b");
        var killer = AddProbe(a, journal, "a");
        AddProbe(b, journal, "b");
        host.Step();
        journal.Clear();

        // Object a was created first and updates before b, so b is destroyed while its own Update
        // is still to come in this frame.
        killer.OnUpdateAction = _ =>
        {
            host.World.Destroy(b);
            Assert.True(b.IsAlive);
        };
        host.Step();
        Assert.DoesNotContain("b.Update", journal);
        Assert.DoesNotContain("b.LateUpdate", journal);
        // FixedUpdate is still present because the fixed step ran before the Update that destroyed
        // b. The two closing hooks come at the end of the frame.
        Assert.Equal(["b.FixedUpdate", "b.OnDisable", "b.OnDestroy"], journal.Where(e => e.StartsWith('b')));
        Assert.False(b.IsAlive);
        Assert.DoesNotContain(b, host.World.Roots);
    }

    [Fact]
    public void DestroyTakesChildrenAndLivenessIsExplicit()
    {
        using var host = new HeadlessHost();
        var parent = host.World.CreateObject("parent");
        var child = host.World.CreateObject("child", parent.Transform);
        var c = child.AddComponent<Probe>();
        host.World.Destroy(parent);
        // A repeated request for the same object must be accepted without an error.
        host.World.Destroy(parent);
        // Destruction is only requested so far; parent, child and component all die when the frame
        // ends.
        Assert.True(child.IsAlive);
        host.Step();
        Assert.False(parent.IsAlive);
        Assert.False(child.IsAlive);
        Assert.False(c.IsAlive);
        // A dead object can still be asked for components and answers null instead of throwing.
        Assert.Null(child.GetComponent<Probe>());
    }

    [Fact]
    public void DeactivationDisablesSubtreeAndReactivationEnablesWithoutSecondAwake()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var root = host.World.CreateObject("root");
        var child = host.World.CreateObject("child", root.Transform);
        AddProbe(child, journal, "c");
        host.Step();
        journal.Clear();

        // Only the root is switched off, so the child keeps its own flag and is inactive through
        // its parent alone.
        root.SetActive(false);
        host.Step();
        Assert.Equal(["c.OnDisable"], journal);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        journal.Clear();
        root.SetActive(true);
        // No step runs in between, so enabling takes effect inside SetActive. Awake is missing
        // because it already ran when the probe was added.
        Assert.Equal(["c.OnEnable"], journal);
    }

    [Fact]
    public void ComponentOnInactiveObjectWakesWhenActivatedAndStartsThen()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var obj = host.World.CreateObject("a");
        obj.SetActive(false);
        AddProbe(obj, journal, "a");
        // Even Awake is held back while the object is inactive, however many frames pass.
        host.Step(3);
        Assert.Empty(journal);
        obj.SetActive(true);
        host.Step();
        // Only the first three entries matter here; the frame's update calls follow them.
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start"], journal.Take(3));
    }

    [Fact]
    public void DisabledComponentSkipsFrameCallsButReceivesNoApplicationHooks()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var p = AddProbe(host.World.CreateObject("a"), journal, "a");
        host.Step();
        journal.Clear();
        p.Enabled = false;
        host.Step();
        // The pause falls while the probe is disabled and must leave no entry.
        host.World.SetPaused(true);
        Assert.Equal(["a.OnDisable"], journal);
        p.Enabled = true;
        host.World.SetPaused(false);
        // The probe hears the resume without having heard the pause, so a component can't rely on
        // receiving the two in pairs.
        Assert.Equal(["a.OnDisable", "a.OnEnable", "a.Pause(False)"], journal);
    }

    [Fact]
    public void HierarchyQueriesFollowDepthFirstSiblingOrder()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var root = w.CreateObject("root");
        var a = w.CreateObject("a", root.Transform);
        var a1 = w.CreateObject("a1", a.Transform);
        var b = w.CreateObject("b", root.Transform);
        var hidden = w.CreateObject("hidden", root.Transform);
        hidden.SetActive(false);
        // The order of adding differs from the tree order on purpose, so a query that returned
        // components as they were added would fail.
        foreach (var o in new[] { b, a1, root, hidden, a })
            o.AddComponent(new Probe { Label = o.Name });

        Assert.Equal(["root", "a", "a1", "b"], root.GetComponentsInChildren<Probe>().Select(p => p.Label));
        Assert.Equal(["root", "a", "a1", "b", "hidden"], root.GetComponentsInChildren<Probe>(includeInactive: true).Select(p => p.Label));
        // The search starts on the object itself, so asking a, the parent of a1, finds a's own
        // probe and not the root's.
        Assert.Equal("a", a1.Transform.Parent!.GameObject.GetComponentInParent<Probe>()!.Label);

        // Moving b to the front leaves a1 directly behind a, since a subtree is listed whole
        // before the next sibling.
        b.Transform.SetSiblingIndex(0);
        Assert.Equal(["root", "b", "a", "a1"], root.GetComponentsInChildren<Probe>().Select(p => p.Label));
    }

    [Fact]
    public void ParentingUnderOwnDescendantIsRefused()
    {
        using var host = new HeadlessHost();
        var root = host.World.CreateObject("root");
        var child = host.World.CreateObject("child", root.Transform);
        // Accepting this would make a cycle, with root and child each above the other.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(child.Transform));
    }

    [Fact]
    public void ExceptionInUpdateIsLoggedAndOtherComponentsStillRun()
    {
        using var host = new HeadlessHost { FailOnErrors = false };
        var journal = new List<string>();
        var bad = AddProbe(host.World.CreateObject("bad"), journal, "bad");
        AddProbe(host.World.CreateObject("good"), journal, "good");
        // The failing object is created first, so good.Update shows that the iteration went on
        // after the throw.
        bad.OnUpdateAction = _ => throw new InvalidOperationException("boom");
        host.Step();
        Assert.Contains("good.Update", journal);
        Assert.Contains(host.Messages, m => m.Message.Contains("boom", StringComparison.Ordinal));
    }
}
