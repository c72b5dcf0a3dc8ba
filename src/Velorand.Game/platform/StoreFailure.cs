namespace Velorand.Game.Platform;

/// <summary>The failure reasons a store reports, by name.</summary>
public static class StoreFailure
{
    public const string UserCancelled = "UserCancelled";

    public const string PaymentDeclined = "PaymentDeclined";

    public const string ProductUnavailable = "ProductUnavailable";

    public const string ExistingPurchasePending = "ExistingPurchasePending";

    /// <summary>The purchase could not be written down before it was granted, so it was not taken.</summary>
    public const string NotRecorded = "NotRecorded";

    public const string NotInitialized = "NotInitialized";
}
