/*
 * Runs a real PostgreSQL server for the length of a test. Start finds the server programs, makes
 * the data folder, picks a port, then runs initdb and pg_ctl in that order and returns an instance
 * whose ConnectionString leads to that port. Server programs go through Pg, which changes user
 * where needed, and then Run, which turns a non-zero exit code into an exception. Dispose stops
 * the server before its folder goes.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Velorand.Collector.Tests;

/// <summary>
/// A throwaway PostgreSQL cluster of the machine's own server programs, in a temporary folder, listening on a
/// free loopback port; run as the postgres user when the tests run as root (the server refuses root). Null with
/// the reason when the server is not installed.
/// </summary>
public sealed class TestPostgres : IDisposable
{
    private readonly string _bin;
    private readonly string _dataDir;
    private readonly bool _asPostgres;

    private TestPostgres(string bin, string dataDir, bool asPostgres, int port)
    {
        _bin = bin;
        _dataDir = dataDir;
        _asPostgres = asPostgres;
        ConnectionString = $"Host=127.0.0.1;Port={port};Username=velorand;Database=postgres;Pooling=true";
    }

    public string ConnectionString { get; }

    /// <summary>Why the server cannot run here, or null when <see cref="Start"/> can start one.</summary>
    public static string? Unavailable => FindBin() is null ? "PostgreSQL's server programs are not installed (Debian's postgresql package provides them)." : null;

    public static TestPostgres Start()
    {
        var bin = FindBin() ?? throw new InvalidOperationException(Unavailable);
        var asPostgres = Environment.UserName == "root";
        var dataDir = Directory.CreateTempSubdirectory("velorand-pg-").FullName;
        // Root made the folder, but initdb and the server run as postgres and must be able to
        // write in it.
        if (asPostgres)
            Run("chown", "postgres", dataDir);
        var port = FreePort();
        var server = new TestPostgres(bin, dataDir, asPostgres, port);
        // Trust authentication is why the connection string carries no password; the superuser
        // made here is the user name it gives.
        server.Pg("initdb", "-D", dataDir, "-A", "trust", "-U", "velorand", "--no-sync");
        // -w waits until the server takes connections, so the caller can connect at once. -l sends
        // the server's output to a file; otherwise it would hold the redirected pipe open and Run
        // would wait on it. -k keeps the Unix socket in the data folder.
        server.Pg("pg_ctl", "-D", dataDir, "-w", "-l", Path.Combine(dataDir, "server.log"),
            "-o", $"-p {port} -k {dataDir} -c listen_addresses=127.0.0.1 -c fsync=off", "start");
        return server;
    }

    public void Dispose()
    {
        try
        {
            Pg("pg_ctl", "-D", _dataDir, "-m", "immediate", "stop");
        }
        finally
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }

    private void Pg(string program, params string[] arguments)
    {
        var path = Path.Combine(_bin, program);
        if (_asPostgres)
            Run("runuser", ["-u", "postgres", "--", path, .. arguments]);
        else
            Run(path, arguments);
    }

    private static void Run(string program, params string[] arguments)
    {
        using var process = Process.Start(new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        // Both pipes are drained at the same time, because a child that fills an unread one would
        // block.
        var error = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(60_000))
            process.Kill();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} failed: {error.Result}");
    }

    private static string? FindBin()
    {
        const string root = "/usr/lib/postgresql";
        if (!Directory.Exists(root))
            return null;
        return Directory.GetDirectories(root).Select(d => Path.Combine(d, "bin")).Where(b => File.Exists(Path.Combine(b, "initdb")))
            .OrderByDescending(b => b, StringComparer.Ordinal).FirstOrDefault();
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose, so the number is known only after Start has bound the
        // socket.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
