namespace Velorand.Game.Platform;

/// <summary>What a store reports to the game.</summary>
public interface IStoreListener
{
    void OnInitialized();

    void OnInitializeFailed(string reason);

    /// <summary>
    /// A paid purchase. Returns true once its items are granted and saved; the store then counts it as complete.
    /// A purchase left incomplete is delivered again, at the latest on the next start.
    /// </summary>
    bool ProcessPurchase(StorePurchase purchase);

    /// <summary>A purchase that was not paid: cancelled, declined, or of a product the store does not sell.</summary>
    void OnPurchaseFailed(string productId, string reason);
}
