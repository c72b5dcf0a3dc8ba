/*
 * Runs in two roles from one assembly. Started plainly, Main launches itself again with "serve",
 * reads the child's address and token from its first output line, and sends it events from
 * parallel workers until a shared clock runs out. The workers also share the measuring flag, the
 * counters and the latency list. Count opens the store directly from this process, so it needs the
 * same data directory and arguments as the child.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using Microsoft.Extensions.Configuration;
using Velorand.Collector;

// Load figures for the collector: events accepted and stored per second with the service held to one core, and the
// latency of a PUT (median and p99), for each storage. The service runs in a child process pinned to core 0; the
// load comes from this process, 64 requests at a time, for 10 s after a 2 s warm-up.
// Run in Release: dotnet run -c Release --project bench/Velorand.Collector.Bench [-- --Collector:Storage=postgres --Collector:ConnectionString=...]
internal static class CollectorBench
{
    private const int Concurrency = 64;
    private static readonly TimeSpan Warmup = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan Measure = TimeSpan.FromSeconds(10);

    private static async Task<int> Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "serve")
        {
            await using var collector = CollectorApp.Create(args[1..]);
            await collector.StartAsync();
            Console.WriteLine(collector.Addresses[0] + " " + collector.Credential.Token);
            // Blocks until the parent writes a line or its end of the pipe closes; returning then
            // disposes the collector before the process ends.
            Console.ReadLine();
            return 0;
        }

        var dataDir = Directory.CreateTempSubdirectory("velorand-collector-bench-").FullName;
        // Port 0 lets the system pick a free port, which is why the address has to come back
        // through the output. The caller's arguments follow the defaults, the same order Count
        // uses.
        var serve = new ProcessStartInfo("dotnet", [typeof(CollectorBench).Assembly.Location, "serve", "--urls=http://127.0.0.1:0", "--Collector:DataDir=" + dataDir, .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        using var server = Process.Start(serve)!;
        // The mask has one bit per core, so 1 means core 0. Setting it is supported only on these
        // two systems; elsewhere the child runs unpinned.
        if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows())
            server.ProcessorAffinity = 1;
        var line = (await server.StandardOutput.ReadLineAsync())!.Split(' ');
        using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Concurrency }) { BaseAddress = new Uri(line[0]) };
        client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Basic", line[1]);

        var latencies = new List<double>();
        long accepted = 0, refused = 0;
        var clock = Stopwatch.StartNew();
        var measuring = false;
        // Each worker awaits its response before sending again, so it holds one request in flight.
        // Latencies gather in a local list and are merged once, which keeps the lock out of the
        // timed loop.
        async Task Worker(int id)
        {
            var n = 0;
            var local = new List<double>();
            while (clock.Elapsed < Warmup + Measure)
            {
                var body = Body($"bench-{id}", n++);
                var started = Stopwatch.GetTimestamp();
                using var content = new StringContent(body, Encoding.UTF8);
                content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
                using var response = await client.PutAsync("/vlr_prod.level_start", content);
                // Checked after the response, so a request sent during warm-up but answered after
                // the switch is counted.
                if (!Volatile.Read(ref measuring))
                    continue;
                local.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                if (response.IsSuccessStatusCode)
                    Interlocked.Increment(ref accepted);
                else
                    Interlocked.Increment(ref refused);
            }
            lock (latencies)
                latencies.AddRange(local);
        }
        var workers = Enumerable.Range(0, Concurrency).Select(Worker).ToArray();
        await Task.Delay(Warmup);
        // Taken under load just before the flag is set, so stored and accepted need not match
        // exactly.
        var before = Count(dataDir, args);
        Volatile.Write(ref measuring, true);
        var measureStart = clock.Elapsed;
        await Task.WhenAll(workers);
        // Workers finish their last request after the deadline, so the rate divides by the time
        // really taken.
        var seconds = (clock.Elapsed - measureStart).TotalSeconds;
        server.StandardInput.WriteLine();
        await server.WaitForExitAsync();
        var stored = Count(dataDir, args) - before;

        latencies.Sort();
        Console.WriteLine($"storage: {(args.Any(a => a.Contains("postgres", StringComparison.Ordinal)) ? "postgres" : "sqlite")}, service on one core, {Concurrency} requests in flight");
        Console.WriteLine($"accepted: {accepted / seconds:0} events/s ({accepted} in {seconds:0.0} s, {refused} refused); stored during the run: {stored}");
        Console.WriteLine($"latency: median {latencies[latencies.Count / 2]:0.00} ms, p99 {latencies[(int)(latencies.Count * 0.99)]:0.00} ms");
        return 0;
    }

    private static long Count(string dataDir, string[] args)
    {
        using var store = CollectorApp.OpenStore(CollectorSettings.From(new ConfigurationBuilder()
            .AddCommandLine(["--Collector:DataDir=" + dataDir, .. args]).Build()));
        return store.CountEvents();
    }

    /// <summary>
    /// With two dollar signs only double braces interpolate, leaving the JSON braces literal. Event
    /// 45 of a worker gets level 5.
    /// </summary>
    private static string Body(string device, int n) =>
        $$"""{"event_type":"level_start","game_session":{"session_token":"","device_token":"{{device}}","player_id":"1","app_version":"1.0","client_app_version":"StoryMetaMVP"},"event_data":{"level_id":"{{n % 40}}","level_order":{{n % 40}},"enter_type":"next_level","first_attempt":true},"event_timestamp":"2026-03-01T10:00:00+00:00"}""";
}
