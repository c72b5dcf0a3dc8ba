using System.Globalization;
using Velorand.Engine.Core;
using Velorand.Engine.UI;

namespace Velorand.Game.Economy;

/// <summary>
/// One product of the coin shop: its amount, its price and a buy button. A store product is paid through the
/// payment service (which grants it), a video product by watching a rewarded video, a currency product with
/// the currency; the gift window then presents what was bought. The waiting overlay shows from the press
/// until the payment's answer, on every path.
/// </summary>
public class ShopRow : Component
{
    public UIButton BuyButton = null!;

    public UILabel NameText = null!;

    public UILabel CostText = null!;

    public ProductDefinition ProductDefinition = null!;

    /// <summary>The cost label of a product paid with a video or a currency; optional.</summary>
    public ShopResourceAmount? Cost;

    private bool _isLoaded;

    protected override void Start() => BuyButton.onClick.AddListener(OnBuy);

    protected override void OnDestroy()
    {
        if (BuyButton is { IsAlive: true } buy)
            buy.onClick.RemoveListener(OnBuy);
    }

    /// <summary>Fills the texts, once, when the coin shop opens.</summary>
    public void Load()
    {
        if (_isLoaded)
            return;
        _isLoaded = true;
        NameText.Text = ProductDefinition.Items.Count > 0 ? AmountText(ProductDefinition.Items[0]) : "";
        if (ProductDefinition.BuyUsingRealMoney)
            CostText.Text = Core.PaymentManager.GetPrice(ProductDefinition.ProductId);
        else if (Cost is not null)
            Cost.SetProductDefinition(ProductDefinition);
    }

    // The unlimited-hearts item counts seconds: a pack of it is named by its whole hours ("2h"), as the gift shows it.
    private static string AmountText(InventoryItemSlot slot) =>
        slot.item == Core.DefinitionsManager.UnlimitedHearts
            ? (slot.count / 3600).ToString(CultureInfo.InvariantCulture) + "h"
            : slot.count.ToString("N0", CultureInfo.InvariantCulture);

    private void OnBuy()
    {
        var product = ProductDefinition;
        if (product.BuyUsingRealMoney)
        {
            Core.WindowEventManager.ShowShopWaitingOverlay?.Invoke();
            Core.PaymentManager.Buy(product, OnPaymentCompleted, OnPaymentFailed);
        }
        else if (product.CostAd)
        {
            Core.WindowEventManager.ShowShopWaitingOverlay?.Invoke();
            Core.AdsManager.ShowRewardedVideo(product.CostAdPlacement, () => OnPaymentCompleted(product), reason => OnPaymentFailed(product, reason));
        }
        else if (product.CostCurrency is { } currency && Core.Inventory.HasItem(currency, product.CostAmount))
        {
            Core.Inventory.RemoveItem(currency, product.CostAmount);
            Finish(granted: false);
        }
    }

    private void OnPaymentCompleted(ProductDefinition product)
    {
        if (product != ProductDefinition)
            return;
        Core.WindowEventManager.HideShopWaitingOverlay?.Invoke();
        // A store payment is granted by the payment service when it is paid; a video's reward is granted by the gift.
        Finish(granted: product.BuyUsingRealMoney);
    }

    private void OnPaymentFailed(ProductDefinition product, string reason)
    {
        if (product != ProductDefinition)
            return;
        Core.WindowEventManager.HideShopWaitingOverlay?.Invoke();
        World.Log.Warning("ShopRow.OnPaymentFailed(" + reason + ")");
    }

    private void Finish(bool granted) =>
        Core.EventManager.ShowGift?.Invoke(new GiftParams { GiftType = GiftType.Offer, Items = ProductDefinition.Items, ItemsGranted = granted });
}
