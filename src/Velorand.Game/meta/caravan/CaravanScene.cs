/*
 * Assembles the caravan scene in one pass, from the camera and meadow to the caravan, its edit
 * manager and the interface. Build loads the content and calls the helpers; Coins and Window fill
 * the canvas, and RegisterItemTemplate supplies the list entry that the window refers to by name.
 * Order matters: the camera is posed before the edit manager awakes. Objects whose components need
 * references are created inactive, filled in and then activated.
 */
using System.Numerics;
using UI;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.Resources;
using Velorand.Engine.UI;
using Velorand.Game.Economy;

namespace Velorand.Game.Meta.Caravan;

/// <summary>
/// The caravan scene: the caravan on its meadow seen from afar (or from above for the inside), the coin counter,
/// the board button back to the chapter board, and the caravan window along the bottom.
/// </summary>
public static class CaravanScene
{
    public const string ItemTemplate = "Caravan Item";

    /// <summary>
    /// Thirteen names, as many as InventoryCaravanItemCategory has values (0 to 12).
    /// </summary>
    private static readonly string[] CategoryIcons =
        ["diamond", "triangle", "square", "circle", "bars", "square", "square", "star", "bars", "circle", "star", "star", "circle"];

    public static void Build(World world, ContentLibrary content)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(content);
        var definition = content.Load<CaravanDefinition>(CaravanDefinition.ContentPath);
        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        camera.Orthographic = false;
        camera.FieldOfView = CaravanEditManager.ExteriorFieldOfView;
        camera.ClearColor = Color.FromHex("#9FD3E8");
        // Far off and narrow, so the caravan stands nearly flat, above the window along the bottom.
        camera.Transform.Position = new Vector3(13f, 15f, 46f);
        // The pose set here is the one CaravanEditManager records in Awake and returns to in
        // FocusExterior, so it has to be final before the editor object is activated.
        camera.LookAt(new Vector3(0f, -0.9f, 0f));
        var inside = world.CreateObject("Camera Interior");
        inside.Transform.Position = new Vector3(0f, 10f, 3.2f);
        // The tilt is the angle of a 9.8 drop (height 10 to 0.2) over 3.2 along Z, about 72
        // degrees. The minus sign turns the -Z direction downwards, toward the point (0, 0.2, 0).
        inside.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan2(10f - 0.2f, 3.2f));

        var ground = world.CreateObject("Ground").AddComponent<Models.BoxModelRenderer>();
        ground.Model = new Models.BoxModelDefinition
        {
            Boxes = [new Models.ModelBox { Position = new(0f, -0.1f, 0f), Size = new(90f, 0.2f, 60f), Color = Color.FromHex("#7DB85A") }],
        };
        var caravan = CaravanBuilder.Build(world, null, definition);
        var upgrades = caravan.GameObject.GetComponent<CaravanUpgradeHandler>()!;
        // Chapters past the last state keep the last one: with three states, chapter 5 shows state
        // 2. With no states the result is -1, which SetUpgradeState ignores.
        upgrades.SetUpgradeState(Math.Min(Core.GameSave.CurrentGameSaveData.CurrentChapter, upgrades.UpgradeStates.Count - 1));

        var editor = world.CreateObject("Caravan Edit");
        // Held inactive until the fields are set, since Awake reads Camera at once and would fail
        // on a null one.
        editor.SetActive(false);
        var edit = editor.AddComponent<CaravanEditManager>();
        edit.Camera = camera;
        edit.CameraInteriorPosition = inside.Transform;
        edit.Caravan = caravan;
        edit.GameObject.SetActive(true);

        RegisterItemTemplate(world);
        var canvas = world.CreateObject("Caravan Interface").AddComponent<Canvas>();
        canvas.GameObject.AddComponent<UIRect>().Stretch();
        canvas.GameObject.AddComponent<UIManager>();
        var back = UIParts.Button(world, "Board", canvas.Transform, "Board", Palette.Green, new() { Anchor = UIPoint.TopLeft, Position = new(90f, 50f), Size = new(150f, 64f) });
        back.GameObject.AddComponent<UIButtonMainBoard>();
        Coins(world, canvas.Transform);
        Window(world, canvas.Transform);
        // Covers the caravan while a store payment or a video is under way.
        ShopWindows.WaitingOverlay(world, canvas.Transform);
        UIWindowGift.Build(world);
    }

    private static void Coins(World world, Transform parent)
    {
        var coins = UIParts.Rect(world, "Coins", parent, new() { Anchor = UIPoint.TopRight, Position = new(-130f, 50f), Size = new(220f, 56f) });
        // Inactive while UICoinsCount gets its icon, label and definition, so that it first wakes
        // with all of them in place.
        coins.GameObject.SetActive(false);
        UIParts.Image(coins, Palette.CounterBack, 28f).RaycastTarget = false;
        var count = coins.GameObject.AddComponent<UICoinsCount>();
        count.ImageIcon = UIParts.Icon(world, "Icon", coins.Transform, "coin", Palette.Gold, new() { Anchor = UIPoint.Left, Position = new(28f, 0f), Size = new(44f, 44f) });
        count.CountText = UIParts.Label(world, "Count", coins.Transform, "", 30f, Palette.Text, new() { Position = new(20f, 0f), Size = new(150f, 44f) });
        count.Definition = Core.DefinitionsManager.Coins;
        coins.GameObject.SetActive(true);
    }

    private static void Window(World world, Transform parent)
    {
        // Anchored to both bottom corners, so the width comes from the parent and the size adds 0
        // to it; only the height of 330 is fixed.
        var panel = UIParts.Rect(world, "Caravan Window", parent, new() { AnchorMin = UIPoint.BottomLeft, AnchorMax = UIPoint.BottomRight, Pivot = UIPoint.Bottom, Position = new(0f, 0f), Size = new(0f, 330f) });
        panel.GameObject.SetActive(false);
        UIParts.Panel(panel);
        var window = panel.GameObject.AddComponent<UIWindowCaravan>();
        // The two filters are 200 wide with centres 220 apart, which leaves a gap of 20 between
        // them.
        window.ButtonFilterExterior = Filter(world, panel.Transform, "Outside", -110f);
        window.ButtonFilterInterior = Filter(world, panel.Transform, "Inside", 110f);
        window.ButtonPrevSubFilter = UIParts.Button(world, "Previous", panel.Transform, "<", Palette.Gold, new() { Anchor = UIPoint.Top, Position = new(-230f, 120f), Size = new(64f, 56f) });
        window.ButtonNextSubFilter = UIParts.Button(world, "Next", panel.Transform, ">", Palette.Gold, new() { Anchor = UIPoint.Top, Position = new(230f, 120f), Size = new(64f, 56f) });
        window.IconCategoryPrevious = UIParts.Icon(world, "Previous Icon", panel.Transform, "square", Palette.Text, new() { Anchor = UIPoint.Top, Position = new(-300f, 120f), Size = new(36f, 36f) });
        window.IconCategoryNext = UIParts.Icon(world, "Next Icon", panel.Transform, "square", Palette.Text, new() { Anchor = UIPoint.Top, Position = new(300f, 120f), Size = new(36f, 36f) });
        var tab = UIParts.Rect(world, "Category", panel.Transform, new() { Anchor = UIPoint.Top, Position = new(0f, 120f), Size = new(360f, 56f) });
        window.IconCategory = UIParts.Icon(world, "Icon", tab.Transform, "square", Palette.Gold, new() { Anchor = UIPoint.Left, Position = new(30f, 0f), Size = new(40f, 40f) });
        window.TextSubFilterName = UIParts.Label(world, "Name", tab.Transform, "", 32f, Palette.Text, new() { Size = new(300f, 50f) });
        // Six entries of 120 with gaps of 16 take 800 of the 900 width; a seventh makes 936 and
        // runs past it.
        var list = UIParts.Rect(world, "Items", panel.Transform, new() { Anchor = UIPoint.Top, Pivot = UIPoint.Top, Position = new(0f, 160f), Size = new(900f, 130f) });
        var layout = list.GameObject.AddComponent<UIHorizontalLayout>();
        layout.Spacing = 16f;
        layout.ChildAlignment = TextAlign.Center;
        window.WrapperContent = list.GameObject;
        // A template name, not an object: it must match the key used in RegisterItemTemplate.
        window.ItemPrefab = ItemTemplate;
        window.IconsCategory = CategoryIcons;
        // A child of the canvas, not of the panel, raised 380 from the bottom so that it clears
        // the panel's 330. Switching the panel on or off therefore doesn't affect it, and it needs
        // its own SetActive call.
        var buy = UIParts.Button(world, "Buy", parent, "", Palette.Green, new() { Anchor = UIPoint.Bottom, Position = new(0f, -380f), Size = new(240f, 72f) });
        window.ButtonBuy = buy;
        UIParts.Icon(world, "Coin", buy.Transform, "coin", Palette.Gold, new() { Anchor = UIPoint.Left, Position = new(40f, 0f), Size = new(40f, 40f) });
        window.TextButtonBuyPriceTag = UIParts.Label(world, "Price", buy.Transform, "", 30f, Palette.Text, new() { Position = new(20f, 0f), Size = new(160f, 56f) });
        buy.GameObject.SetActive(false);
        // Shares its place with the buy button, so at most one of the two should be visible at a
        // time.
        var locked = UIParts.Button(world, "Locked", parent, "Locked", Palette.HintBack, new() { Anchor = UIPoint.Bottom, Position = new(0f, -380f), Size = new(560f, 72f) });
        window.ButtonLocked = locked;
        locked.GameObject.SetActive(false);
        // Last, once the window has its references, including the two buttons outside the panel.
        panel.GameObject.SetActive(true);
    }

    private static UIButtonCaravanMainFilter Filter(World world, Transform parent, string caption, float x)
    {
        var button = UIParts.Button(world, caption, parent, caption, Palette.Panel, new() { Anchor = UIPoint.Top, Position = new(x, 50f), Size = new(200f, 64f) });
        var selected = UIParts.Rect(world, "Selected", button.Transform, new() { Anchor = UIPoint.Bottom, Position = new(0f, 0f), Size = new(160f, 8f) });
        var image = UIParts.Image(selected, Palette.Gold, 4f);
        // The mark lies on the button, so it must not catch the taps meant for it.
        image.RaycastTarget = false;
        var filter = button.GameObject.AddComponent<UIButtonCaravanMainFilter>();
        filter.Button = button;
        filter.ImageSelected = image;
        return filter;
    }

    private static void RegisterItemTemplate(World world)
    {
        // Building the scene again in a world that already has the template keeps the first
        // registration.
        if (world.Templates.Exists(ItemTemplate))
            return;
        // The lambda is static and captures nothing: it builds in the world it is handed, not the
        // one it was registered from.
        world.Templates.Register(ItemTemplate, static (w, parent) =>
        {
            var rect = UIParts.Rect(w, ItemTemplate, parent, new() { Size = new(120f, 120f) });
            rect.GameObject.SetActive(false);
            var image = UIParts.Image(rect, Palette.CounterBack, 16f);
            var button = rect.GameObject.AddComponent<UIButton>();
            // The background image stays the tap target for the whole entry; the price and locked
            // plates on top turn theirs off so that taps reach it.
            button.TargetGraphic = image;
            var entry = rect.GameObject.AddComponent<UIItemCaravan>();
            entry.Button = button;
            entry.OutlineSelected = Outline(w, rect.Transform, "Selected", Palette.Green);
            entry.OutlinePreview = Outline(w, rect.Transform, "Preview", Palette.Gold);
            entry.Icon = UIParts.Icon(w, "Icon", rect.Transform, "square", Palette.Text, new() { Position = new(0f, 10f), Size = new(64f, 64f) });
            var buy = UIParts.Rect(w, "Buy", rect.Transform, new() { Anchor = UIPoint.Bottom, Position = new(0f, 18f), Size = new(110f, 32f) });
            UIParts.Image(buy, Palette.Green, 10f).RaycastTarget = false;
            // Left active on purpose of SetFromItem: that method switches Buy off for an owned or
            // a locked item but never on, so a purchasable entry shows its price only because the
            // template starts with it visible.
            entry.Buy = buy.GameObject;
            entry.TextPriceTag = UIParts.Label(w, "Price", buy.Transform, "", 22f, Palette.Text, UILayout.Fill);
            // Same position and size as the price plate; SetFromItem switches this one on only
            // when it switches the other off.
            var locked = UIParts.Rect(w, "Locked", rect.Transform, new() { Anchor = UIPoint.Bottom, Position = new(0f, 18f), Size = new(110f, 32f) });
            UIParts.Image(locked, Palette.HintBack, 10f).RaycastTarget = false;
            UIParts.Label(w, "Text", locked.Transform, "Locked", 22f, Palette.Text, UILayout.Fill);
            entry.Locked = locked.GameObject;
            rect.GameObject.SetActive(true);
            return rect.GameObject;
        });
    }

    private static GameObject Outline(World world, Transform parent, string name, Color color)
    {
        // At 132 against the entry's 120, the outline shows 6 beyond each edge. It starts hidden,
        // and UIItemCaravan turns it on for the placed or previewed item.
        var rect = UIParts.Rect(world, name, parent, new() { Size = new(132f, 132f) });
        var image = UIParts.Image(rect, color.WithAlpha(0.6f), 20f);
        image.RaycastTarget = false;
        rect.GameObject.SetActive(false);
        return rect.GameObject;
    }
}
