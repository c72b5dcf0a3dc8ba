namespace Velorand.Game.Platform;

/// <summary>A social network's app-event analytics: app starts, purchases and named events with parameters.</summary>
public interface ISocialAnalyticsSdk
{
    bool IsInitialized { get; }

    void Initialize(Action onInitialized);

    /// <summary>Reports an app start.</summary>
    void ActivateApp();

    void LogPurchase(float amount, string currency, IReadOnlyDictionary<string, object> parameters);

    /// <summary>A named event without a value to sum.</summary>
    void LogAppEvent(string name, IReadOnlyDictionary<string, object> parameters);
}
