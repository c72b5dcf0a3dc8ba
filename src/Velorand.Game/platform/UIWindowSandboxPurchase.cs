/*
 * Asks the player to settle one pending purchase and passes the answer to the sandbox store, which
 * owns the outcome. The store builds the window on its first purchase and opens it again with new
 * texts for later ones. A click goes to the store, which clears its pending product, closes this
 * window and only then journals and reports the result. No purchase state is kept here, so it is
 * the store that decides whether a click still counts.
 */
using System.Numerics;
using UI;
using Velorand.Engine.Core;
using Velorand.Engine.UI;

namespace Velorand.Game.Platform;

/// <summary>The sandbox store's confirmation of a purchase: what is bought, that no money is charged, and Buy, Cancel or Make it fail.</summary>
public class UIWindowSandboxPurchase : UIBase
{
    public UILabel ProductText = null!;

    public UILabel PriceText = null!;

    public UIButton BuyButton = null!;

    public UIButton CancelButton = null!;

    public UIButton FailButton = null!;

    public SandboxStore Store = null!;

    protected override void Awake()
    {
        BuyButton.onClick.AddListener(OnBuy);
        CancelButton.onClick.AddListener(OnCancel);
        FailButton.onClick.AddListener(OnFail);
    }

    protected override void OnDestroy()
    {
        // A button may be gone before this window is, or may never have been assigned; the pattern
        // skips both cases.
        if (BuyButton is { IsAlive: true })
            BuyButton.onClick.RemoveListener(OnBuy);
        if (CancelButton is { IsAlive: true })
            CancelButton.onClick.RemoveListener(OnCancel);
        if (FailButton is { IsAlive: true })
            FailButton.onClick.RemoveListener(OnFail);
    }

    public void Open(string product, string price)
    {
        ProductText.Text = "<b>" + product + "</b>";
        // The price arrives as finished text: "4.99 USD" shows as "Price: 4.99 USD", and a product
        // without tracked revenue shows as "Price: -".
        PriceText.Text = "Price: " + price;
        Show();
    }

    public void Close() => Hide();

    // Each button answers once: the store closes the window before it hands the outcome on.
    private void OnBuy() => Store.ConfirmPending();

    private void OnCancel() => Store.CancelPending();

    private void OnFail() => Store.FailPending();

    /// <summary>Builds the window, hidden, on a canvas of its own above every scene's windows, under <paramref name="parent"/>.</summary>
    public static UIWindowSandboxPurchase Build(World world, Transform parent, SandboxStore store)
    {
        ArgumentNullException.ThrowIfNull(world);
        var canvas = world.CreateObject("Sandbox Store", parent).AddComponent<Canvas>();
        canvas.SortOrder = SandboxStore.WindowSortOrder;
        canvas.GameObject.AddComponent<UIRect>().Stretch();
        // Held inactive while the parts are built, because Awake subscribes to the three buttons
        // and they are null until the assignments below. Activating the canvas before those would
        // make Awake fail on a null button.
        canvas.GameObject.SetActive(false);
        var (holder, root, panel) = UIParts.Window(world, "Purchase Confirmation", canvas.Transform, new Vector2(480f, 520f), "Sandbox purchase");
        var product = UIParts.Label(world, "Product", panel, "", 34f, Palette.Text, new() { Anchor = UIPoint.Top, Position = new(0f, 125f), Size = new(440f, 50f) });
        var price = UIParts.Label(world, "Price", panel, "", 30f, Palette.Gold, new() { Anchor = UIPoint.Top, Position = new(0f, 180f), Size = new(440f, 44f) });
        UIParts.Label(world, "No Money", panel, SandboxStore.NoMoneyText, 26f, Palette.TextSoft, new() { Anchor = UIPoint.Top, Position = new(0f, 250f), Size = new(420f, 80f) });
        // Buy and Cancel sit 220 apart and are 190 wide, which leaves a gap of 30 between them.
        var buy = UIParts.Button(world, "Buy", panel, "Buy", Palette.Green, new() { Anchor = UIPoint.Bottom, Position = new(-110f, -150f), Size = new(190f, 70f) });
        var cancel = UIParts.Button(world, "Cancel", panel, "Cancel", Palette.Grey, new() { Anchor = UIPoint.Bottom, Position = new(110f, -150f), Size = new(190f, 70f) });
        var fail = UIParts.Button(world, "Make It Fail", panel, "Make it fail", Palette.HeartRed, new() { Anchor = UIPoint.Bottom, Position = new(0f, -60f), Size = new(260f, 60f) });
        var window = holder.AddComponent<UIWindowSandboxPurchase>();
        window.uiObject = root;
        window.Store = store;
        window.ProductText = product;
        window.PriceText = price;
        window.BuyButton = buy;
        window.CancelButton = cancel;
        window.FailButton = fail;
        canvas.GameObject.SetActive(true);
        return window;
    }
}
