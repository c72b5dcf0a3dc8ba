/*
 * Checks the Core service container: which extensions it registers and in what order, how they are
 * looked up, how type-keyed events travel, and which core serves when there are several.
 * Registration has two phases, OnRegister for each extension in turn and then
 * OnExtensionsRegistered once all are in. The extension classes at the end are probes for this:
 * recorders write their hooks into a Journal, and Subscriber counts its announcements and keeps
 * the level events it receives. The serving core is reached through static members of Core, so a
 * test has to consider which core holds that place.
 */
using Velorand.Engine.Logging;

namespace Velorand.Game.Tests;

public sealed class CoreTests : IDisposable
{
    private readonly CoreHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Start_up_registers_active_extensions_in_hierarchy_order_and_announces_once_after_all()
    {
        var world = _host.World;
        var root = world.CreateObject("Core");
        // The root stays inactive while the tree is built, so registration starts only when the
        // children are in place.
        root.SetActive(false);
        var core = root.AddComponent<Core>();
        // Sitting on the root, the journal registers before the recorders, which look it up in
        // their first hook.
        var journal = root.AddComponent<Journal>();
        var first = world.CreateObject("first", root.Transform);
        first.AddComponent<RecorderA>();
        world.CreateObject("nested", first.Transform).AddComponent<RecorderB>();
        world.CreateObject("second", root.Transform).AddComponent<RecorderC>();
        var off = world.CreateObject("off", root.Transform);
        off.AddComponent<RecorderD>();
        // An inactive child is skipped, so RecorderD must appear neither among the keys nor in the
        // journal.
        off.SetActive(false);

        root.SetActive(true);
        // More than one frame is run so that a repeated announcement would show up as extra
        // entries.
        _host.Host.Step(3);

        Assert.Same(core, Core.Instance);
        Assert.Equal(
            ["Velorand.Game.Tests.Journal", "Velorand.Game.Tests.RecorderA", "Velorand.Game.Tests.RecorderB", "Velorand.Game.Tests.RecorderC"],
            core.extensions.Keys);
        // An extension is not yet counted during its own OnRegister: A sees only the journal, B
        // sees the journal and A, and C sees three. In the second phase each one sees all 4.
        Assert.Equal(
            [
                "RecorderA.OnRegister saw 1", "RecorderB.OnRegister saw 2", "RecorderC.OnRegister saw 3",
                "RecorderA.OnExtensionsRegistered saw 4", "RecorderB.OnExtensionsRegistered saw 4", "RecorderC.OnExtensionsRegistered saw 4",
            ],
            journal.Entries);
        Assert.Same(core, core.GetExtension<RecorderC>().Owner);
        Assert.True(root.SurvivesSceneLoads);
    }

    [Fact]
    public void A_second_core_in_a_later_scene_removes_itself_and_the_first_keeps_serving()
    {
        var world = _host.World;
        Subscriber? firstSubscriber = null;
        Subscriber? secondSubscriber = null;
        world.Scenes.Register("first", w =>
        {
            firstSubscriber = TestCore.Create(w, typeof(EventManager), typeof(Subscriber)).GetExtension<Subscriber>();
            // An ordinary object that has to vanish with its scene, so that the first core is the
            // only root left after the second load.
            w.CreateObject("scenery");
        });
        world.Scenes.Register("second", w =>
        {
            var core = TestCore.Create(w, typeof(EventManager), typeof(Subscriber));
            // Fetched as a component because this core does not get to serve. GetExtension would
            // log an error and inject a new subscriber if none was registered.
            secondSubscriber = core.GameObject.GetComponentInChildren<Subscriber>();
        });
        world.Scenes.Load("first");
        _host.Host.Step();
        var firstCore = Core.Instance;

        world.Scenes.Load("second");
        _host.Host.Step(2);

        Assert.NotNull(firstCore);
        Assert.Same(firstCore, Core.Instance);
        Assert.True(firstCore.GameObject.IsAlive);
        Assert.Single(world.Roots);
        Assert.Same(firstCore.GameObject, world.Roots[0]);
        Assert.False(secondSubscriber!.IsAlive);
        // The second core must not announce to its extensions before it goes, or its subscriber
        // would have counted one.
        Assert.Equal(0, secondSubscriber.RegisteredCount);
        Assert.Equal(2, firstCore.extensions.Count);

        Core.EventManager.OnLevelFinished?.Invoke(7);
        // A single 7 shows that the first subscriber is still attached after the scene change, and
        // attached only once.
        Assert.Equal([7], firstSubscriber!.Received);
    }

    [Fact]
    public void Looking_up_a_missing_extension_logs_once_and_injects_one_instance()
    {
        var core = TestCore.Create(_host.World, typeof(EventManager));
        _host.Host.Step();

        // The missing service is added to the core's own object and registered, so the second
        // lookup finds it without another error.
        var injected = core.GetExtension<Subscriber>();
        var again = core.GetExtension<Subscriber>();
        _host.Host.Step();

        Assert.Same(injected, again);
        Assert.Same(core.GameObject, injected.GameObject);
        Assert.Same(core, injected.Owner);
        // The announcement was over before the injection and is not repeated, so an injected
        // service has an owner but never ran its OnExtensionsRegistered.
        Assert.Equal(0, injected.RegisteredCount);
        var error = Assert.Single(_host.Host.Messages, m => m.Kind == LogKind.Error);
        Assert.Equal("Injecting non-initialized core extension: Velorand.Game.Tests.Subscriber", error.Message);
        Assert.Equal("Velorand.Game.EventManager", Core.EventManager.GetExtensionName());
    }

    [Fact]
    public void Lookup_matches_the_exact_class_only()
    {
        var core = TestCore.Create(_host.World, typeof(DerivedService));
        var derived = core.GetExtension<DerivedService>();
        Assert.Empty(_host.Host.Messages);

        // TryGetExtension neither injects nor logs: the single error counted below belongs to the
        // GetExtension call after it.
        Assert.False(core.TryGetExtension<BaseService>(out _));
        var baseService = core.GetExtension<BaseService>();

        Assert.IsNotType<DerivedService>(baseService);
        Assert.NotSame(derived, baseService);
        Assert.Single(_host.Host.Messages, m => m.Kind == LogKind.Error);
    }

    [Fact]
    public void A_second_extension_of_one_class_is_rejected_with_an_error()
    {
        _host.Host.FailOnErrors = false;
        var core = TestCore.Create(_host.World, typeof(EventManager), typeof(Subscriber), typeof(Subscriber));
        var subscribers = core.GameObject.GetComponentsInChildren<Subscriber>();

        Assert.Equal(["Velorand.Game.EventManager", "Velorand.Game.Tests.Subscriber"], core.extensions.Keys);
        Assert.Same(subscribers[0], core.GetExtension<Subscriber>());
        // The duplicate stays in the hierarchy as a component but is never attached to the core,
        // so it has no owner and gets no announcement.
        Assert.Null(subscribers[1].Owner);
        Assert.Equal(0, subscribers[1].RegisteredCount);
        Assert.Contains("Velorand.Game.Tests.Subscriber", Assert.Single(_host.Host.Messages, m => m.Kind == LogKind.Error).Message);
    }

    [Fact]
    public void Type_keyed_channels_call_their_own_listeners_in_order_and_ignore_unknown_channels()
    {
        var core = TestCore.Create(_host.World);
        var calls = new List<string>();
        void First() => calls.Add("first");
        void Second() => calls.Add("second");

        // Triggering or leaving a channel that nobody has joined does nothing, and it must not
        // create an entry for the channel either.
        Core.TriggerEvent<ChannelA>();
        Core.StopListening<ChannelA>(First);
        Assert.Empty(core.events);

        Core.StartListening<ChannelA>(First);
        Core.StartListening<ChannelA>(Second);
        Core.TriggerEvent<ChannelB>();
        Core.TriggerEvent<ChannelA>();
        Core.StopListening<ChannelA>(First);
        Core.TriggerEvent<ChannelA>();

        // The first trigger of ChannelA reaches both listeners and the second only the remaining
        // one, which makes three calls. Triggering ChannelB adds none.
        Assert.Equal(["first", "second", "second"], calls);
        Assert.Equal(["Velorand.Game.Tests.ChannelA"], core.events.Keys);
    }

    [Fact]
    public void A_destroyed_core_counts_as_absent_and_a_new_one_takes_over()
    {
        var first = TestCore.Create(_host.World, typeof(EventManager));
        _host.World.Destroy(first.GameObject);
        _host.Host.Step();
        // Instance has to read as null here and not return the destroyed core, otherwise the next
        // one could not take its place.
        Assert.Null(Core.Instance);

        var second = TestCore.Create(_host.World, typeof(EventManager));

        Assert.Same(second, Core.Instance);
        Assert.Single(second.extensions);
    }

    [Fact]
    public void Engine_settings_apply_frame_rate_and_tween_safety_when_registered()
    {
        // Switched off first, so the true below can only come from registering EngineSettings.
        _host.World.Tweens.SafeMode = false;
        TestCore.Create(_host.World, typeof(EngineSettings));

        Assert.Equal(30, _host.World.Time.TargetFrameRate);
        Assert.True(_host.World.Tweens.SafeMode);
    }
}

/// <summary>
/// Keeps the hook entries in call order. It is an extension itself so that recorders can reach it
/// through their core.
/// </summary>
public sealed class Journal : CoreExtension
{
    public List<string> Entries { get; } = [];
}

/// <summary>Writes each registration hook, with the number of extensions it can see, into the journal.</summary>
public abstract class Recorder : CoreExtension
{
    public Core Owner => extended;

    public override void OnRegister()
    {
        base.OnRegister();
        Write(nameof(OnRegister));
    }

    public override void OnExtensionsRegistered()
    {
        base.OnExtensionsRegistered();
        Write(nameof(OnExtensionsRegistered));
    }

    /// <summary>
    /// Needs the journal to be registered already, since a failed lookup would log an error and
    /// inject another one. GetType gives the concrete recorder, and the count is read at the moment
    /// of the hook.
    /// </summary>
    private void Write(string hook) => extended.GetExtension<Journal>().Entries.Add($"{GetType().Name}.{hook} saw {extended.extensions.Count}");
}

/// <summary>
/// The recorders are separate classes because a core accepts only one extension of each class.
/// </summary>
public sealed class RecorderA : Recorder;

public sealed class RecorderB : Recorder;

public sealed class RecorderC : Recorder;

public sealed class RecorderD : Recorder;

/// <summary>A service that subscribes to the game hub once all services are registered.</summary>
public sealed class Subscriber : CoreExtension
{
    /// <summary>
    /// Stays null on a subscriber that its core has rejected.
    /// </summary>
    public Core? Owner => extended;

    public int RegisteredCount { get; private set; }

    public List<int> Received { get; } = [];

    public override void OnExtensionsRegistered()
    {
        base.OnExtensionsRegistered();
        RegisteredCount++;
        // Subscribing waits for this hook because during OnRegister an EventManager further down
        // the hierarchy would not be registered yet.
        extended.GetExtension<EventManager>().OnLevelFinished += Received.Add;
    }
}

public class BaseService : CoreExtension;

public sealed class DerivedService : BaseService;

/// <summary>
/// The channel classes are never instantiated; their types alone serve as keys.
/// </summary>
public sealed class ChannelA;

public sealed class ChannelB;
