using System.Diagnostics.CodeAnalysis;
using Analytics;
using Audio;
using Velorand.Engine.Core;
using Velorand.Game.Economy;
using Velorand.Game.Meta;
using Velorand.Game.Persistence;

namespace Velorand.Game;

/// <summary>
/// The root of the running game: registers every <see cref="CoreExtension"/> on its object and the
/// object's descendants when it wakes, hands them out by class, keeps type-keyed channels, and keeps
/// its object alive across scene loads. Every scene may carry its own Core so that it can be started
/// by itself; the first one to wake serves the whole run and later ones remove themselves.
/// </summary>
public class Core : Component
{
    private static Core? _instance;

    /// <summary>The services, keyed by their qualified class name, in registration order. Never shrinks.</summary>
    public readonly OrderedDictionary<string, CoreExtension> extensions = [];

    /// <summary>Type-keyed channels, keyed by the qualified name of the channel's type; created on first subscription.</summary>
    public readonly Dictionary<string, List<Action>> events = [];

    /// <summary>
    /// The live registry, or null when none has woken or its object has been destroyed (a test that
    /// drops its world leaves a dead Core behind, which then counts as absent).
    /// </summary>
    public static Core? Instance => _instance is { IsAlive: true } ? _instance : null;

    public static GameSave GameSave => Running.GetExtension<GameSave>();

    public static TimeManager TimeManager => Running.GetExtension<TimeManager>();

    public static WindowEventManager WindowEventManager => Running.GetExtension<WindowEventManager>();

    public static EventManager EventManager => Running.GetExtension<EventManager>();

    public static ChaptersManager ChaptersManager => Running.GetExtension<ChaptersManager>();

    public static DefinitionsManager DefinitionsManager => Running.GetExtension<DefinitionsManager>();

    public static HeartsRefill HeartsRefill => Running.GetExtension<HeartsRefill>();

    public static UnlimitedHeartsManager UnlimitedHeartsManager => Running.GetExtension<UnlimitedHeartsManager>();

    public static GameController GameController => Running.GetExtension<GameController>();

    public static SceneLoadingManager SceneLoadingManager => Running.GetExtension<SceneLoadingManager>();

    public static SoundManager SoundManager => Running.GetExtension<SoundManager>();

    public static ProductManager ProductManager => Running.GetExtension<ProductManager>();

    public static PaymentManager PaymentManager => Running.GetExtension<PaymentManager>();

    public static OffersManager OffersManager => Running.GetExtension<OffersManager>();

    public static Services.AdsManager AdsManager => Running.GetExtension<Services.AdsManager>();

    /// <summary>The service that performs the board's taps and drags, whichever class it has; null where none is registered.</summary>
    public Board.Input.TileTouchHandler? TouchHandler => extensions.Values.OfType<Board.Input.TileTouchHandler>().FirstOrDefault();

    public static Board.Input.TileTouchHandlerWithItem TileTouchHandlerWithItem => Running.GetExtension<Board.Input.TileTouchHandlerWithItem>();
    /// <summary>The analytics client of the running Core, or null where none is registered (reports are then skipped).</summary>
    public static DwhAnalyticsManager? Analytics => Instance is { } core && core.TryGetExtension<DwhAnalyticsManager>(out var analytics) ? analytics : null;

    /// <summary>The player's inventory: the player service's own extension.</summary>
    public static PlayerExtension.Inventory Inventory => Running.GetExtension<Player>().GetExtension<PlayerExtension.Inventory>();

    private static Core Running => Instance ?? throw new InvalidOperationException("No Core is running.");

    /// <summary>Forgets the live registry. The instance is process-wide; tests that build several worlds call this between them.</summary>
    internal static void ResetInstance() => _instance = null;

    protected override void Awake()
    {
        var current = Instance;
        if (current is not null && current != this)
        {
            World.Destroy(GameObject);
            return;
        }
        _instance = this;

        foreach (var extension in GameObject.GetComponentsInChildren<CoreExtension>())
        {
            var key = extension.GetExtensionName();
            if (extensions.ContainsKey(key))
            {
                World.Log.Error("Core holds a second extension of class " + key + " on '" + extension.GameObject.Name + "'; it is not registered.");
                continue;
            }
            Register(key, extension);
        }

        // Only the collected extensions get this hook; ones injected by a lookup during it do not.
        var registered = extensions.Count;
        for (var i = 0; i < registered; i++)
            extensions.GetAt(i).Value.OnExtensionsRegistered();

        GameObject.SurviveSceneLoads();
    }

    /// <summary>
    /// The extension registered under T's qualified class name (exactly that class, never a subclass).
    /// A missing one is logged as an error, added to the Core's own object, registered and returned.
    /// </summary>
    public T GetExtension<T>() where T : CoreExtension, new()
    {
        var key = TypeNames.Qualified(typeof(T));
        if (extensions.TryGetValue(key, out var found))
            return (T)found;
        World.Log.Error("Injecting non-initialized core extension: " + key);
        var injected = GameObject.AddComponent<T>();
        Register(key, injected);
        return injected;
    }

    /// <summary>The registered extension of exactly class T, without injecting one when it is missing.</summary>
    public bool TryGetExtension<T>([MaybeNullWhen(false)] out T extension) where T : CoreExtension
    {
        if (extensions.TryGetValue(TypeNames.Qualified(typeof(T)), out var found))
        {
            extension = (T)found;
            return true;
        }
        extension = null;
        return false;
    }

    public static void StartListening<T>(Action listener)
    {
        var events = Running.events;
        var key = TypeNames.Qualified(typeof(T));
        if (!events.TryGetValue(key, out var channel))
        {
            channel = [];
            events.Add(key, channel);
        }
        channel.Add(listener);
    }

    public static void StopListening<T>(Action listener)
    {
        if (Instance is { } core && core.events.TryGetValue(TypeNames.Qualified(typeof(T)), out var channel))
            channel.Remove(listener);
    }

    public static void TriggerEvent<T>()
    {
        if (Instance is not { } core || !core.events.TryGetValue(TypeNames.Qualified(typeof(T)), out var channel))
            return;
        // A listener may subscribe or unsubscribe while the channel is raised; this raise calls those present at its start.
        foreach (var listener in channel.ToArray())
            listener();
    }

    // Order matters: the extension's own hook runs before it can be found.
    private void Register(string key, CoreExtension extension)
    {
        extension.RegisterExtension(this);
        extensions.Add(key, extension);
    }
}
