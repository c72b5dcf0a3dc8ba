/*
 * Simulates a broken HTTP server on the loopback interface for testing how a client copes. The
 * constructor binds a port and, unless connections are to be refused, starts an accept loop in the
 * background; each connection then gets its own task that reads requests and answers, delays or
 * stays silent according to the fault. A cancellation source shared by the loops ends them, and
 * Dispose closes the listener and the connections held.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Velorand.Game.Tests.Services;

/// <summary>
/// Chosen once per endpoint and applied to each request it reads.
/// </summary>
public enum Fault
{
    /// <summary>Nothing listens on the port.</summary>
    Refused,

    /// <summary>Connections are accepted and never answered.</summary>
    Blackholed,

    /// <summary>Every answer comes after <see cref="FaultyEndpoint.SlowDelay"/>.</summary>
    Slow,

    /// <summary>
    /// Answered without delay with status 500 and an empty body; the connection stays open.
    /// </summary>
    ServerError,

    /// <summary>
    /// Answered without delay with status 429 and an empty body, without a Retry-After header.
    /// </summary>
    TooManyRequests,
}

/// <summary>An HTTP endpoint on a free loopback port that misbehaves in one way; keeps the head of the first request it reads.</summary>
internal sealed class FaultyEndpoint : IDisposable
{
    public static readonly TimeSpan SlowDelay = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Null when connections are refused, since no accept loop runs then.
    /// </summary>
    private readonly TcpListener? _listener;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Accepted connections, kept so that Dispose can close them. The accept loop adds from a pool
    /// thread, hence the lock around each access.
    /// </summary>
    private readonly List<TcpClient> _held = [];

    public FaultyEndpoint(Fault fault)
    {
        // Port 0 lets the system pick a free port. The listener is started even for Refused,
        // because only then is the port number known; stopping it again leaves a URL where nothing
        // listens.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start(512);
        Url = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}");
        if (fault == Fault.Refused)
        {
            listener.Stop();
            return;
        }
        _listener = listener;
        _ = Task.Run(() => Accept(fault));
    }

    public Uri Url { get; }

    /// <summary>The request line and headers of the first request read, once one was.</summary>
    public string? FirstRequestHead { get; private set; }

    public void Dispose()
    {
        // Cancelling comes first, so that the loops take the failures caused by closing the
        // sockets as the end and return quietly.
        _stop.Cancel();
        _listener?.Stop();
        lock (_held)
        {
            foreach (var client in _held)
                client.Dispose();
        }
    }

    private async Task Accept(Fault fault)
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener!.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            lock (_held)
                _held.Add(client);
            // Serving in a separate task keeps a delayed or silent connection from holding up the
            // next one.
            _ = Task.Run(() => Serve(client, fault));
        }
    }

    private async Task Serve(TcpClient client, Fault fault)
    {
        try
        {
            var stream = client.GetStream();
            var buffer = new byte[64 * 1024];
            // Loops because a client may send several requests over one kept-alive connection.
            while (!_stop.IsCancellationRequested)
            {
                var head = await ReadRequest(stream, buffer);
                if (head is null)
                    return;
                FirstRequestHead ??= head;
                // Goes back to reading without an answer, so the client is left waiting on an open
                // connection.
                if (fault == Fault.Blackholed)
                    continue;
                if (fault == Fault.Slow)
                    await Task.Delay(SlowDelay, _stop.Token);
                var status = fault switch { Fault.ServerError => "500 Internal Server Error", Fault.TooManyRequests => "429 Too Many Requests", _ => "200 OK" };
                // The zero Content-Length tells the client that the answer is complete although
                // the connection is not closed.
                await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Length: 0\r\n\r\n"), _stop.Token);
            }
        }
        catch (Exception ex) when (ex is IOException or OperationCanceledException or ObjectDisposedException or SocketException)
        {
        }
    }

    // Reads one request (head and a Content-Length body); null at the end of the connection.
    private async Task<string?> ReadRequest(NetworkStream stream, byte[] buffer)
    {
        var received = new MemoryStream();
        int headEnd;
        // A head may arrive split over several reads, so all bytes so far are searched again after
        // each one.
        while ((headEnd = IndexOfHeadEnd(received)) < 0)
        {
            var read = await stream.ReadAsync(buffer, _stop.Token);
            if (read == 0)
                return null;
            received.Write(buffer, 0, read);
        }
        var head = Encoding.ASCII.GetString(received.GetBuffer(), 0, headEnd);
        var lengthLine = head.Split("\r\n").FirstOrDefault(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
        var length = lengthLine is null ? 0 : int.Parse(lengthLine["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
        // Counts body bytes that came along with the head; 4 is the length of the blank-line
        // marker. With 120 bytes received and the head ending at 100, 16 body bytes are in, and a
        // Content-Length of 50 leaves 34 to read.
        var have = (int)received.Length - (headEnd + 4);
        while (have < length)
        {
            // Limits the read to the rest of the body, so it does not run into a following
            // request.
            var read = await stream.ReadAsync(buffer.AsMemory(0, Math.Min(buffer.Length, length - have)), _stop.Token);
            if (read == 0)
                return null;
            have += read;
        }
        return head;
    }

    private static int IndexOfHeadEnd(MemoryStream received)
    {
        // GetBuffer returns the whole backing array, which can be longer than what was written, so
        // the span is cut to Length.
        var bytes = received.GetBuffer().AsSpan(0, (int)received.Length);
        return bytes.IndexOf("\r\n\r\n"u8);
    }
}
