using System.Globalization;
using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Tweening;
using Velorand.Engine.UI;
using Velorand.Game;
using Velorand.Game.Economy;
using Velorand.Game.Meta.Caravan;

namespace UI;

/// <summary>
/// One furnishing in the caravan window's list: its icon, its price or why it is locked, and the outlines of the
/// placed and of the previewed item. A tap previews an item not owned and places an owned one.
/// </summary>
public class UIItemCaravan : Component
{
    public UIImage? Icon;

    public UIButton Button = null!;

    public GameObject? Buy;

    public UILabel? TextPriceTag;

    public GameObject? Locked;

    public GameObject? OutlineSelected;

    public GameObject? OutlinePreview;

    private ProductDefinition? _productDefinition;
    private InventoryCaravanItemDefinition _item = null!;
    private UIWindowCaravan _windowCaravan = null!;
    private bool _purchasable;
    private Tween? _shake;

    public ProductDefinition? GetProductDefinition() => _productDefinition;

    public InventoryCaravanItemDefinition GetItem() => _item;

    public bool IsPurchasable() => _purchasable;

    public void SetFromItem(InventoryCaravanItemDefinition item, UIWindowCaravan window)
    {
        ArgumentNullException.ThrowIfNull(item);
        _item = item;
        _windowCaravan = window;
        if (Icon is { } icon)
        {
            icon.Icon = item.Sprite;
            // In the colour of the furnishing's last model (a paint job's walls), so that the entries tell apart.
            if (item.Models.Count > 0)
                icon.Color = item.Models[^1].Boxes[0].Color;
        }
        OutlineSelected?.SetActive(item.IsActive());
        OutlinePreview?.SetActive(false);
        Button.onClick.RemoveListener(HandleTap);
        Button.onClick.AddListener(HandleTap);
        if (item.IsOwned())
        {
            Locked?.SetActive(false);
            Buy?.SetActive(false);
            return;
        }
        _productDefinition = Core.ProductManager.GetProductForItem(item);
        if (_productDefinition.CostAmount != 0 || _productDefinition.BuyUsingRealMoney || _productDefinition.CostAd)
        {
            _purchasable = true;
            Locked?.SetActive(false);
            if (TextPriceTag is { } price)
                price.Text = PriceText(_productDefinition);
        }
        else
        {
            Locked?.SetActive(true);
            Buy?.SetActive(false);
        }
    }

    /// <summary>What the buy buttons say: the coins, "Video", or the store's price.</summary>
    public static string PriceText(ProductDefinition product)
    {
        ArgumentNullException.ThrowIfNull(product);
        if (product.BuyUsingRealMoney)
            return Core.PaymentManager.GetPrice(product.ProductId);
        if (product.CostAd)
            return "Video";
        return product.CostAmount.ToString(CultureInfo.InvariantCulture);
    }

    public void HandleTap()
    {
        if (_item.Disabled)
            return;
        Shake();
        if (!_item.IsOwned())
        {
            _windowCaravan.PreviewItem(this);
            return;
        }
        _windowCaravan.SelectItem(_item);
        OutlineSelected?.SetActive(_item.IsActive());
    }

    public void SetPreviewOutline(bool on) => OutlinePreview?.SetActive(on);

    public void SetSelectedOutline(bool on) => OutlineSelected?.SetActive(on);

    public void Purchase()
    {
        if (_productDefinition is not { } product)
            return;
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
            FinishPurchase(granted: false);
        }
    }

    public void Shake()
    {
        if (_shake is { IsActive: true } running)
        {
            running.Rewind();
            running.Kill();
        }
        _shake = Transform.TweenPunchScale(new Vector3(0.15f, 0.15f, 0.15f), 0.25f, 10, 1f);
    }

    protected override void OnDestroy()
    {
        _shake?.Kill();
        if (Button is { IsAlive: true } button)
            button.onClick.RemoveListener(HandleTap);
    }

    private void OnPaymentCompleted(ProductDefinition product)
    {
        if (product != _productDefinition)
            return;
        Core.WindowEventManager.HideShopWaitingOverlay?.Invoke();
        // A store payment has been granted by the payment service already; a video's reward has not.
        FinishPurchase(granted: product.BuyUsingRealMoney);
    }

    private void OnPaymentFailed(ProductDefinition product, string reason)
    {
        if (product != _productDefinition)
            return;
        Core.WindowEventManager.HideShopWaitingOverlay?.Invoke();
        World.Log.Warning("UIItemCaravan.OnPaymentFailed(" + reason + ")");
    }

    // The product's other items are added; the furnishing itself ends owned, not placed: its count is an
    // encoding (1 owned, 2 placed), so adding it like coins would place it behind the player's back.
    private void FinishPurchase(bool granted)
    {
        var inventory = Core.Inventory;
        if (!granted && _productDefinition is { } product)
        {
            foreach (var slot in product.Items)
            {
                if (slot.item is { } item && item != _item)
                    inventory.AddItem(item, slot.count);
            }
        }
        var held = inventory.GetItem(_item).count;
        if (held < InventoryCaravanItemDefinition.OwnedCount)
            inventory.AddItem(_item, InventoryCaravanItemDefinition.OwnedCount - held);
    }
}
