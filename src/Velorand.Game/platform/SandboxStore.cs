using System.Globalization;
using Velorand.Engine.Core;
using Velorand.Game.Economy;
using Velorand.Game.Persistence;

namespace Velorand.Game.Platform;

/// <summary>
/// The desktop store: a local sandbox in which no money is ever charged. A purchase opens a confirmation
/// window with Buy, Cancel and a way to make the purchase fail. Every transaction is written to the purchase
/// journal in the data folder (the save's folder) before anything acts on it: a bought one is journaled as
/// paid, handed to the game, and journaled as completed once the game has granted and saved it. A purchase
/// still journaled as paid at start (the game closed between the two) is handed over again when the store
/// is initialised. The sandbox's prices are the catalogue's tracked revenue and currency.
/// </summary>
public class SandboxStore : CoreExtension, IStore
{
    public const int WindowSortOrder = 500;

    public const string NoMoneyText = "This is a test store: no money is charged.";

    private readonly HashSet<string> _productIds = new(StringComparer.Ordinal);
    private IStoreListener? _listener;
    private PurchaseJournal? _journal;
    private string? _pendingProductId;
    private UIWindowSandboxPurchase? _window;

    /// <summary>The journal of this run's data folder; null while the game runs without one.</summary>
    public PurchaseJournal? Journal => _journal;

    /// <summary>The confirmation window; built on the first purchase.</summary>
    public UIWindowSandboxPurchase? Window => _window;

    /// <summary>The product whose confirmation is open, or null.</summary>
    public string? PendingProductId => _pendingProductId;

    public void Initialize(IReadOnlyList<string> productIds, IStoreListener listener)
    {
        ArgumentNullException.ThrowIfNull(productIds);
        _listener = listener ?? throw new ArgumentNullException(nameof(listener));
        _productIds.Clear();
        _productIds.UnionWith(productIds);
        if (Core.Instance is { } core && core.TryGetExtension<GameSave>(out var save) && save.DataFolder is { } folder)
        {
            _journal = new PurchaseJournal(folder);
            if (_journal.Load() is { } warning)
                World.Log.Warning(warning);
        }
        listener.OnInitialized();
        if (_journal is null)
            return;
        foreach (var paid in _journal.Records.Where(r => r.State == PurchaseState.Paid).ToList())
            Deliver(paid, fromEarlierRun: true);
    }

    public void Purchase(string productId)
    {
        if (_listener is not { } listener)
        {
            World.Log.Warning("SandboxStore.Purchase before the store was initialised: " + productId);
            return;
        }
        if (!_productIds.Contains(productId))
        {
            listener.OnPurchaseFailed(productId, StoreFailure.ProductUnavailable);
            return;
        }
        if (_pendingProductId is not null)
        {
            listener.OnPurchaseFailed(productId, StoreFailure.ExistingPurchasePending);
            return;
        }
        _pendingProductId = productId;
        _window ??= UIWindowSandboxPurchase.Build(World, Transform, this);
        var product = FindProduct(productId);
        _window.Open(product?.DisplayName ?? productId, GetLocalizedPrice(productId));
    }

    public string GetLocalizedPrice(string productId)
    {
        if (FindProduct(productId) is not { } product || product.TrackingRevenue.Length == 0)
            return "-";
        return product.TrackingCurrency.Length == 0 ? product.TrackingRevenue : product.TrackingRevenue + " " + product.TrackingCurrency;
    }

    /// <summary>The confirmation's Buy: journaled as paid, then handed to the game.</summary>
    public void ConfirmPending()
    {
        if (TakePending() is not { } productId)
            return;
        var record = new PurchaseRecord { TransactionId = Guid.NewGuid().ToString("N"), ProductId = productId, State = PurchaseState.Paid, Time = Now() };
        if (!TryJournal(record))
        {
            _listener?.OnPurchaseFailed(productId, StoreFailure.NotRecorded);
            return;
        }
        Deliver(record, fromEarlierRun: false);
    }

    /// <summary>The confirmation's Cancel.</summary>
    public void CancelPending() => EndPendingUnpaid(PurchaseState.Cancelled, StoreFailure.UserCancelled);

    /// <summary>The confirmation's way to make the purchase fail, as a declined payment does.</summary>
    public void FailPending() => EndPendingUnpaid(PurchaseState.Failed, StoreFailure.PaymentDeclined);

    private void EndPendingUnpaid(PurchaseState state, string reason)
    {
        if (TakePending() is not { } productId)
            return;
        TryJournal(new PurchaseRecord { TransactionId = Guid.NewGuid().ToString("N"), ProductId = productId, State = state, Time = Now(), Reason = reason });
        _listener?.OnPurchaseFailed(productId, reason);
    }

    private string? TakePending()
    {
        var productId = _pendingProductId;
        _pendingProductId = null;
        _window?.Close();
        return productId;
    }

    private void Deliver(PurchaseRecord record, bool fromEarlierRun)
    {
        bool accepted;
        try
        {
            accepted = _listener?.ProcessPurchase(new StorePurchase(record.TransactionId, record.ProductId, record.Time, fromEarlierRun)) ?? false;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // The game refused the purchase: it stays paid and is offered again at the next start.
            World.Log.Error("SandboxStore: the purchase " + record.TransactionId + " of " + record.ProductId + " was not accepted: " + e.Message);
            return;
        }
        if (!accepted)
            return;
        TryJournal(new PurchaseRecord { TransactionId = record.TransactionId, ProductId = record.ProductId, State = PurchaseState.Completed, Time = record.Time });
    }

    private bool TryJournal(PurchaseRecord record)
    {
        if (_journal is null)
            return true;
        try
        {
            _journal.Write(record);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning(string.Format(CultureInfo.InvariantCulture, "SandboxStore could not write {0} ({1}); the {2} of {3} is not recorded.",
                PurchaseJournal.FileName, e.Message, record.State, record.ProductId));
            return false;
        }
    }

    private long Now() =>
        (Core.Instance is { } core && core.TryGetExtension<GameSave>(out var save) ? save.Clock : TimeProvider.System).GetUtcNow().UtcTicks;

    private static ProductDefinition? FindProduct(string productId) =>
        Core.Instance is { } core && core.TryGetExtension<ProductManager>(out var products) ? products.FindProductById(productId) : null;
}
