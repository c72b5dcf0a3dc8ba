namespace Velorand.Game.Platform;

/// <summary>
/// Sends HTTP requests away from the frame. Called on the main thread only; outcomes are handed back there
/// through <see cref="Pump"/>.
/// </summary>
public interface IWebRequests : IDisposable
{
    /// <summary>Starts the request in the background; false when it was dropped because too many are in flight.</summary>
    bool TrySend(WebRequest request);

    /// <summary>Requests started and not finished.</summary>
    int InFlight { get; }

    /// <summary>Delivers what finished since the last call: a warning for the requests that failed (the first one's text and how many more), one per run of dropped requests.</summary>
    void Pump(Action<string> warn);

    /// <summary>Waits at most <paramref name="limit"/> for the requests in flight, then abandons the rest. True when all finished.</summary>
    bool Drain(TimeSpan limit);
}
