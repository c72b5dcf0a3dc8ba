/*
 * The missing-booster event picks the product and fills the labels, and the buy button then
 * charges coins for that stored product. Start hides the window and wires the listeners; OnDestroy
 * takes back the button listeners, the pending hide and the price tweens. The button's
 * Interactable flag links opening and buying: a purchase clears it and the next opening event sets
 * it.
 */
using System.Globalization;
using System.Numerics;
using UI;
using Velorand.Engine.Tweening;
using Velorand.Engine.UI;

namespace Velorand.Game.Economy;

/// <summary>
/// The booster shop: opens for a booster the player lacks and sells its product for coins, whatever currency
/// the product names. Without enough coins the price shakes and flashes and the coin shop opens. A purchase
/// takes the buy button out of play until the shop shows again, so a double press buys once.
/// </summary>
public class UIWindowShopBooster : UIBaseAnimated
{
    public UILabel CostText = null!;

    public UILabel BoosterText = null!;

    public UILabel AboutText = null!;

    public UIImage BoosterIcon = null!;

    public UIButton BuyButton = null!;

    public UIButton CloseButton = null!;

    private ProductDefinition? _selectedProduct;
    private Velorand.Engine.Rendering.Color _costColor;

    public ProductDefinition? SelectedProduct => _selectedProduct;

    protected override void Start()
    {
        base.Start();
        Hide();
        ListenUntilDestroyed(Core.WindowEventManager, static e => ref e.ShowBuyMissingBoosterPopup, OnShowBuyMissingBoosterPopup);
        CloseButton.onClick.AddListener(HideAnimated);
        BuyButton.onClick.AddListener(OnBuy);
        // Read before any flash can tint the label, so an interrupted flash can be reset to it.
        _costColor = CostText.Color;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (CloseButton is { IsAlive: true } close)
            close.onClick.RemoveListener(HideAnimated);
        if (BuyButton is { IsAlive: true } buy)
            buy.onClick.RemoveListener(OnBuy);
        // A purchase leaves a hide pending for a second, which must not run on a destroyed window.
        // The core may already be gone at this point, hence the guarded lookup.
        if (Core.Instance is { } core && core.TryGetExtension<TimeManager>(out var time))
            time.CancelDelayedCall(HideAnimated, true);
        if (CostText is { IsAlive: true })
        {
            CostText.Transform.KillTweens();
            World.Tweens.KillTweensOf(CostText);
        }
    }

    private void OnShowBuyMissingBoosterPopup(InventoryItemDefinition item)
    {
        var product = Core.ProductManager.GetProductForItem(item);
        _selectedProduct = product;
        CostText.Text = string.Format(CultureInfo.InvariantCulture, "{0:0,0}", product.CostAmount);
        // The product needs at least one entry: the first gives the name, text and icon, while
        // OnBuy hands out all of them.
        var shown = product.Items[0].item;
        BoosterText.Text = "<b>" + (shown?.displayName ?? "") + "</b>";
        AboutText.Text = shown?.About ?? "";
        BoosterIcon.Icon = shown?.Sprite;
        BuyButton.Interactable = true;
        ShowAnimated();
    }

    private void OnBuy()
    {
        if (_selectedProduct is not { } product || !BuyButton.Interactable)
            return;
        var inventory = Core.Inventory;
        var coins = Core.DefinitionsManager.Coins;
        if (!inventory.HasItem(coins, product.CostAmount))
        {
            ShowPriceTooHigh();
            Core.WindowEventManager.OpenShopWithCoins?.Invoke();
            return;
        }
        // Cleared before the inventory changes, so a press during the second before the window
        // hides stops at the check above.
        BuyButton.Interactable = false;
        inventory.RemoveItem(coins, product.CostAmount);
        foreach (var slot in product.Items)
        {
            if (slot.item is { } item)
                inventory.AddItem(item, slot.count);
        }
        Core.TimeManager.DelayedCall(HideAnimated, 1f);
    }

    // The price shakes vertically and flashes red twice.
    private void ShowPriceTooHigh()
    {
        var cost = CostText;
        // Completing the old punch brings the scale back to rest before a new one starts. The
        // colour tween is stopped midway instead, so the colour is restored by hand.
        cost.Transform.KillTweens(complete: true);
        World.Tweens.KillTweensOf(cost);
        cost.Color = _costColor;
        cost.Transform.TweenPunchScale(new Vector3(0f, 0.4f, 0f), 0.4f, vibrato: 3);
        // Two yoyo loops run to the warning colour and back, 0.25 s each way, ending on the colour
        // set above.
        World.Tweens.To(() => cost.Color, c => cost.Color = c, Palette.Warning, 0.25f, cost).SetLoops(2, LoopType.Yoyo);
    }
}
