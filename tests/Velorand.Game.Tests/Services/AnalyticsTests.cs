/*
 * Plays the assembled game against a collector started by Warehouse and checks which analytics
 * events arrive, in what order and with which exact JSON. Each test starts its own warehouse,
 * takes a game wired to it, acts through clicks, drags or game services, and then calls WaitFor,
 * because requests arrive some time after the event is raised. Where order matters, the tests read
 * SentNames, which lists events as the game sends them, and not the order of arrival.
 */
using System.Globalization;
using System.Text.Json;
using Analytics;
using UI;
using Velorand.Engine.UI;
using Velorand.Game.Economy;

namespace Velorand.Game.Tests.Services;

/// <summary>The analytics client of the assembled game, against a real collector.</summary>
public sealed class AnalyticsTests
{
    /// <summary>
    /// Single makes a missing or ambiguous button fail at once. Dead and inactive buttons of the
    /// same name are left out.
    /// </summary>
    private static UIButton Button(Flow.GameWorld game, string name) =>
        game.World.AllComponents.OfType<UIButton>().Single(b => b.IsAlive && b.GameObject.Name == name && b.GameObject.ActiveInHierarchy);

    // Separators of a German desktop: the game runs without culture data, so the culture is built by hand.
    private static CultureInfo GermanSeparators()
    {
        // A clone, because the invariant culture itself is read-only and its separators could not
        // be set.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = ",";
        culture.NumberFormat.NumberGroupSeparator = ".";
        culture.DateTimeFormat.DateSeparator = ".";
        culture.DateTimeFormat.TimeSeparator = "-";
        culture.DateTimeFormat.ShortDatePattern = "dd.MM.yyyy";
        return culture;
    }

    [Fact]
    public async Task A_level_start_from_the_board_arrives_whole_in_order_and_with_an_invariant_timestamp_under_a_German_culture()
    {
        var before = CultureInfo.CurrentCulture;
        // Set before the game starts, so start-up code runs under it too. A timestamp formatted
        // with this culture would read 12-30-00 instead of 12:30:00, since ':' in a format string
        // stands for the culture's time separator.
        CultureInfo.CurrentCulture = GermanSeparators();
        try
        {
            await using var warehouse = await Warehouse.Start();
            using var game = warehouse.Game();

            game.ClickPlay();
            game.WaitForLevel();
            var start = Assert.Single(warehouse.WaitFor(game, 1, "level_start"));

            Assert.Equal("prod", start.Environment);
            using var body = JsonDocument.Parse(start.Body);
            var root = body.RootElement;
            // Member names are compared as a sequence, so a changed order fails as well as a
            // missing member.
            Assert.Equal(["event_type", "game_session", "event_data", "event_timestamp"], Warehouse.Members(root));
            // Raw text is compared, which also pins value types: player_id is a string here, while
            // level_order below is a number.
            Assert.Equal(
                """{"session_token":"","device_token":"test-device-1","player_id":"1","app_version":"1.2.3","client_app_version":"StoryMetaMVP"}""",
                root.GetProperty("game_session").GetRawText());
            Assert.Equal("""{"level_id":"0","level_order":0,"enter_type":"next_level","first_attempt":true}""", root.GetProperty("event_data").GetRawText());
            var stamp = root.GetProperty("event_timestamp").GetString()!;
            Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\+00:00$", stamp);
            // The offset is quoted as literal text in the format, so AssumeUniversal supplies the
            // zero offset. One minute either way allows for the time the test takes.
            Assert.InRange(DateTimeOffset.ParseExact(stamp, "yyyy-MM-dd'T'HH:mm:ss'+00:00'", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal),
                DateTimeOffset.UtcNow.AddMinutes(-1), DateTimeOffset.UtcNow.AddMinutes(1));
        }
        finally
        {
            // Restored even when an assertion throws, so the changed culture does not outlive the
            // test.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public async Task A_new_player_sends_registration_and_chapter_and_the_next_session_login_and_initialize()
    {
        await using var warehouse = await Warehouse.Start();
        // Both sessions use this folder, so the second one finds the player that the first one
        // saved.
        var dataFolder = Directory.CreateTempSubdirectory("velorand-analytics-").FullName;
        List<string> sent = [];
        // SentNames is attached during configuration, before the game raises its start-up events;
        // attached later, it would miss registration and chapter.
        using (var first = warehouse.Game(dataFolder, configure: root => sent = Warehouse.SentNames(root.World)))
        {
            Assert.Equal(["registration", "chapter"], sent.Take(2));
            // Saved before the second session opens the same folder, as that session is expected
            // to log in and not register again.
            first.Save.Save();
            var registration = Warehouse.Data(Assert.Single(warehouse.WaitFor(first, 1, "registration")));
            Assert.Equal(["device", "platform", "ip", "country", "language", "login_type", "register_time", "url", "user_type"], Warehouse.Members(registration));
            Assert.Equal(("mobile", "google_play", "0.0.0.0", "German", "user"),
                (registration.GetProperty("device").GetString(), registration.GetProperty("platform").GetString(), registration.GetProperty("ip").GetString(),
                    registration.GetProperty("country").GetString(), registration.GetProperty("user_type").GetString()));
            // The range is in Unix seconds, so a time in milliseconds would fail. The extra second
            // on top covers rounding.
            Assert.InRange(registration.GetProperty("register_time").GetInt64(), DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 60, DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 1);
            var chapter = Warehouse.Data(Assert.Single(warehouse.WaitFor(first, 1, "chapter")));
            Assert.Equal("""{"player_level":0,"chapter":"0","active_task":1}""", chapter.GetRawText());
        }

        using var second = warehouse.Game(dataFolder, configure: root => sent = Warehouse.SentNames(root.World));
        Assert.Equal(["login", "initialize"], sent.Take(2));
        var login = Warehouse.Data(Assert.Single(warehouse.WaitFor(second, 1, "login")));
        Assert.Equal("""{"app_version_client":"1.2.3","app_version_server":"","device":"mobile","login_ip":"0.0.0.0","login_type":"","platform":"google_play","url":""}""", login.GetRawText());
        var initialize = Warehouse.Data(Assert.Single(warehouse.WaitFor(second, 1, "initialize")));
        Assert.Equal(["items", "level_id", "chapter", "chapter_progress"], Warehouse.Members(initialize));
        // Items must match the save data in order as well as in id and amount. The count is cast
        // to long because the JSON amount is read as Int64.
        Assert.Equal(
            second.SaveData.Inventory.Select(s => (s.item!.Name, (long)s.count)),
            initialize.GetProperty("items").EnumerateArray().Select(i => (i.GetProperty("item_id").GetString()!, i.GetProperty("amount").GetInt64())));
        // The collector has served both sessions, so a second registration from the later one
        // would show up here.
        Assert.Empty(warehouse.Collector.Store.ReadEvents(["registration"]).Skip(1));
    }

    [Fact]
    public async Task A_retry_from_the_toolbar_sends_the_leave_with_its_enter_type_and_then_a_start_that_is_no_first_attempt()
    {
        await using var warehouse = await Warehouse.Start();
        List<string> sent = [];
        using var game = warehouse.Game(configure: root => sent = Warehouse.SentNames(root.World));
        game.ClickPlay();
        game.WaitForLevel();
        // Drops the start-up events and the first level_start, so the sequence checked below
        // begins with the retry.
        sent.Clear();

        game.Host.ClickObject(Button(game, "Retry Button").GameObject);
        // Gives the retry window a second of game time before its own button is clicked.
        game.Host.StepSeconds(1f);
        game.Host.ClickObject(game.World.AllComponents.OfType<UIWindowRetry>().Single().RetryButton!.GameObject);
        game.WaitForLevel();

        Assert.Equal(["level_leave", "level_start"], sent.Where(n => n.StartsWith("level_", StringComparison.Ordinal)));
        var leave = Warehouse.Data(Assert.Single(warehouse.WaitFor(game, 1, "level_leave")));
        Assert.Equal(["level_id", "level_order", "state", "action", "level_time"], Warehouse.Members(leave));
        // level_time is 0 although a second was stepped before the retry was confirmed; no move
        // had been made in the level.
        Assert.Equal(("0", "retry_level", 0L), (leave.GetProperty("level_id").GetString(), leave.GetProperty("action").GetString(), leave.GetProperty("level_time").GetInt64()));
        Assert.StartsWith("Grid", leave.GetProperty("state").GetString(), StringComparison.Ordinal);
        // Two starts are awaited because the collector also holds the first one, with enter_type
        // "next_level". Contains finds the retry without relying on the order of arrival.
        var starts = warehouse.WaitFor(game, 2, "level_start").Select(Warehouse.Data).ToList();
        Assert.Contains(starts, s => s.GetRawText() == """{"level_id":"0","level_order":0,"enter_type":"retry_level","first_attempt":false}""");
    }

    [Fact]
    public async Task Winning_a_level_and_going_back_to_the_board_sends_the_finish_and_the_leave_with_the_moves_and_the_time()
    {
        await using var warehouse = await Warehouse.Start();
        using var game = warehouse.Game();
        game.ClickPlay();
        var level = game.WaitForLevel();

        // These two drags win the level, and they are the 2 moves expected in the finish event.
        game.Drag(level, 2, 2, 2, 0);
        game.Drag(level, 3, 3, 2, 3);
        game.Host.StepSeconds(5f);
        var complete = game.World.AllComponents.OfType<UIWindowLevelComplete>().Single();
        game.Host.ClickObject(complete.CloseButton.GameObject);
        game.Host.StepSeconds(0.3f);
        game.Host.ClickObject(complete.CloseButton.GameObject);
        game.WaitForScene(game.Definitions.main_scene);

        var finish = Warehouse.Data(Assert.Single(warehouse.WaitFor(game, 1, "level_finish")));
        Assert.Equal(["level_id", "level_order", "moves", "first_attempt", "level_time"], Warehouse.Members(finish));
        // The cast cuts off the fraction, so a level time of 7.9 seconds is expected as 7.
        Assert.Equal(("0", 2, true, (long)level.TimeSeconds), (finish.GetProperty("level_id").GetString(), finish.GetProperty("moves").GetInt32(),
            finish.GetProperty("first_attempt").GetBoolean(), finish.GetProperty("level_time").GetInt64()));
        var leave = Warehouse.Data(Assert.Single(warehouse.WaitFor(game, 1, "level_leave")));
        Assert.Equal("leave", leave.GetProperty("action").GetString());
    }

    [Fact]
    public async Task A_price_of_4_99_arrives_as_4_99_and_a_revenue_that_is_no_number_still_reports_the_payment()
    {
        await using var warehouse = await Warehouse.Start();
        using var game = warehouse.Game();
        var events = game.Core.GetExtension<EventManager>();
        var product = new ProductDefinition { ProductId = "coins_small", TrackingRevenue = "4.99", TrackingContentId = "c1", TrackingCategory = "coins" };
        var warnings = new List<string>();
        // Attached before the payments are raised, so that the warning about the unreadable
        // revenue is caught.
        game.World.Log.MessageLogged += e => { if (e.Kind == Engine.Logging.LogKind.Warning) warnings.Add(e.Message); };

        // Calls the delegate directly, as a successful purchase would. With no subscriber it would
        // be null and the call would throw.
        events.OnEventPaymentSucceeded!(product);
        // The comma makes this revenue unreadable: it must become 0, not 499, and the payment must
        // still be sent.
        events.OnEventPaymentSucceeded!(new ProductDefinition { ProductId = "broken", TrackingRevenue = "4,99" });

        var payments = warehouse.WaitFor(game, 2, "payment");
        // Picked by product id, since either payment may arrive first.
        var good = payments.Select(Warehouse.Body).Single(b => b.Contains("coins_small", StringComparison.Ordinal));
        // Searches the raw body, so a price written as 4.9900000000000002 would fail. The text
        // stops at transaction_id because that value differs from run to run.
        Assert.Contains("\"eur_netto\":4.99,\"eur_brutto\":4.99,\"product_id\":\"coins_small\",\"content_id\":\"c1\",\"system\":\"coins\",\"transaction_id\":\"", good, StringComparison.Ordinal);
        var transaction = Warehouse.Data(payments.Single(p => p.Body == good)).GetProperty("transaction_id").GetString();
        // Format "D" is 32 hex digits in five groups joined by hyphens.
        Assert.True(Guid.TryParseExact(transaction, "D", out _));
        Assert.Contains(payments.Select(Warehouse.Body), b => b.Contains("\"eur_netto\":0,\"eur_brutto\":0,\"product_id\":\"broken\"", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("'4,99'", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Items_are_sent_once_per_frame_of_changes_and_never_for_the_seconds_of_running_unlimited_hearts()
    {
        await using var warehouse = await Warehouse.Start();
        List<string> sent = [];
        using var game = warehouse.Game(configure: root => sent = Warehouse.SentNames(root.World));
        // Forgets the start-up events, so the counts below cover the inventory changes made here.
        sent.Clear();

        // A gift of several items in one frame is one change of what the player owns.
        game.Inventory.AddItem(game.Definitions.Coins, 50);
        game.Inventory.AddItem(game.Definitions.UnlimitedHearts, 3600);
        game.Host.Step();
        Assert.Equal(["items"], sent);
        game.Host.StepSeconds(20f);
        // 3600 less 20 seconds leaves about 3580, with 5 either way for frame timing. The amount
        // has really run down, which gives the next check its meaning: the countdown sent nothing.
        Assert.InRange(game.Inventory.GetItem(game.Definitions.UnlimitedHearts).count, 3575, 3585);
        Assert.Equal(["items"], sent);
        // Adding to the running timer is a real change, unlike its countdown, so it is reported
        // once more.
        game.Inventory.AddItem(game.Definitions.UnlimitedHearts, 60);
        game.Host.Step();

        Assert.Equal(["items", "items"], sent);
        var last = Warehouse.Data(warehouse.WaitFor(game, 2, "items").Last(e => e.Body.Contains("unlimited", StringComparison.Ordinal) && e.Body.Contains("36", StringComparison.Ordinal)));
        Assert.Equal(0, last.GetProperty("player_level").GetInt32());
        Assert.Equal(["player_level", "items"], Warehouse.Members(last));
    }

    [Fact]
    public async Task Without_settings_nothing_is_sent_and_with_a_wrong_credential_nothing_is_kept_and_no_log_line_holds_a_credential()
    {
        await using var warehouse = await Warehouse.Start();
        // Shared by both games, so the credential check at the end covers the lines of each.
        var lines = new List<string>();
        using (var off = new Flow.GameWorld(configure: root =>
               {
                   root.World.Log.MessageLogged += e => lines.Add(e.Message);
                   root.GetComponentInChildren<DwhAnalyticsManager>(includeInactive: true)!.LogToConsole = true;
               }))
        {
            var analytics = off.Core.GetExtension<DwhAnalyticsManager>();
            // Without settings no sender is created, so there is nothing that could make a
            // request.
            Assert.Null(analytics.Requests);
            Assert.False(analytics.SendToDevDwh || analytics.SendToProdDwh);
            // With LogToConsole on, the event is still built and logged, which shows that
            // analytics ran and merely did not send.
            Assert.Contains(lines, l => l.StartsWith("Analytics Data not sent - registration - Data: {", StringComparison.Ordinal));
        }

        // Well-formed base64, so the refusal comes from the collector as HTTP 401 and not from a
        // malformed value.
        var wrong = Convert.ToBase64String("velorand:wrong-password-of-the-right-length-xx"u8.ToArray());
        // The stack trace is joined to the message, so the search for credentials covers both.
        using var game = warehouse.Game(settings: warehouse.Settings(credential: wrong), configure: root => root.World.Log.MessageLogged += e => lines.Add(e.Message + e.StackTrace));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The answer needs real time and the game needs steps, so each pass does both. After ten
        // seconds the loop gives up and the next assertion fails.
        while (!lines.Any(l => l.Contains("HTTP 401", StringComparison.Ordinal)) && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            game.Host.Step();
            Thread.Sleep(5);
        }

        Assert.Contains(lines, l => l.StartsWith("Request to /vlr_prod.", StringComparison.Ordinal) && l.Contains(" failed: HTTP 401 Unauthorized", StringComparison.Ordinal));
        // Refused events must not be stored, so the count stays at zero even though requests did
        // reach the collector.
        Assert.Equal(0, warehouse.Collector.Store.CountEvents());
        Assert.DoesNotContain(lines, l => l.Contains(wrong, StringComparison.Ordinal) || l.Contains(warehouse.Collector.Credential.Token, StringComparison.Ordinal));
    }
}
