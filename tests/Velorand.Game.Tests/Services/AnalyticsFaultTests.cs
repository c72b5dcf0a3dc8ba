/*
 * Floods the analytics client with events while a FaultyEndpoint misbehaves in one chosen way, and
 * checks that the game keeps stepping, quits in time and logs sensibly. HttpWebRequests limits the
 * requests in flight and counts what it drops; the test keeps a reference to it, so its counters
 * can be compared with the warnings the game logged. A second test sends one request directly and
 * reads the raw head that the endpoint received.
 */
using System.Diagnostics;
using Analytics;
using Velorand.Engine.Logging;
using Velorand.Game.Platform;
using Velorand.Game.Tests.Flow;

namespace Velorand.Game.Tests.Services;

/// <summary>A warehouse that refuses, never answers, answers slowly or with errors changes nothing for the player.</summary>
public sealed class AnalyticsFaultTests
{
    private const string Token = "dmVsb3JhbmQ6MDEyMzQ1Njc4OWFiY2RlZmdoaWprbG1ub3BxcnN0dXZ3eHl6QUJD";
    /// <summary>
    /// Small against 10,000 events, so an endpoint that holds its requests fills the places quickly
    /// and forces drops.
    /// </summary>
    private const int Bound = 16;

    [Theory]
    [InlineData(Fault.Refused)]
    [InlineData(Fault.Blackholed)]
    [InlineData(Fault.Slow)]
    [InlineData(Fault.ServerError)]
    [InlineData(Fault.TooManyRequests)]
    public void Ten_thousand_events_keep_the_bound_the_game_going_and_quitting_within_two_seconds_and_no_log_line_names_the_credential(Fault fault)
    {
        using var endpoint = new FaultyEndpoint(fault);
        var requests = new HttpWebRequests(Bound);
        var lines = new List<LogEntry>();
        // The callback listens to the log and replaces settings and sender while the game is being
        // set up, so that start-up events and their warnings are covered too.
        using var game = new GameWorld(configure: root =>
        {
            root.World.Log.MessageLogged += lines.Add;
            var analytics = root.GetComponentInChildren<DwhAnalyticsManager>(includeInactive: true)!;
            analytics.Settings = new AnalyticsSettings(endpoint.Url, Token, development: false);
            analytics.Requests = requests;
        });
        var analytics = game.Core.GetExtension<DwhAnalyticsManager>();
        var frames = game.World.Time.FrameCount;

        var peak = 0;
        for (var i = 0; i < 10_000; i++)
        {
            analytics.LogGameShopOpen();
            // True at i = 99, 199 and so on: 100 events per frame and 100 steps in the loop. With
            // the step after it, that makes the 101 frames expected below.
            if (i % 100 == 99)
            {
                // Sampled before the step, when a full batch of events has just been logged.
                peak = Math.Max(peak, requests.InFlight);
                game.Host.Step();
            }
        }
        game.Host.Step();

        Assert.InRange(peak, 0, Bound);
        // The lower limit of 1 shows that requests were really started; without it, a client that
        // sends nothing would pass.
        Assert.InRange(requests.PeakInFlight, 1, Bound);
        Assert.Equal(frames + 101, game.World.Time.FrameCount);
        // Wall-clock time, because quitting has to end although the endpoint may never answer. The
        // limit leaves half a second above the two seconds in the test's name.
        var clock = Stopwatch.StartNew();
        game.World.Quit();
        clock.Stop();
        Assert.InRange(clock.Elapsed, TimeSpan.Zero, TimeSpan.FromSeconds(2.5));
        Assert.Equal(0, requests.InFlight);

        var warnings = lines.Where(l => l.Kind == LogKind.Warning).Select(l => l.Message).ToList();
        // The other three faults answer or refuse at once, so a failure is logged while the game
        // still runs.
        if (fault is not (Fault.Slow or Fault.Blackholed))
            Assert.Contains(warnings, w => w.StartsWith("Request to /vlr_prod.shop_open failed: ", StringComparison.Ordinal));
        // Unanswered requests are given up at quit, once, without a warning each.
        Assert.Equal(fault == Fault.Blackholed, warnings.Any(w => w.StartsWith("Analytics gave up on the requests still in flight at quit", StringComparison.Ordinal)));
        if (fault is Fault.ServerError or Fault.TooManyRequests)
            // A frame's failures are one warning, which may end by counting the others.
            Assert.Contains(warnings, w => w.Contains(fault == Fault.ServerError ? "HTTP 500 Internal Server Error" : "HTTP 429 Too Many Requests", StringComparison.Ordinal));
        // Every drop is counted; each run of drops is one warning that carries its count.
        var dropped = warnings.Where(w => w.StartsWith("Analytics dropped ", StringComparison.Ordinal))
            .Sum(w => long.Parse(w.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture));
        // The third word of each warning is its count: "Analytics dropped 250 ..." adds 250. The
        // sum has to equal the sender's own counter, so no drop goes unreported.
        Assert.Equal(requests.Dropped, dropped);
        if (fault is Fault.Blackholed or Fault.Slow)
            Assert.True(requests.Dropped > 9_000);
        Assert.DoesNotContain(lines, l => l.Message.Contains(Token, StringComparison.Ordinal) || l.StackTrace.Contains(Token, StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Kind is LogKind.Error or LogKind.Exception);
    }

    [Fact]
    public void A_request_carries_the_basic_credential_and_exactly_the_json_content_type()
    {
        using var endpoint = new FaultyEndpoint(Fault.Blackholed);
        using var requests = new HttpWebRequests(4);

        requests.TrySend(new WebRequest(new Uri(endpoint.Url, "/vlr_dev.login"), "Basic " + Token, "{}"));
        var clock = Stopwatch.StartNew();
        // The request travels in the background, so the head is polled for up to five seconds. The
        // endpoint never answers, yet it still records what arrived.
        while (endpoint.FirstRequestHead is null && clock.Elapsed < TimeSpan.FromSeconds(5))
            Thread.Sleep(5);

        var head = endpoint.FirstRequestHead!.Split("\r\n");
        Assert.Equal("PUT /vlr_dev.login HTTP/1.1", head[0]);
        Assert.Contains("Authorization: Basic " + Token, head);
        // Contains compares whole header lines here, so an added charset parameter would fail the
        // test.
        Assert.Contains("Content-Type: application/json", head);
        // The body "{}" is two bytes long.
        Assert.Contains("Content-Length: 2", head);
    }
}
