using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Analytics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Velorand.Engine.Hosting;
using Velorand.Game;
using Velorand.Game.Persistence;
using Velorand.Game.Platform;

// Figures for the analytics client on the headless host, against endpoints that misbehave:
//  - CPU time per frame (mean and p99) on the chapter board while 10,000 events are sent, 17 per frame (real play
//    sends a few a minute), with frames paced at 30 per second and back to back (a flood that fills the bound), as
//    a ratio to the same frames with analytics off;
//  - managed memory after 1,000, 5,000 and 10,000 events (flat: no growth with events);
//  - the most requests in flight and the requests dropped by the bound;
//  - how long quitting waited.
// Run in Release: dotnet run -c Release --project bench/Velorand.Services.Bench
internal static class Program
{
    private const int Events = 10_000;
    private const string Token = "dmVsb3JhbmQ6MDEyMzQ1Njc4OWFiY2RlZmdoaWprbG1ub3BxcnN0dXZ3eHl6QUJD";

    private static async Task<int> Main()
    {
        var ok = await StartEndpoint(_ => Task.FromResult(200));
        var slow = await StartEndpoint(async _ => { await Task.Delay(1000); return 200; });
        var e500 = await StartEndpoint(_ => Task.FromResult(500));
        var e429 = await StartEndpoint(_ => Task.FromResult(429));
        var blackhole = new TcpListener(IPAddress.Loopback, 0);
        blackhole.Start(1024);
        var held = new List<TcpClient>();
        _ = Task.Run(async () => { while (true) held.Add(await blackhole.AcceptTcpClientAsync()); });
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        var refusedPort = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();

        var modes = new (string Name, Uri? Url)[]
        {
            ("off", null),
            ("answering 200", new Uri(ok.Urls.First())),
            ("refused", new Uri($"http://127.0.0.1:{refusedPort}")),
            ("blackholed", new Uri($"http://127.0.0.1:{((IPEndPoint)blackhole.LocalEndpoint).Port}")),
            ("slow (1 s)", new Uri(slow.Urls.First())),
            ("answering 500", new Uri(e500.Urls.First())),
            ("answering 429", new Uri(e429.Urls.First())),
        };
        Run(null, 17, paced: false, out _); // warm-up
        foreach (var (perFrame, paced) in new[] { (17, true), (17, false) })
        {
            Console.WriteLine(paced ? $"{perFrame} events per frame at 30 frames/s:" : $"{perFrame} events per frame, frames back to back:");
            Console.WriteLine($"  {"endpoint",-16} {"mean ms",8} {"p99 ms",8} {"ratio",6} {"p99 ratio",9} {"MB 1k",6} {"MB 5k",6} {"MB 10k",6} {"peak",5} {"dropped",8} {"quit ms",8}");
            double offMean = 0, offP99 = 0;
            foreach (var (name, url) in modes)
            {
                var r = Run(url, perFrame, paced, out var mb);
                if (url is null)
                    (offMean, offP99) = (r.Mean, r.P99);
                Console.WriteLine($"  {name,-16} {r.Mean,8:0.000} {r.P99,8:0.000} {r.Mean / offMean,6:0.00} {r.P99 / offP99,9:0.00} {mb[0],6:0.0} {mb[1],6:0.0} {mb[2],6:0.0} {r.Peak,5} {r.Dropped,8} {r.QuitMs,8:0}");
            }
        }
        foreach (var app in new[] { ok, slow, e500, e429 })
            await app.StopAsync();
        return 0;
    }

    private static Result Run(Uri? url, int perFrame, bool paced, out double[] memory)
    {
        var content = GameContent.CreateLibrary(GameContent.FindContentRoot(AppContext.BaseDirectory));
        using var host = new HeadlessHost { FrameTime = 1f / 30f, FailOnErrors = false };
        var requests = new HttpWebRequests();
        GameSetup.CreateCore(host.World, content, root =>
        {
            var save = root.GetComponentInChildren<GameSave>(includeInactive: true)!;
            save.DataFolder = host.DataFolder;
            save.Content = content;
            var analytics = root.GetComponentInChildren<DwhAnalyticsManager>(includeInactive: true)!;
            if (url is not null)
            {
                analytics.Settings = new AnalyticsSettings(url, Token, development: false);
                analytics.Requests = requests;
            }
        });
        GameSetup.RegisterScenes(host.World, content);
        host.World.Scenes.Load(Core.DefinitionsManager.main_scene);
        host.Step(120);
        var analyticsClient = Core.Analytics!;
        var times = new List<double>();
        var clock = new Stopwatch();
        memory = new double[3];
        for (var sent = 0; sent < Events; sent += perFrame)
        {
            clock.Restart();
            for (var i = 0; i < perFrame; i++)
                analyticsClient.LogGameShopOpen();
            host.Step();
            clock.Stop();
            times.Add(clock.Elapsed.TotalMilliseconds);
            host.Messages.Clear();
            if (paced)
                Thread.Sleep(TimeSpan.FromSeconds(1.0 / 30) - clock.Elapsed);
            if (sent % 5000 is var part && part >= 1000 && part < 1000 + perFrame)
                memory[sent < 5000 ? 0 : 1] = Megabytes();
        }
        memory[2] = Megabytes();
        var quit = Stopwatch.StartNew();
        host.World.Quit();
        quit.Stop();
        times.Sort();
        var result = new Result(times.Average(), times[(int)(times.Count * 0.99)], requests.PeakInFlight, requests.Dropped, quit.Elapsed.TotalMilliseconds);
        // The Core outlives scene loads; it goes with its world, at the end of a frame.
        host.World.Destroy(Core.Instance!.GameObject);
        host.Step();
        return result;
    }

    private static double Megabytes() => GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);

    // One endpoint per behaviour: the client puts the event's path right after the address.
    private static async Task<WebApplication> StartEndpoint(Func<HttpContext, Task<int>> answer)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        app.MapPut("/{event}", async (HttpContext context) => Results.StatusCode(await answer(context)));
        await app.StartAsync();
        return app;
    }

    private sealed record Result(double Mean, double P99, int Peak, long Dropped, double QuitMs);
}
