/*
 * Checks what the collector accepts, refuses and stores by sending it real HTTP requests and then
 * reading its store directly. Each test starts its own RunningCollector, so on a fresh data folder
 * the counts begin at zero. Envelope builds a valid event body, and the refusal cases spoil one
 * aspect of it at a time. The credential test is the one that starts several collectors in turn on
 * one folder, as it is about what outlives a restart.
 */
using System.Net;
using System.Text;

namespace Velorand.Collector.Tests;

public class CollectorTests
{
    private const string Session = """{"session_token":"","device_token":"dev-1","player_id":"1","app_version":"1.0","client_app_version":"NoMetaMVP"}""";

    /// <summary>
    /// Type and timestamp go inside quotes, but data is inserted as raw JSON, so a caller has to
    /// pass complete JSON text. That is how a refusal case can pass a quoted string where an object
    /// belongs.
    /// </summary>
    private static string Envelope(string type, string data = """{"player_level":0}""", string timestamp = "2026-01-31T23:59:59+00:00") =>
        $$"""{"event_type":"{{type}}","game_session":{{Session}},"event_data":{{data}},"event_timestamp":"{{timestamp}}"}""";

    [Fact]
    public async Task A_good_event_is_kept_with_its_environment_and_the_whole_body()
    {
        await using var collector = await RunningCollector.Start();
        var body = Envelope("level_start", """{"level_id":"3","level_order":3,"enter_type":"next_level","first_attempt":true}""");

        // Both requests carry the same body, so the environment read back below can come only from
        // the path.
        var prod = await collector.Put("/vlr_prod.level_start", body);
        var dev = await collector.Put("/vlr_dev.level_start", body);

        Assert.Equal(HttpStatusCode.OK, prod.StatusCode);
        Assert.Equal(HttpStatusCode.OK, dev.StatusCode);
        var kept = collector.App.Store.ReadEvents(["level_start"]);
        Assert.Equal(["prod", "dev"], kept.Select(e => e.Environment));
        // The body is compared as a whole string: a store that reformatted the JSON would fail
        // here even if the values were the same.
        Assert.All(kept, e => Assert.Equal(("dev-1", "2026-01-31T23:59:59+00:00", body), (e.DeviceToken, e.EventTimestamp, e.Body)));
    }

    /// <summary>
    /// Each row is path, body, expected status and a fragment of the reason. Dropping event_type
    /// and adding an unknown field give the same "in that order" reason, while a repeated field
    /// counts as invalid JSON. The slice [..^1] cuts off the closing brace so that another field
    /// can be appended before a new one. The empty reason for the unknown environment matches
    /// whatever the response says, so that row checks the status alone.
    /// </summary>
    public static TheoryData<string, string, HttpStatusCode, string> Refusals => new()
    {
        { "/vlr_prod.login", "{\"event_type\":", HttpStatusCode.BadRequest, "not valid JSON" },
        { "/vlr_prod.login", "[1,2]", HttpStatusCode.BadRequest, "must be a JSON object" },
        { "/vlr_prod.login", Envelope("items"), HttpStatusCode.BadRequest, "does not match the path's event" },
        { "/vlr_prod.login", Envelope("login", timestamp: "2026-01-31T23:59:59Z"), HttpStatusCode.BadRequest, "event_timestamp" },
        { "/vlr_prod.login", Envelope("login", timestamp: "31.01.2026 23:59:59+00:00"), HttpStatusCode.BadRequest, "event_timestamp" },
        { "/vlr_prod.login", Envelope("login", data: "\"x\""), HttpStatusCode.BadRequest, "event_data must be an object" },
        { "/vlr_prod.login", Envelope("login").Replace("\"player_id\":\"1\"", "\"player_id\":1", StringComparison.Ordinal), HttpStatusCode.BadRequest, "player_id must be a string" },
        { "/vlr_prod.login", Envelope("login").Replace("\"event_type\":\"login\",", "", StringComparison.Ordinal), HttpStatusCode.BadRequest, "in that order" },
        { "/vlr_prod.login", Envelope("login")[..^1] + ",\"extra\":1}", HttpStatusCode.BadRequest, "in that order" },
        { "/vlr_prod.login", Envelope("login")[..^1] + ",\"event_type\":\"login\"}", HttpStatusCode.BadRequest, "not valid JSON" },
        { "/vlr_staging.login", Envelope("login"), HttpStatusCode.NotFound, "" },
        { "/vlr_prod.Login%20x", Envelope("login"), HttpStatusCode.BadRequest, "is not an event name" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_bad_body_is_refused_with_a_reason_and_nothing_is_kept(string path, string body, HttpStatusCode status, string reason)
    {
        await using var collector = await RunningCollector.Start();

        var response = await collector.Put(path, body);

        Assert.Equal(status, response.StatusCode);
        Assert.Contains(reason, await response.Content.ReadAsStringAsync(TestContext.Current.CancellationToken), StringComparison.Ordinal);
        // A refusal must also leave no trace: a collector that stored the event first and then
        // answered with an error would fail here.
        Assert.Equal(0, collector.App.Store.CountEvents());
    }

    [Fact]
    public async Task A_wrong_or_missing_credential_or_content_type_is_refused_and_nothing_is_kept()
    {
        await using var collector = await RunningCollector.Start();
        var token = collector.App.Credential.Token;
        var wrong = Convert.ToBase64String(Encoding.UTF8.GetBytes("velorand:not-the-password"));

        var wrongCredential = await collector.Put("/vlr_prod.login", Envelope("login"), wrong);
        // Same length as the real token and different in the second-last character alone: an 'A'
        // there becomes 'B', and anything else becomes 'A', so the change can never yield the real
        // token by chance.
        var almost = await collector.Put("/vlr_prod.login", Envelope("login"), token[..^2] + (token[^2] == 'A' ? "B" : "A") + token[^1]);
        // Sent through the client directly, because Put fills in the real token when none is given
        // and so cannot send a request without a credential.
        using var bare = new HttpRequestMessage(HttpMethod.Put, "/vlr_prod.login") { Content = new StringContent(Envelope("login"), Encoding.UTF8, "application/json") };
        var missing = await collector.Client.SendAsync(bare, TestContext.Current.CancellationToken);
        // Carries the real token, so the content type is the only thing left to refuse.
        var text = await collector.Put("/vlr_prod.login", Envelope("login"), contentType: "text/plain");
        // The record itself is well formed, which shows that the error path asks for the
        // credential as the event path does.
        var badError = await collector.Put("/applogs/vlr/", """{"device_id":"d","log_string":"s","log_stacktrace":"","log_type":"Error","custom_data":""}""", wrong);

        Assert.Equal(HttpStatusCode.Unauthorized, wrongCredential.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, almost.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, missing.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, badError.StatusCode);
        Assert.Equal(HttpStatusCode.UnsupportedMediaType, text.StatusCode);
        Assert.Equal(0, collector.App.Store.CountEvents());
        Assert.Empty(collector.App.Store.ReadErrors());
    }

    [Fact]
    public async Task Error_records_are_kept_per_channel_and_a_record_of_another_shape_is_refused()
    {
        await using var collector = await RunningCollector.Start();
        const string record = """{"device_id":"d","log_string":"Boom","log_stacktrace":"at X","log_type":"Exception","custom_data":""}""";

        var prod = await collector.Put("/applogs/vlr/", record);
        var dev = await collector.Put("/applogs/vlr-dev/", record);
        // "Exception" occurs once in the record, as the log_type value, so the replacement changes
        // that field only.
        var warning = await collector.Put("/applogs/vlr/", record.Replace("Exception", "Warning", StringComparison.Ordinal));
        var missing = await collector.Put("/applogs/vlr/", """{"device_id":"d","log_string":"Boom"}""");

        Assert.Equal((HttpStatusCode.OK, HttpStatusCode.OK), (prod.StatusCode, dev.StatusCode));
        Assert.Equal((HttpStatusCode.BadRequest, HttpStatusCode.BadRequest), (warning.StatusCode, missing.StatusCode));
        var kept = collector.App.Store.ReadErrors();
        Assert.Equal(["prod", "dev"], kept.Select(e => e.Environment));
        Assert.All(kept, e => Assert.Equal(("d", "Exception", "Boom", "at X"), (e.DeviceId, e.LogType, e.LogString, e.LogStacktrace)));
    }

    [Fact]
    public async Task The_credential_is_made_once_kept_for_its_owner_and_used_again_and_a_configured_one_wins()
    {
        // One folder serves all three collectors below; what the first leaves in it is what the
        // later ones find.
        var dataDir = Directory.CreateTempSubdirectory("velorand-collector-").FullName;
        string first;
        // The block disposes the first collector before the second one opens the same folder.
        await using (var collector = await RunningCollector.Start(dataDir))
        {
            first = collector.App.Credential.Token;
            Assert.True(collector.App.Credential.Generated);
            Assert.Equal(60, first.Length);
            await collector.Put("/vlr_prod.login", Envelope("login"));
        }
        // The token is the Base64 form of the file's content without its last byte, so the slice
        // [..^1] drops that byte before comparing.
        var file = Path.Combine(dataDir, CollectorCredential.FileName);
        // The file holds user:password as it is, for a person or a tool such as curl -u to read.
        Assert.Equal(Convert.FromBase64String(first), File.ReadAllBytes(file)[..^1]);
        // File modes exist only on Unix, and GetUnixFileMode throws on Windows.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));

        await using (var again = await RunningCollector.Start(dataDir))
        {
            Assert.False(again.App.Credential.Generated);
            Assert.Equal(first, again.App.Credential.Token);
            // The one event is the login sent to the first collector, so stored events outlive a
            // restart as the credential does.
            Assert.Equal(1, again.App.Store.CountEvents());
        }

        await using var configured = await RunningCollector.Start(dataDir, "--Collector:Credential=studio:s3cret");
        Assert.Equal(Convert.ToBase64String(Encoding.UTF8.GetBytes("studio:s3cret")), configured.App.Credential.Token);
        // The folder still holds the generated credential, yet its token is refused: the
        // configured one replaces it and is not accepted alongside it.
        Assert.Equal(HttpStatusCode.Unauthorized, (await configured.Put("/vlr_prod.login", Envelope("login"), first)).StatusCode);
    }
}
