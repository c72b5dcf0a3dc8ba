/*
 * Builds two independent windows in code, each in the same order: UIParts.Window makes the frame,
 * the window's component goes on the holder with the root as its uiObject, and the parts are then
 * made and assigned to its fields. Neither method returns its window, so a caller gets no
 * reference to it.
 */
using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Game.Economy;

namespace UI;

/// <summary>The two windows a request for hearts opens: the hearts shop, and the window of unlimited hearts. The board and the level scenes build them.</summary>
public static class HeartsWindows
{
    public static void HeartsShop(World world, Transform parent)
    {
        var (holder, root, panel) = UIParts.Window(world, "Hearts Shop", parent, new Vector2(460f, 480f), UIWindowShopHearths.OutOfHeartsTitle);
        var shop = holder.AddComponent<UIWindowShopHearths>();
        shop.uiObject = root;
        // The title label is made by UIParts.Window and looked up by its object name; if no child
        // is called "Title", this throws.
        shop.Title = panel.Find("Title")!.GameObject.GetComponent<Velorand.Engine.UI.UILabel>();
        UIParts.Icon(world, "Heart", panel, "heart", Palette.HeartRed, new() { Anchor = UIPoint.Top, Position = new(-60f, 150f), Size = new(80f, 80f) });
        // The amount comes from the shop's own constant, so the label follows when that changes.
        UIParts.Label(world, "Amount", panel, "<b>x" + UIWindowShopHearths.HeartsPerPurchase + "</b>", 44f, Palette.Text, new() { Anchor = UIPoint.Top, Position = new(30f, 150f), Size = new(120f, 60f) });
        shop.BuyButton = UIParts.Button(world, "Buy", panel, "", Palette.Green, new() { Anchor = UIPoint.Top, Position = new(0f, 250f), Size = new(240f, 70f) });
        UIParts.Icon(world, "Coin", shop.BuyButton.Transform, "coin", Palette.Gold, new() { Anchor = UIPoint.Left, Position = new(34f, 0f), Size = new(40f, 40f) });
        shop.PriceTag = UIParts.Label(world, "Price", shop.BuyButton.Transform, "", 32f, Palette.Text, new() { Position = new(20f, 0f), Size = new(150f, 50f) });
        // The ad button sits in a container of its own size, which the shop receives separately
        // from the button.
        var ad = UIParts.Rect(world, "Ad", panel, new() { Anchor = UIPoint.Top, Position = new(0f, 335f), Size = new(240f, 70f) });
        shop.ButtonWatchAd = UIParts.Button(world, "Watch Ad", ad.Transform, "Watch a video", Palette.Blue, new() { Size = new(240f, 70f) });
        shop.AdContainer = ad.GameObject;
        shop.CloseButton = UIParts.CloseButton(world, panel);
    }

    public static void UnlimitedHeartsWindow(World world, Transform parent)
    {
        var (holder, root, panel) = UIParts.Window(world, "Unlimited Hearts", parent, new Vector2(460f, 300f), "Unlimited hearts");
        var window = holder.AddComponent<UIHeartsUnlimitedShop>();
        window.uiObject = root;
        UIParts.Label(world, "Text", panel, "Play as much as you like for", 28f, Palette.Text, new() { Anchor = UIPoint.Top, Position = new(0f, 130f), Size = new(420f, 40f) });
        // Starts empty, as the time left is not known here; the window component holds the label.
        window.TimeLeftText = UIParts.Label(world, "Time Left", panel, "", 40f, Palette.Gold, new() { Anchor = UIPoint.Top, Position = new(0f, 190f), Size = new(420f, 60f) });
        window.CloseButton = UIParts.CloseButton(world, panel);
    }
}
