/*
 * Sends a small scripted history of three players and checks the level report made from it, once
 * over HTTP and once through the report command. Plays holds the events and Expected the table
 * they must add up to, so a change to one needs the other worked out again. The first test also
 * covers arrival order and the credential, the second the exit code and the chart file.
 */
using System.Net;
using System.Net.Http.Headers;

namespace Velorand.Collector.Tests;

public class LevelReportTests
{
    /// <summary>
    /// The seconds are padded to two digits, so 5 becomes 05 and the timestamp keeps its fixed
    /// shape; a value above 59 would not be a valid time.
    /// </summary>
    private static string Envelope(string type, string device, int second, string data) =>
        $$"""{"event_type":"{{type}}","game_session":{"session_token":"","device_token":"{{device}}","player_id":"1","app_version":"1","client_app_version":"StoryMetaMVP"},"event_data":{{data}},"event_timestamp":"2026-03-01T10:00:{{second:00}}+00:00"}""";

    private static string Start(int order, string enter) => $$"""{"level_id":"{{order}}","level_order":{{order}},"enter_type":"{{enter}}","first_attempt":false}""";

    private static string Finish(int order, int moves, int seconds) => $$"""{"level_id":"{{order}}","level_order":{{order}},"moves":{{moves}},"first_attempt":true,"level_time":{{seconds}}}""";

    private static string Leave(int order, string action) => $$"""{"level_id":"{{order}}","level_order":{{order}},"state":"Grid","action":"{{action}}","level_time":0}""";

    /// <summary>
    /// Names no level, so the report has to find it from the same device's earlier level_start.
    /// </summary>
    private const string Stuck = """{"state":"Grid","action":"TileMove","fail_state":true,"level_time":0,"move":3}""";

    /// <summary>
    /// Seconds order the events within one device and repeat between devices, so A, B and C each
    /// have their own timeline.
    /// </summary>
    private static readonly (string Type, string Device, int Second, string Data)[] Plays =
    [
        // A is stuck, retries and wins; B leaves at once; C wins and moves on, and is stuck on the next level.
        ("level_start", "A", 1, Start(0, "next_level")),
        ("reducing_move", "A", 2, Stuck),
        ("level_leave", "A", 3, Leave(0, "retry_level")),
        ("level_start", "A", 4, Start(0, "retry_level")),
        ("level_finish", "A", 5, Finish(0, 5, 40)),
        ("level_leave", "A", 6, Leave(0, "leave")),
        ("level_start", "B", 1, Start(0, "next_level")),
        ("level_leave", "B", 2, Leave(0, "leave")),
        ("level_start", "C", 1, Start(0, "next_level")),
        ("level_finish", "C", 2, Finish(0, 3, 20)),
        ("level_leave", "C", 3, Leave(0, "leave")),
        ("level_start", "C", 4, Start(1, "next_level")),
        ("reducing_move", "C", 5, Stuck),
        ("reducing_move", "C", 6, """{"state":"Grid","action":"TileMove","fail_state":false,"level_time":0,"move":4}"""),
    ];

    /// <summary>
    /// Order 0 is shown as level 1. Its 4 starts are two by A and one each by B and C. Only B's
    /// leave counts, as A and C left after winning. One of 3 players was stuck, hence 33 %. The
    /// medians lie between the two wins: (20 + 40) / 2 = 30 seconds and (3 + 5) / 2 = 4 moves.
    /// Level 2 has no win, so its medians are dashes. The blank last line gives the table its
    /// closing line break.
    /// </summary>
    private const string Expected = """
        level players starts  wins leaves retries  stuck median s median moves
            1       3      4     2      1       1   33 %       30            4
            2       1      1     0      0       0  100 %        -            -

        """;

    [Fact]
    public async Task The_level_page_table_and_chart_answer_the_designer_from_what_was_played_and_only_with_the_credential()
    {
        await using var collector = await RunningCollector.Start();
        // Sent in reverse: the report follows the events' own times, not their arrival.
        foreach (var play in Plays.Reverse())
            Assert.Equal(HttpStatusCode.OK, (await collector.Put("/vlr_prod." + play.Type, Envelope(play.Type, play.Device, play.Second, play.Data))).StatusCode);
        var client = collector.Client;

        // Has to come before the next line, which adds the credential to every later request of
        // this client.
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.GetAsync("/levels", TestContext.Current.CancellationToken)).StatusCode);
        client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Basic", collector.App.Credential.Token);
        var table = await client.GetStringAsync("/levels.txt", TestContext.Current.CancellationToken);
        var page = await client.GetStringAsync("/levels", TestContext.Current.CancellationToken);
        var chart = await client.GetByteArrayAsync("/levels.png", TestContext.Current.CancellationToken);

        // Line endings are evened out on both sides, as those of the raw string follow the source
        // file.
        Assert.Equal(Expected.ReplaceLineEndings("\n"), table.ReplaceLineEndings("\n"));
        Assert.Contains("<tr><td>1</td><td>3</td><td>4</td><td>2</td><td>1</td><td>1</td><td>33 %</td><td>30 s</td><td>4</td></tr>", page, StringComparison.Ordinal);
        Assert.Contains("<img src=\"/levels.png\"", page, StringComparison.Ordinal);
        // These four bytes open every PNG file.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], chart.Take(4));
    }

    [Fact]
    public async Task The_report_command_prints_the_table_and_writes_the_chart()
    {
        var dataDir = Directory.CreateTempSubdirectory("velorand-collector-").FullName;
        // The collector is disposed at the end of this block, so the report command reads the
        // folder with no server running on it.
        await using (var collector = await RunningCollector.Start(dataDir))
        {
            foreach (var play in Plays)
                await collector.Put("/vlr_prod." + play.Type, Envelope(play.Type, play.Device, play.Second, play.Data));
        }
        var chart = Path.Combine(dataDir, "chart.png");
        using var output = new StringWriter();

        var code = CollectorApp.Report(["--Collector:DataDir=" + dataDir, "--out", chart], output);

        Assert.Equal(0, code);
        // Only the start is compared, which leaves the command free to print more after the table.
        Assert.StartsWith(Expected.ReplaceLineEndings("\n"), output.ToString().ReplaceLineEndings("\n"), StringComparison.Ordinal);
        Assert.True(new FileInfo(chart).Length > 1000);
    }
}
