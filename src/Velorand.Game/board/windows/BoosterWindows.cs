/*
 * Builds the booster interface in code: UIParts makes the objects, and components added to them
 * receive references to the parts they work with. BoosterBar sizes the row and calls Slot once per
 * definition, in list order, while BoosterShop makes a single window on its own. Nothing is kept
 * here between calls; what is built lives in the world under the given parent. Offsets are in
 * canvas units with y growing downward, so a negative y lifts something off the bottom edge.
 */
using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Game.Economy;

namespace UI;

/// <summary>The level's booster bar, one slot per booster, and the booster shop that sells a booster the player lacks.</summary>
public static class BoosterWindows
{
    public const float SlotSize = 96f;

    public const float SlotGap = 18f;

    /// <summary>A row of slots centred along the bottom edge, <paramref name="bottom"/> canvas units above it.</summary>
    public static UIUsablesInventory BoosterBar(World world, Transform parent, IReadOnlyList<InventoryItemDefinition> boosters, float bottom)
    {
        ArgumentNullException.ThrowIfNull(boosters);
        // A gap stands only between neighbours: three boosters take 3 * 96 + 2 * 18 = 324.
        var width = (boosters.Count * SlotSize) + ((boosters.Count - 1) * SlotGap);
        var bar = UIParts.Rect(world, "Booster Bar", parent, new() { Anchor = UIPoint.Bottom, Pivot = UIPoint.Bottom, Position = new(0f, -bottom), Size = new(width, SlotSize + 24f) });
        var usables = bar.GameObject.AddComponent<UIUsablesInventory>();
        // Slot centres count from the bar's middle, hence the half width taken off: with three
        // boosters they fall at 48 - 162 = -114, at 0 and at 114.
        for (var i = 0; i < boosters.Count; i++)
            Slot(world, bar.Transform, boosters[i], (i * (SlotSize + SlotGap)) + (SlotSize / 2f) - (width / 2f));
        return usables;
    }

    private static void Slot(World world, Transform parent, InventoryItemDefinition booster, float x)
    {
        var holder = UIParts.Rect(world, "Slot " + booster.Name, parent, new() { Position = new(x, 0f), Size = new(SlotSize, SlotSize) });
        var wrapper = UIParts.Fill(world, "Wrapper", holder.Transform);

        // Use and Buy both fill the wrapper, so they lie on top of each other; the slot gets them
        // as two separate objects, each with its own icon.
        var use = UIParts.Button(world, "Use", wrapper.Transform, "", Palette.Blue, UILayout.Fill);
        UIParts.Icon(world, "Icon", use.Transform, booster.Sprite ?? "", Palette.Text, new() { Size = new(56f, 56f) });
        var badge = UIParts.Rect(world, "Badge", use.Transform, new() { Anchor = UIPoint.TopRight, Position = new(-6f, 6f), Size = new(40f, 40f) });
        // The badge covers a corner of the button and must not catch the taps meant for it.
        UIParts.Image(badge, Palette.Amber, 20f).RaycastTarget = false;
        var count = UIParts.Label(world, "Count", badge.Transform, "", 24f, Palette.TextDark, UILayout.Fill);

        var buy = UIParts.Button(world, "Buy", wrapper.Transform, "", Palette.Grey, UILayout.Fill);
        UIParts.Icon(world, "Icon", buy.Transform, booster.Sprite ?? "", Palette.GreyLight, new() { Size = new(56f, 56f) });
        var plus = UIParts.Rect(world, "Plus", buy.Transform, new() { Anchor = UIPoint.TopRight, Position = new(-6f, 6f), Size = new(40f, 40f) });
        UIParts.Image(plus, Palette.Green, 20f).RaycastTarget = false;
        UIParts.Icon(world, "Icon", plus.Transform, "plus", Palette.Text, new() { Size = new(24f, 24f) });

        // Inactive while its fields are set: the slot binds its buttons when it wakes.
        holder.GameObject.SetActive(false);
        var slot = holder.GameObject.AddComponent<UIInventorySlot>();
        slot.InventoryItemDefinition = booster;
        slot.wrapper = wrapper.Transform;
        slot.usable = use.GameObject;
        slot.buyUsable = buy.GameObject;
        slot.CountText = count;
        holder.GameObject.SetActive(true);
    }

    /// <summary>
    /// Name, description, cost and icon start empty, and no booster is passed in, so the window
    /// belongs to no particular booster when built.
    /// </summary>
    public static UIWindowShopBooster BoosterShop(World world, Transform parent)
    {
        var (holder, root, panel) = UIParts.Window(world, "Booster Shop", parent, new Vector2(460f, 520f), "Booster");
        var shop = holder.AddComponent<UIWindowShopBooster>();
        shop.uiObject = root;
        shop.BoosterIcon = UIParts.Icon(world, "Icon", panel, "", Palette.Gold, new() { Anchor = UIPoint.Top, Position = new(0f, 150f), Size = new(100f, 100f) });
        shop.BoosterText = UIParts.Label(world, "Name", panel, "", 34f, Palette.Text, new() { Anchor = UIPoint.Top, Position = new(0f, 230f), Size = new(420f, 50f) });
        shop.AboutText = UIParts.Label(world, "About", panel, "", 24f, Palette.TextSoft, new() { Anchor = UIPoint.Top, Position = new(0f, 290f), Size = new(400f, 70f) });
        shop.BuyButton = UIParts.Button(world, "Buy", panel, "", Palette.Green, new() { Anchor = UIPoint.Bottom, Position = new(0f, -70f), Size = new(220f, 70f) });
        UIParts.Icon(world, "Coin", shop.BuyButton.Transform, "coin", Palette.Gold, new() { Anchor = UIPoint.Left, Position = new(32f, 0f), Size = new(38f, 38f) });
        // Shifted 18 to the right to clear the coin: on the 220 wide button the coin ends at 32 +
        // 19 = 51 and the label begins at 110 + 18 - 65 = 63.
        shop.CostText = UIParts.Label(world, "Cost", shop.BuyButton.Transform, "", 30f, Palette.Text, new() { Position = new(18f, 0f), Size = new(130f, 50f) });
        shop.CloseButton = UIParts.CloseButton(world, panel);
        return shop;
    }
}
