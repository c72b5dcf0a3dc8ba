using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Text;

namespace Velorand.Game.Platform;

/// <summary>
/// Sends PUTs with <see cref="HttpClient"/> on the thread pool. At most <see cref="MaxInFlight"/> requests are in
/// flight; a request beyond that is dropped (the newest loses), and a run of drops is reported once with its
/// count when it ends. Each request gives up after <see cref="Timeout"/>, so an endpoint that never answers frees
/// its place. Failure texts name the path and the status, never a header.
/// </summary>
public sealed class HttpWebRequests : IWebRequests
{
    private static readonly MediaTypeHeaderValue Json = new("application/json");

    private readonly HttpClient _client;
    private readonly CancellationTokenSource _abandon = new();
    private readonly ConcurrentQueue<string> _failures = new();
    private readonly ConcurrentDictionary<Task, byte> _running = new();
    private int _inFlight;
    private int _droppedInRun;
    private int _closed;

    public HttpWebRequests(int maxInFlight = 32, TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxInFlight, 1);
        MaxInFlight = maxInFlight;
        Timeout = timeout ?? TimeSpan.FromSeconds(10);
        _client = handler is null ? new HttpClient() : new HttpClient(handler);
        _client.Timeout = Timeout;
    }

    public int MaxInFlight { get; }

    public TimeSpan Timeout { get; }

    public int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>Requests dropped over the whole run because the bound was full.</summary>
    public long Dropped { get; private set; }

    /// <summary>The most requests that were in flight at once.</summary>
    public int PeakInFlight { get; private set; }

    public bool TrySend(WebRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_closed == 1 || _abandon.IsCancellationRequested)
            return false;
        if (InFlight >= MaxInFlight)
        {
            _droppedInRun++;
            Dropped++;
            return false;
        }
        var now = Interlocked.Increment(ref _inFlight);
        PeakInFlight = Math.Max(PeakInFlight, now);
        var task = Task.Run(() => Send(request));
        _running.TryAdd(task, 0);
        task.ContinueWith(static (t, state) => ((HttpWebRequests)state!)._running.TryRemove(t, out _), this, TaskScheduler.Default);
        return true;
    }

    public void Pump(Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(warn);
        // A dead endpoint fails every request: one warning per frame names the first failure and counts the rest.
        if (_failures.TryDequeue(out var failure))
        {
            var more = 0;
            while (_failures.TryDequeue(out _))
                more++;
            warn(more == 0 ? failure : $"{failure} (and {more} more failed requests)");
        }
        if (_droppedInRun > 0 && (InFlight < MaxInFlight || _abandon.IsCancellationRequested))
            ReportDrops(warn);
    }

    public bool Drain(TimeSpan limit)
    {
        var all = _running.Keys.ToArray();
        // Most of the time goes to the requests themselves; the rest lets the ones given up unwind, so that none is
        // still counted in flight once the drain returns.
        var finished = all.Length == 0 || Task.WaitAll(all, limit * 0.8);
        if (_closed == 0)
            _abandon.Cancel();
        if (!finished)
            _ = Task.WaitAll(all, limit * 0.2);
        return finished;
    }

    /// <summary>Takes no new requests; those in flight still finish (or time out), then the client is let go.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _closed, 1) == 1)
            return;
        var running = _running.Keys.ToArray();
        Task.WhenAll(running).ContinueWith(_ =>
        {
            _client.Dispose();
            _abandon.Dispose();
        }, TaskScheduler.Default);
    }

    private void ReportDrops(Action<string> warn)
    {
        warn($"Analytics dropped {_droppedInRun} requests while {MaxInFlight} were in flight.");
        _droppedInRun = 0;
    }

    private async Task Send(WebRequest request)
    {
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Put, request.Url);
            message.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(request.JsonBody));
            message.Content.Headers.ContentType = Json;
            if (request.Authorization is { } authorization)
                message.Headers.TryAddWithoutValidation("Authorization", authorization);
            using var response = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, _abandon.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                _failures.Enqueue($"Request to {request.Url.AbsolutePath} failed: HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
        }
        catch (OperationCanceledException) when (_abandon.IsCancellationRequested)
        {
            // Abandoned at quit: nobody is left to hear about it.
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException)
        {
            var reason = ex is TaskCanceledException ? $"no answer within {Timeout.TotalSeconds:0.#} s" : ex.Message;
            _failures.Enqueue($"Request to {request.Url.AbsolutePath} failed: {reason}");
        }
        finally
        {
            Interlocked.Decrement(ref _inFlight);
        }
    }
}
