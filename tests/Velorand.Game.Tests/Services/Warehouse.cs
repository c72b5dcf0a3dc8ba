using System.Diagnostics;
using System.Text.Json;
using Analytics;
using Velorand.Collector;
using Velorand.Engine.Core;
using Velorand.Engine.Logging;
using Velorand.Game.Platform;
using Velorand.Game.Tests.Flow;

namespace Velorand.Game.Tests.Services;

/// <summary>A real collector on a free loopback port, and a game pointed at it.</summary>
internal sealed class Warehouse : IAsyncDisposable
{
    public const string DeviceId = "test-device-1";

    private Warehouse(CollectorApp collector) => Collector = collector;

    public CollectorApp Collector { get; }

    public Uri Url => new(Collector.Addresses[0]);

    public AnalyticsSettings Settings(bool development = false, string? credential = null) =>
        new(Url, credential ?? Collector.Credential.Token, development);

    public static async Task<Warehouse> Start()
    {
        var dataDir = Directory.CreateTempSubdirectory("velorand-warehouse-").FullName;
        var collector = CollectorApp.Create(["--urls=http://127.0.0.1:0", "--Collector:DataDir=" + dataDir]);
        await collector.StartAsync();
        return new Warehouse(collector);
    }

    /// <summary>A game whose analytics client sends here and echoes every event it sends to the log.</summary>
    public GameWorld Game(string? dataFolder = null, AnalyticsSettings? settings = null, bool start = true, Action<GameObject>? configure = null) =>
        new(dataFolder, start, root =>
        {
            var analytics = root.GetComponentInChildren<DwhAnalyticsManager>(includeInactive: true)!;
            analytics.Settings = settings ?? Settings();
            analytics.Device = new DeviceInfo { DeviceId = DeviceId, AppVersion = "1.2.3", SystemLanguage = "German" };
            analytics.LogToConsole = true;
            configure?.Invoke(root);
        });

    /// <summary>Steps the game until the collector holds <paramref name="count"/> events of the given names (at most 10 s).</summary>
    public IReadOnlyList<StoredEvent> WaitFor(GameWorld game, int count, params string[] names)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var found = Collector.Store.ReadEvents(names);
            if (found.Count >= count || clock.Elapsed > TimeSpan.FromSeconds(10))
                return found;
            game.Host.Step();
            Thread.Sleep(5);
        }
    }

    public static string Body(StoredEvent stored) => stored.Body;

    public static JsonElement Data(StoredEvent stored) => JsonDocument.Parse(stored.Body).RootElement.GetProperty("event_data");

    public static IReadOnlyList<string> Members(JsonElement element) => [.. element.EnumerateObject().Select(p => p.Name)];

    /// <summary>The names of the events the client sent, in the order it sent them, read from its echo in the log.</summary>
    public static List<string> SentNames(World world)
    {
        var sent = new List<string>();
        world.Log.MessageLogged += entry =>
        {
            const string prefix = "Analytics Send Data - ";
            if (entry.Kind == LogKind.Info && entry.Message.StartsWith(prefix, StringComparison.Ordinal))
                sent.Add(entry.Message[prefix.Length..entry.Message.IndexOf(" - Data", StringComparison.Ordinal)]);
        };
        return sent;
    }

    public async ValueTask DisposeAsync() => await Collector.DisposeAsync();
}
