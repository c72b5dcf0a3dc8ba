using System.Runtime.InteropServices;

namespace Velorand.Desktop;

/// <summary>
/// Turns SIGTERM, SIGINT and SIGHUP (a logout, a shutdown, Ctrl+C, a closed terminal) into a request to quit,
/// so the game ends as when its window is closed and saves on the main thread. The handlers run on another
/// thread and only pass the request on. A second signal, while the first is still being handled, ends the
/// process at once, so a game that cannot finish its frame can still be stopped.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private readonly Action _requestQuit;
    private int _received;

    /// <param name="requestQuit">Called once, from the signal thread; it must be safe to call from any thread.</param>
    public QuitSignals(Action requestQuit)
    {
        ArgumentNullException.ThrowIfNull(requestQuit);
        _requestQuit = requestQuit;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
            _registrations.Add(PosixSignalRegistration.Create(signal, Handle));
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
            registration.Dispose();
        _registrations.Clear();
    }

    private void Handle(PosixSignalContext context)
    {
        if (Interlocked.Exchange(ref _received, 1) == 1)
            return;
        context.Cancel = true;
        _requestQuit();
    }
}
