/*
 * Checks how two analytics managers turn game events into calls on an attribution SDK and a social
 * SDK. Each test plugs its SDK object into both managers through the configure callback, so it is
 * in place when the game starts, then raises events on the EventManager and looks at what came
 * out. The first test reads the calls from one shared in-memory list; the second lets them travel
 * to a running collector and compares the stored JSON.
 */
using Velorand.Game.Economy;
using Velorand.Game.Platform;
using Velorand.Game.Services.Attribution;

namespace Velorand.Game.Tests.Services;

public sealed class AttributionTests
{
    /// <summary>
    /// One object plays both SDKs, so calls from the two managers land in a single list and their
    /// relative order can be asserted.
    /// </summary>
    private sealed class Recorder : IAttributionSdk, ISocialAnalyticsSdk
    {
        public List<string> Calls { get; } = [];

        public bool IsInitialized { get; set; }

        public void SetCustomerUserId(string id) => Calls.Add("user " + id);

        public void SendEvent(string name, IReadOnlyDictionary<string, string> values) =>
            Calls.Add($"af {name} {string.Join(",", values.Select(v => v.Key + "=" + v.Value))}");

        /// <summary>
        /// Calls back before returning, so whatever the manager does once initialized is recorded
        /// directly after "initialize".
        /// </summary>
        public void Initialize(Action onInitialized)
        {
            Calls.Add("initialize");
            IsInitialized = true;
            onInitialized();
        }

        public void ActivateApp() => Calls.Add("activate");

        /// <summary>
        /// The amount is formatted with the invariant culture; under a German culture 4.99 would
        /// become "4,99" and the comparison would fail.
        /// </summary>
        public void LogPurchase(float amount, string currency, IReadOnlyDictionary<string, object> parameters) =>
            Calls.Add($"fb purchase {amount.ToString(System.Globalization.CultureInfo.InvariantCulture)} {currency} {string.Join(",", parameters.Select(v => v.Key + "=" + v.Value))}");

        /// <summary>
        /// Appends the runtime type of each value, so a level sent as the text "0" would fail
        /// against the expected "fb_level=0:Int32".
        /// </summary>
        public void LogAppEvent(string name, IReadOnlyDictionary<string, object> parameters) =>
            Calls.Add($"fb {name} {string.Join(",", parameters.Select(v => $"{v.Key}={v.Value}:{v.Value.GetType().Name}"))}");
    }

    [Fact]
    public void Both_forwarders_report_a_level_of_order_0_and_a_payment_and_nothing_for_a_challenge_and_the_social_one_activates_on_start_and_resume()
    {
        var recorder = new Recorder();
        using var game = new Flow.GameWorld(configure: root =>
        {
            var appsflyer = root.GetComponentInChildren<AppsflyerAnalyticsManager>(includeInactive: true)!;
            appsflyer.Sdk = recorder;
            appsflyer.DeviceId = "device-9";
            root.GetComponentInChildren<FacebookAnalyticsManager>(includeInactive: true)!.Sdk = recorder;
        });
        var events = game.Core.GetExtension<EventManager>();
        Assert.Equal(["user device-9", "initialize", "activate"], recorder.Calls);
        // Drops the start-up calls, so the final list holds just what the events and the resume
        // below cause.
        recorder.Calls.Clear();

        events.OnLevelFinished!(0);
        // Nothing in the expected list stands for this call: a challenge must leave no trace in
        // either SDK.
        events.OnChallengeLevelFinished?.Invoke();
        events.OnEventPaymentSucceeded!(new ProductDefinition
        {
            ProductId = "p", TrackingRevenue = "4.99", TrackingCategory = "coins", TrackingContentId = "c1", TrackingCurrency = "EUR", TrackingQuantity = "1",
        });
        // The trip to the background adds nothing itself; the single "activate" at the end of the
        // list comes from the return.
        game.Host.SendToBackground();
        game.Host.BringToForeground();

        Assert.Equal(
        [
            "af af_level_achieved af_level=0",
            "fb fb_mobile_level_achieved fb_level=0:Int32",
            "af af_purchase af_revenue=4.99,af_content_type=coins,af_content_id=c1,af_currency=EUR,af_quantity=1",
            "fb purchase 4.99 EUR af_content_type=coins,af_content_id=c1,af_quantity=1",
            "activate",
        ], recorder.Calls);
    }

    [Fact]
    public async Task On_the_desktop_the_forwarded_calls_are_recorded_in_the_warehouse()
    {
        await using var warehouse = await Warehouse.Start();
        using var game = warehouse.Game(configure: root =>
        {
            // The lambda defers reading Core.Analytics until the SDK needs it, as this runs while
            // the game is still being configured.
            var sdk = new WarehouseAttributionSdk(() => Core.Analytics);
            var appsflyer = root.GetComponentInChildren<AppsflyerAnalyticsManager>(includeInactive: true)!;
            appsflyer.Sdk = sdk;
            appsflyer.DeviceId = Warehouse.DeviceId;
            root.GetComponentInChildren<FacebookAnalyticsManager>(includeInactive: true)!.Sdk = sdk;
        });

        game.Core.GetExtension<EventManager>().OnLevelFinished!(4);

        var attribution = Warehouse.Data(Assert.Single(warehouse.WaitFor(game, 1, "attribution")));
        Assert.Equal("""{"customer_user_id":"test-device-1","event_name":"af_level_achieved","values":{"af_level":"4"}}""", attribution.GetRawText());
        // Two events are awaited, the activation from the start and the finished level. Contains
        // is used so that either may be stored first.
        var social = warehouse.WaitFor(game, 2, "social").Select(e => Warehouse.Data(e).GetRawText()).ToList();
        Assert.Contains("""{"event_name":"activate_app","amount":0,"currency":"","parameters":{}}""", social);
        Assert.Contains("""{"event_name":"fb_mobile_level_achieved","amount":0,"currency":"","parameters":{"fb_level":"4"}}""", social);
    }
}
