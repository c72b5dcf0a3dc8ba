using Analytics;

namespace Velorand.Game.Platform;

/// <summary>
/// Both outside analytics services on the desktop, where neither exists: every call is recorded to the studio's
/// warehouse through the analytics client, as "attribution" and "social" events, so the studio still sees them.
/// </summary>
public sealed class WarehouseAttributionSdk(Func<DwhAnalyticsManager?> analytics) : IAttributionSdk, ISocialAnalyticsSdk
{
    private string _customerUserId = "";

    public bool IsInitialized { get; private set; }

    public void SetCustomerUserId(string id) => _customerUserId = id ?? "";

    public void SendEvent(string name, IReadOnlyDictionary<string, string> values) =>
        analytics()?.LogAttribution(_customerUserId, name, values);

    public void Initialize(Action onInitialized)
    {
        ArgumentNullException.ThrowIfNull(onInitialized);
        IsInitialized = true;
        onInitialized();
    }

    public void ActivateApp() => analytics()?.LogSocial("activate_app", 0f, "", new Dictionary<string, string>());

    public void LogPurchase(float amount, string currency, IReadOnlyDictionary<string, object> parameters) =>
        analytics()?.LogSocial("purchase", amount, currency, AsText(parameters));

    public void LogAppEvent(string name, IReadOnlyDictionary<string, object> parameters) =>
        analytics()?.LogSocial(name, 0f, "", AsText(parameters));

    private static Dictionary<string, string> AsText(IReadOnlyDictionary<string, object> parameters) =>
        parameters.ToDictionary(static p => p.Key, static p => Convert.ToString(p.Value, System.Globalization.CultureInfo.InvariantCulture) ?? "");
}
