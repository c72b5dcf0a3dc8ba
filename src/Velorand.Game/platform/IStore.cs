namespace Velorand.Game.Platform;

/// <summary>
/// The in-app purchase service: it is initialised once with the ids of the consumable products, starts a
/// purchase by id, and answers through its listener. A paid purchase is handed to
/// <see cref="IStoreListener.ProcessPurchase"/> until the listener accepts it, in a later run too.
/// </summary>
public interface IStore
{
    /// <summary>Registers the products; the listener hears <see cref="IStoreListener.OnInitialized"/> or <see cref="IStoreListener.OnInitializeFailed"/>.</summary>
    void Initialize(IReadOnlyList<string> productIds, IStoreListener listener);

    /// <summary>Starts a purchase; the listener hears exactly one of its delivery or its failure.</summary>
    void Purchase(string productId);

    /// <summary>The product's price as the store shows it to the player.</summary>
    string GetLocalizedPrice(string productId);
}
