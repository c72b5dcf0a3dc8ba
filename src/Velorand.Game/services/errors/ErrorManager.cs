using System.Text.Json;
using Analytics;
using Velorand.Engine.Logging;
using Velorand.Game.Platform;

namespace Velorand.Game.Services.Errors;

/// <summary>
/// Watches the application log. The first error or exception that is not on the ignore list is shown in the error
/// window (through <see cref="WindowEventManager.ShowErrorPopup"/>) and uploaded to the log collector; then the watch
/// rests until <see cref="WaitForNextError"/> (the window's Ignore) arms it again. Nothing is reported while no
/// window listens. The upload carries the collector's Basic credential; the credential itself is cut out of any
/// message before it leaves.
/// </summary>
public class ErrorManager : CoreExtension
{
    public bool SendErrorsToDevDWH;

    public bool SendErrorsToProdDWH;

    /// <summary>Where the collector is and how to sign in; the analytics settings, set by the host.</summary>
    public AnalyticsSettings Settings = AnalyticsSettings.Off;

    /// <summary>The sender of uploads; made at registration when the settings are complete and the host gave none.</summary>
    public IWebRequests? Requests;

    public DeviceInfo Device = new();

    /// <summary>Parts of harmless messages: a message containing one is never reported.</summary>
    public List<string> _ignoredErrors =
    [
        // The tween system's safe mode: a tween whose target went away is dropped, and play goes on.
        "Tween dropped: its target",
        // The payment service's own warning for a store without products.
        "Payments initialization failed: NoProductsAvailable",
    ];

    private bool _armed;
    private int _mainThread;
    private readonly Queue<LogEntry> _fromOtherThreads = new();

    /// <summary>Whether the next error will be reported.</summary>
    public bool IsWatching => _armed;

    public override void OnRegister()
    {
        base.OnRegister();
        _mainThread = Environment.CurrentManagedThreadId;
        if (Settings.IsConfigured)
        {
            SendErrorsToDevDWH = Settings.Development;
            SendErrorsToProdDWH = !Settings.Development;
            Requests ??= new HttpWebRequests(maxInFlight: 4);
        }
        World.Log.MessageLogged += OnMessage;
        _armed = true;
    }

    /// <summary>Arms the watch again, so the next error is reported.</summary>
    public void WaitForNextError() => _armed = true;

    protected override void Update()
    {
        while (TakeQueued() is { } entry)
            Handle(entry);
        Requests?.Pump(World.Log.Warning);
    }

    protected override void OnApplicationQuit() => Requests?.Drain(DwhAnalyticsManager.QuitWait);

    protected override void OnDestroy()
    {
        World.Log.MessageLogged -= OnMessage;
        Requests?.Dispose();
        Requests = null;
    }

    // A message logged on another thread is handled on the main thread, in the next frame.
    private void OnMessage(LogEntry entry)
    {
        if (entry.Kind is not (LogKind.Error or LogKind.Exception))
            return;
        if (Environment.CurrentManagedThreadId == _mainThread)
        {
            Handle(entry);
            return;
        }
        lock (_fromOtherThreads)
            _fromOtherThreads.Enqueue(entry);
    }

    private LogEntry? TakeQueued()
    {
        lock (_fromOtherThreads)
            return _fromOtherThreads.TryDequeue(out var entry) ? entry : null;
    }

    private void Handle(LogEntry entry)
    {
        var windows = extended.GetExtension<WindowEventManager>();
        if (!_armed || windows.ShowErrorPopup is null)
            return;
        foreach (var ignored in _ignoredErrors)
        {
            if (entry.Message.Contains(ignored, StringComparison.Ordinal))
                return;
        }
        _armed = false;
        windows.ShowErrorPopup(entry.Message + "\n" + entry.StackTrace);
        Upload(entry);
    }

    private void Upload(LogEntry entry)
    {
        var path = SendErrorsToDevDWH ? "/applogs/vlr-dev/" : SendErrorsToProdDWH ? "/applogs/vlr/" : null;
        if (path is null || Requests is null || Settings.Url is not { } url)
            return;
        var record = new ErrorLogData
        {
            device_id = Device.DeviceId,
            log_string = Scrub(entry.Message),
            log_stacktrace = Scrub(entry.StackTrace),
            log_type = entry.Kind.ToString(),
        };
        var json = JsonSerializer.Serialize(record, ErrorLogJsonContext.Default.ErrorLogData);
        Requests.TrySend(new WebRequest(new Uri(url, path), Settings.Authorization, json));
    }

    private string Scrub(string text) =>
        Settings.Credential is { Length: > 0 } credential ? text.Replace(credential, "[credential]", StringComparison.Ordinal) : text;
}
