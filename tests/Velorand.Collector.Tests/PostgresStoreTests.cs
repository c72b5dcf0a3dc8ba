/*
 * Sends the same requests to two collectors, one on a PostgreSQL server and one on the embedded
 * store, and expects the same answers and the same level table from both. The stored event and
 * error are also read back from the PostgreSQL side. Without a usable server the test is skipped
 * with the reason TestPostgres gives.
 */
using System.Net;
using System.Net.Http.Headers;

namespace Velorand.Collector.Tests;

/// <summary>The collector with the database server as its store: what the embedded store keeps, it keeps the same way.</summary>
public sealed class PostgresStoreTests
{
    private const string Record = """{"device_id":"d","log_string":"Boom","log_stacktrace":"at X","log_type":"Exception","custom_data":""}""";

    [Fact]
    public async Task Events_and_errors_are_kept_bad_ones_refused_and_the_level_report_reads_the_same_as_with_the_embedded_store()
    {
        if (TestPostgres.Unavailable is { } reason)
        {
            Assert.Skip(reason);
            return;
        }
        // Declared before the collectors, so it is disposed after them and the database outlives
        // the collector that uses it.
        using var server = TestPostgres.Start();
        await using var collector = await RunningCollector.Start(null, "--Collector:Storage=postgres", "--Collector:ConnectionString=" + server.ConnectionString);
        await using var embedded = await RunningCollector.Start();
        var body = """{"event_type":"level_start","game_session":{"session_token":"","device_token":"A","player_id":"1","app_version":"1","client_app_version":"StoryMetaMVP"},"event_data":{"level_id":"0","level_order":0,"enter_type":"next_level","first_attempt":true},"event_timestamp":"2026-03-01T10:00:01+00:00"}""";

        // Two good requests and two bad ones for each target: a timestamp ending in Z, then a
        // wrong credential with a good body.
        foreach (var target in new[] { collector, embedded })
        {
            Assert.Equal(HttpStatusCode.OK, (await target.Put("/vlr_dev.level_start", body)).StatusCode);
            Assert.Equal(HttpStatusCode.OK, (await target.Put("/applogs/vlr/", Record)).StatusCode);
            Assert.Equal(HttpStatusCode.BadRequest, (await target.Put("/vlr_dev.level_start", body.Replace("+00:00", "Z", StringComparison.Ordinal))).StatusCode);
            Assert.Equal(HttpStatusCode.Unauthorized, (await target.Put("/vlr_dev.level_start", body, "d3Jvbmc6d3Jvbmc=")).StatusCode);
        }

        // Single also proves that neither of the two refused events was stored.
        var kept = Assert.Single(collector.App.Store.ReadEvents(["level_start"]));
        Assert.Equal(("dev", "A", body), (kept.Environment, kept.DeviceToken, kept.Body));
        Assert.Equal(1, collector.App.Store.CountEvents());
        // The var pattern matches whatever it is given; it only names the single record so that
        // three of its fields can be compared in one expression.
        Assert.Equal(("prod", "Boom", "at X"), Assert.Single(collector.App.Store.ReadErrors()) is var e ? (e.Environment, e.LogString, e.LogStacktrace) : default);
        Assert.Equal(await Table(embedded), await Table(collector));
    }

    /// <summary>
    /// The credential goes on this one request, as each collector has its own token.
    /// </summary>
    private static async Task<string> Table(RunningCollector collector)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "/levels.txt");
        request.Headers.Authorization = new AuthenticationHeaderValue("Basic", collector.App.Credential.Token);
        var response = await collector.Client.SendAsync(request, TestContext.Current.CancellationToken);
        return await response.Content.ReadAsStringAsync(TestContext.Current.CancellationToken);
    }
}
