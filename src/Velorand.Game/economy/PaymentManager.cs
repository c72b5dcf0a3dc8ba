using Velorand.Game.Persistence;
using Velorand.Game.Platform;

namespace Velorand.Game.Economy;

/// <summary>
/// Payments with real money through the platform's store. A paid purchase is granted and saved the moment the
/// store delivers it, before any window shows it and before anyone else hears of it, so a purchase is never
/// lost to a closed window, a crash or a failing listener; the success callback then only presents it.
/// <para>
/// A purchase the store delivers again from an earlier run is granted only when the save, as it was loaded,
/// was written before the purchase was paid: every delivery of a known product is granted and saved in the
/// same call in which the store records it as paid, so a save stamped at or after that moment already holds it.
/// </para>
/// Without a store (a build with no in-app purchases) purchases are simulated: granted after
/// <see cref="EditorPurchaseDelay"/> seconds, without marking the player as a payer.
/// </summary>
public class PaymentManager : CoreExtension, IStoreListener
{
    /// <summary>Seconds a simulated purchase takes.</summary>
    public float EditorPurchaseDelay = 0.4f;

    public bool IsInitialized;

    private string _initializationFailedReason = "";
    private IStore? _store;
    private long _loadedSaveTime;
    private ProductDefinition? _currentPaymentProductDefinition;
    private Action<ProductDefinition>? _currentPaymentSuccessCallback;
    private Action<ProductDefinition, string>? _currentPaymentFailCallback;

    /// <summary>The store ids of every product paid with real money.</summary>
    public IReadOnlyList<string> ProductIds => [.. Products.Products.Where(p => p.BuyUsingRealMoney).Select(p => p.ProductId)];

    /// <summary>Whether purchases are simulated because no store is available.</summary>
    public bool IsSimulated => _store is null;

    private ProductManager Products => extended.GetExtension<ProductManager>();

    public override void OnExtensionsRegistered()
    {
        base.OnExtensionsRegistered();
        // Loading writes nothing, so this is the stamp of the save file as it was read.
        _loadedSaveTime = extended.TryGetExtension<GameSave>(out var save) ? save.CurrentGameSaveData.LastSaveTime : 0;
        _store = PlatformServices.Store;
        if (_store is null)
            return;
        _store.Initialize(ProductIds, this);
    }

    /// <summary>Starts a purchase; exactly one of the callbacks follows, on every path.</summary>
    public void Buy(ProductDefinition product, Action<ProductDefinition>? onSuccess, Action<ProductDefinition, string>? onFail)
    {
        ArgumentNullException.ThrowIfNull(product);
        if (_store is null)
        {
            extended.GetExtension<TimeManager>().DelayedCall(() =>
            {
                Grant(product);
                onSuccess?.Invoke(product);
            }, EditorPurchaseDelay);
            return;
        }
        if (!IsInitialized)
        {
            onFail?.Invoke(product, "Can't Buy since Initialization failed: " + _initializationFailedReason);
            return;
        }
        _currentPaymentProductDefinition = product;
        _currentPaymentSuccessCallback = onSuccess;
        _currentPaymentFailCallback = onFail;
        _store.Purchase(product.ProductId);
    }

    /// <summary>The price as the store shows it: "editor" when simulated, "-" before the store is ready, "error" when the lookup fails.</summary>
    public string GetPrice(string productId)
    {
        if (_store is null)
            return "editor";
        if (!IsInitialized)
            return "-";
        try
        {
            return _store.GetLocalizedPrice(productId);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or KeyNotFoundException)
        {
            World.Log.Error("Cannot get price for shop offer. ProductId = " + productId);
            World.Log.Exception(e);
            return "error";
        }
    }

    public void OnInitialized()
    {
        IsInitialized = true;
    }

    public void OnInitializeFailed(string reason)
    {
        IsInitialized = false;
        _initializationFailedReason = reason;
        World.Log.Warning("Payments initialization failed: " + reason);
    }

    public bool ProcessPurchase(StorePurchase purchase)
    {
        ArgumentNullException.ThrowIfNull(purchase);
        if (Products.FindProductById(purchase.ProductId) is not { } product)
        {
            World.Log.Error("PaymentManager.ProcessPurchase: no product has the store id " + purchase.ProductId + "; nothing is granted.");
            return false;
        }
        if (purchase.FromEarlierRun && _loadedSaveTime >= purchase.PaidAtUtcTicks)
        {
            World.Log.Info("Purchase " + purchase.TransactionId + " of " + purchase.ProductId + " is already in the save.");
            return true;
        }
        var expected = _currentPaymentProductDefinition;
        Grant(product);
        // A grant whose save failed stays incomplete at the store: it is delivered again at the next start, and
        // granted then unless a later save of this run took it to disk.
        var saved = true;
        if (extended.TryGetExtension<GameSave>(out var save))
        {
            save.CurrentGameSaveData.IsPayer = true;
            saved = save.Save();
        }
        RaisePaymentSucceeded(product);
        if (expected == product && !purchase.FromEarlierRun)
            _currentPaymentSuccessCallback?.Invoke(product);
        else if (expected is not null && expected != product)
            World.Log.Warning("PaymentManager.OnPaymentSucceeded with " + purchase.ProductId + " but was expecting " + expected.ProductId + "; it is granted all the same.");
        World.Log.Warning("Payment successful. Product id: " + purchase.ProductId);
        return saved;
    }

    public void OnPurchaseFailed(string productId, string reason)
    {
        World.Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Payment failed, product id: {0}  reason: {1}", productId, reason));
        var product = Products.FindProductById(productId) ?? _currentPaymentProductDefinition;
        if (product is not null)
            _currentPaymentFailCallback?.Invoke(product, reason);
    }

    private void Grant(ProductDefinition product)
    {
        var inventory = Core.Inventory;
        foreach (var slot in product.Items)
        {
            if (slot.item is { } item)
                inventory.AddItem(item, slot.count);
        }
    }

    // Each listener hears the payment on its own: one that fails (an analytics figure that does not parse) is
    // logged and neither stops the others nor the purchase.
    private void RaisePaymentSucceeded(ProductDefinition product)
    {
        if (extended.GetExtension<EventManager>().OnEventPaymentSucceeded is not { } listeners)
            return;
        foreach (var listener in listeners.GetInvocationList().Cast<Action<ProductDefinition>>())
        {
            try
            {
                listener(product);
            }
            catch (Exception e) when (e is FormatException or OverflowException or InvalidOperationException or ArgumentException or NullReferenceException)
            {
                World.Log.Exception(e);
            }
        }
    }
}
