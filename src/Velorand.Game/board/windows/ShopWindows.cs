/*
 * Assembles UI objects in code and attaches to them the components that run them, filling each
 * component's references from the pieces just made. Build is the entry for a scene's windows;
 * BoardOfferButtons and AdGift are not reached from it and need calls of their own. The window
 * builders switch their holder off, add and wire the component, then switch the holder on, so the
 * component does not go live half filled. Rows, offer entries and board buttons get their data
 * through Product, which throws on an unknown name. Nothing is kept between calls, so a second
 * call builds a second set.
 */
using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.UI;
using Velorand.Game.Economy;

namespace UI;

/// <summary>
/// The commerce windows of a scene: the coin shop with its product rows and the entries of the running offers,
/// the offer window, the product summary and the waiting overlay a payment shows; on the chapter board also the
/// rating prompt and the column of offer buttons.
/// </summary>
public static class ShopWindows
{
    /// <summary>The coin shop's store and video products, in row order.</summary>
    public static readonly string[] ShopProducts = ["coins_small", "coins_medium", "coins_large", "coins_video", "unlimited_hearts_2h"];

    /// <summary>The products offers sell; each has an entry in the coin shop, one in the offer window and a board button.</summary>
    public static readonly string[] OfferProducts = ["offer_starter", "offer_hearts", "offer_payer"];

    /// <summary>
    /// RateBox copies this into the box it builds. As a public constant it is compiled into any
    /// assembly that reads it, so a change needs those rebuilt too.
    /// </summary>
    public const string StoreUrl = "https://velorand.example/store";

    public const string SupportEmail = "support@velorand.example";

    /// <summary>
    /// Builds the scene's commerce windows under <paramref name="parent"/>, the chapter board's own ones with
    /// <paramref name="board"/>; nothing in a scene that runs without the game's product catalogue.
    /// </summary>
    public static void Build(World world, Transform parent, bool board)
    {
        // The builders below look products up at once, so this check has to come first. They are
        // public and do not repeat it: a direct caller must make sure the catalogue is there.
        if (Velorand.Game.Core.Instance is not { } core || !core.TryGetExtension<ProductManager>(out _))
            return;
        CoinShop(world, parent);
        // Offers still have their entries in the coin shop where there is no board; only the
        // separate offer window and the rating prompt are left out.
        if (board)
        {
            OfferWindow(world, parent);
            RateBox(world, parent);
        }
        // Built after the shop and the offer window, and so placed above them in the same parent.
        ProductSummaryWindow(world, parent);
        // Above the windows of the scene: nothing can be pressed while a payment waits.
        WaitingOverlay(world, parent);
    }

    public static CoinShop CoinShop(World world, Transform parent)
    {
        // The three parts have different uses: the holder carries the component, the root is what
        // the component gets as its uiObject, and the panel is the parent of the visible content.
        var (holder, root, panel) = UIParts.Window(world, "Coin Shop", parent, new Vector2(500f, 720f), "Shop");
        // Switched off before the rows are made, because Row and the component below fill their
        // references only after adding the components.
        holder.SetActive(false);
        // The running offers' entries come above the rows: together they can be longer than the panel, so they scroll.
        var view = UIParts.Rect(world, "List", panel, new() { AnchorMin = UIPoint.TopLeft, AnchorMax = UIPoint.TopRight, Pivot = UIPoint.Top, Position = new(0f, 104f), Size = new(-40f, 590f) });
        // The width of 0 is relative to the anchors, which span the view, so the list is as wide
        // as the view. The height starts at the view's 590 and is then left to the layout's
        // FitContent.
        var list = UIParts.Rect(world, "Rows", view.Transform, new() { AnchorMin = UIPoint.TopLeft, AnchorMax = UIPoint.TopRight, Pivot = UIPoint.TopLeft, Size = new(0f, 590f) });
        view.GameObject.AddComponent<UIScrollView>().Content = list;
        // With all entries shown the list holds a header of 36, three offers of 104 and five rows
        // of 84, which is 768, plus eight gaps of 10: 848 in a view of 590. Without offers the
        // five rows need only 460 and fit.
        var layout = list.GameObject.AddComponent<UIVerticalLayout>();
        layout.Spacing = 10f;
        // The entries and rows below are created with width 0 and rely on this for their real
        // width.
        layout.ControlChildWidth = true;
        layout.FitContent = true;
        var header = UIParts.Label(world, "Offer Header", list.Transform, "<b>Limited offers</b>", 28f, Palette.Amber, new() { Size = new(0f, 36f) });
        // Starts hidden like the offer entries under it; the shop component receives it as
        // OfferHeader.
        header.GameObject.SetActive(false);
        foreach (var name in OfferProducts)
            OfferEntry(world, list.Transform, Product(name), new Vector2(0f, 104f));
        foreach (var name in ShopProducts)
            Row(world, list.Transform, Product(name));

        // Added only after the rows and entries exist, and wired before the holder is switched on
        // again.
        var shop = holder.AddComponent<CoinShop>();
        shop.uiObject = root;
        shop.OfferHeader = header.GameObject;
        shop.CloseButton = UIParts.CloseButton(world, panel);
        holder.SetActive(true);
        return shop;
    }

    /// <summary>The full-screen blocker that shows while a payment waits for its answer.</summary>
    public static WindowWaitingOverlay WaitingOverlay(World world, Transform parent)
    {
        var holder = UIParts.Fill(world, "Waiting Overlay", parent);
        // The component sits on the holder, which stays active, while the image below it is the
        // part that is switched off. Putting both on one object would switch the component off
        // along with the picture.
        var overlay = holder.GameObject.AddComponent<WindowWaitingOverlay>();
        var image = UIParts.Fill(world, "Image", holder.Transform);
        UIParts.Image(image, Palette.Dim);
        UIParts.Label(world, "Text", image.Transform, "Waiting for the store…", 30f, Palette.Text, new() { Size = new(400f, 60f) });
        image.GameObject.SetActive(false);
        overlay.ImageFullScreen = image.GameObject;
        return overlay;
    }

    public static WindowOffers OfferWindow(World world, Transform parent)
    {
        var (holder, root, panel) = UIParts.Window(world, "Offer Window", parent, new Vector2(480f, 300f), "Special offer");
        holder.SetActive(false);
        // All places share one position, so the entries lie on top of each other. That works
        // because each entry starts hidden; two shown at once would overlap.
        foreach (var name in OfferProducts)
        {
            var place = UIParts.Rect(world, "Place " + name, panel, new() { Anchor = UIPoint.Top, Position = new(0f, 185f), Size = new(440f, 150f) });
            // No layout controls the width here, unlike in the coin shop, so the entry gets the
            // full size of its place.
            OfferEntry(world, place.Transform, Product(name), new Vector2(440f, 150f));
        }
        var window = holder.AddComponent<WindowOffers>();
        window.uiObject = root;
        window.CloseButton = UIParts.CloseButton(world, panel);
        holder.SetActive(true);
        return window;
    }

    public static ProductSummary ProductSummaryWindow(World world, Transform parent)
    {
        var (holder, root, panel) = UIParts.Window(world, "Product Summary", parent, new Vector2(420f, 380f), "Thank you!");
        holder.SetActive(false);
        var summary = holder.AddComponent<ProductSummary>();
        summary.uiObject = root;
        // Icon and name sit under one object that the summary receives as its content, apart from
        // the close button, which stays directly on the panel.
        var content = UIParts.Rect(world, "Content", panel, new() { Anchor = UIPoint.Top, Position = new(0f, 170f), Size = new(380f, 160f) });
        summary.content = content.GameObject;
        summary.Icon = UIParts.Icon(world, "Icon", content.Transform, "", Palette.Gold, new() { Position = new(0f, -30f), Size = new(90f, 90f) });
        summary.NameText = UIParts.Label(world, "Name", content.Transform, "", 30f, Palette.Text, new() { Position = new(0f, 50f), Size = new(380f, 44f) });
        summary.CloseButton = UIParts.Button(world, "Close", panel, "Close", Palette.Grey, new() { Anchor = UIPoint.Bottom, Position = new(0f, -55f), Size = new(180f, 60f) });
        holder.SetActive(true);
        return summary;
    }

    /// <summary>
    /// The stars are plain icons without a button; the box's choices are the Rate, Later, No and
    /// close buttons.
    /// </summary>
    public static UIWindowRateBox RateBox(World world, Transform parent)
    {
        var (holder, root, panel) = UIParts.Window(world, "Rate Box", parent, new Vector2(460f, 520f), "Like Velorand?");
        holder.SetActive(false);
        var box = holder.AddComponent<UIWindowRateBox>();
        box.uiObject = root;
        box.StoreUrl = StoreUrl;
        box.SupportEmail = SupportEmail;
        UIParts.Label(world, "Text", panel, "A rating helps us a lot. Would you rate the game?", 28f, Palette.Text, new() { Anchor = UIPoint.Top, Position = new(0f, 140f), Size = new(400f, 90f) });
        // Subtracting 2 centres the five stars: i = 0 gives x = -128, i = 2 gives 0 and i = 4
        // gives 128. At 54 wide, a step of 64 leaves gaps of 10.
        for (var i = 0; i < 5; i++)
            UIParts.Icon(world, "Star " + (i + 1), panel, "star", Palette.Gold, new() { Anchor = UIPoint.Top, Position = new((i - 2) * 64f, 230f), Size = new(54f, 54f) });
        box.RateButton = UIParts.Button(world, "Rate", panel, "Rate", Palette.Green, new() { Anchor = UIPoint.Bottom, Position = new(0f, -190f), Size = new(260f, 70f) });
        box.LaterButton = UIParts.Button(world, "Later", panel, "Later", Palette.Blue, new() { Anchor = UIPoint.Bottom, Position = new(-105f, -100f), Size = new(180f, 64f) });
        box.NoButton = UIParts.Button(world, "No", panel, "No, thanks", Palette.Grey, new() { Anchor = UIPoint.Bottom, Position = new(105f, -100f), Size = new(180f, 64f) });
        box.CloseButton = UIParts.CloseButton(world, panel);
        holder.SetActive(true);
        return box;
    }

    /// <summary>A column of countdown buttons, one per offer product, along the left edge below <paramref name="top"/>.</summary>
    public static UIPanelBoardOffers BoardOfferButtons(World world, Transform parent, float top)
    {
        // Three buttons of 110 with two gaps of 12 take 354 of the 400 height; a fourth product
        // would need 476 and run past the column.
        var column = UIParts.Rect(world, "Board Offers", parent, new() { Anchor = UIPoint.TopLeft, Pivot = UIPoint.TopLeft, Position = new(16f, top), Size = new(120f, 400f) });
        // Off until the items and the panel component are in place, so that they go live together.
        column.GameObject.SetActive(false);
        var layout = column.GameObject.AddComponent<UIVerticalLayout>();
        layout.Spacing = 12f;
        layout.ControlChildWidth = true;
        foreach (var name in OfferProducts)
        {
            var product = Product(name);
            // The width of 0 is replaced by the layout's child width; only the height of 110
            // counts. The item component goes on this outer object and the button on the face
            // inside it.
            var rect = UIParts.Rect(world, "Offer " + name, column.Transform, new() { Size = new(0f, 110f) });
            // The countdown is the button's first label.
            var face = UIParts.Fill(world, "Button", rect.Transform);
            face.GameObject.AddComponent<UIButton>().TargetGraphic = UIParts.Image(face, Palette.Amber, 16f);
            UIParts.Label(world, "Time", face.Transform, "", 22f, Palette.TextDark, new() { Anchor = UIPoint.Bottom, Pivot = UIPoint.Bottom, Position = new(0f, -8f), Size = new(116f, 30f) });
            // A product without an icon of its own gets the star, as in its offer entry.
            UIParts.Icon(world, "Icon", face.Transform, product.Icon ?? "star", Palette.Text, new() { Position = new(0f, -14f), Size = new(52f, 52f) });
            // The item takes a collection of products; here each button gets exactly one.
            rect.GameObject.AddComponent<UIOfferBoardItem>().ProductDefinition = [product];
        }
        // Added last, when every item already stands under the column.
        var panel = column.GameObject.AddComponent<UIPanelBoardOffers>();
        column.GameObject.SetActive(true);
        return panel;
    }

    /// <summary>Draw order of the ad gift's popup: above the gift window, whose box it stands in front of.</summary>
    public const int AdPopupSortOrder = 250;

    /// <summary>
    /// The ad gift of the chapter board: the wagon under <paramref name="boardRoot"/>, driving in from the left to
    /// <paramref name="stop"/>, its popup on a canvas of its own, and the schedule that sends the wagon.
    /// </summary>
    public static UIAdGift AdGift(World world, Transform boardRoot, AdGiftDefinition definition, Vector3 stop)
    {
        var car = world.CreateObject("Ad Gift Car", boardRoot);
        car.SetActive(false);
        // Body, load, ribbon and wheels are renderers on the car object itself, so they move as
        // one with it. The body spans heights 0.2 to 0.7 and the load starts just above, at 0.705.
        Box(car, new(1.3f, 0.5f, 0.8f), new(0f, 0.45f, 0f), Color.FromHex("#A8703A"));
        Box(car, new(0.7f, 0.55f, 0.6f), new(0.1f, 0.98f, 0f), Palette.HeartRed);
        // The ribbon is slightly larger than the load it wraps: 0.62 against 0.6 deep, and its top
        // is at 1.275 against 1.255. With equal sizes the faces would coincide and the ribbon
        // would not show cleanly.
        Box(car, new(0.14f, 0.57f, 0.62f), new(0.1f, 0.99f, 0f), Palette.Gold);
        foreach (var (x, z) in new[] { (-0.45f, 0.42f), (0.45f, 0.42f), (-0.45f, -0.42f), (0.45f, -0.42f) })
            Box(car, new(0.36f, 0.36f, 0.1f), new(x, 0.2f, z), Color.FromHex("#3B2A1E"));
        // The tap area is an object of its own, which the wagon receives as Tappable. Its box is
        // larger than the drawn wagon, 1.6 against 1.3 long and 1.4 high, so a tap slightly beside
        // the wagon still counts.
        var tap = world.CreateObject("Tap", car.Transform);
        var collider = tap.AddComponent<Velorand.Engine.Physics.BoxCollider>();
        (collider.Center, collider.Size) = (new Vector3(0f, 0.65f, 0f), new Vector3(1.6f, 1.4f, 1.1f));
        var particles = world.CreateObject("Sparkles", car.Transform);
        particles.Transform.LocalPosition = new Vector3(0f, 1.4f, 0f);
        var sparkle = particles.AddComponent<Velorand.Game.Board.Effects.CubeParticleSystem>();
        (sparkle.count, sparkle.color, sparkle.size, sparkle.speed, sparkle.lifetime) = (10, Palette.Gold, 0.12f, 1.5f, 1f);
        var wagon = car.AddComponent<AdGiftCar>();
        wagon.Tappable = tap;
        wagon.Particles = particles;
        wagon.EndPosition = stop;
        // The start is derived from the stop, 9 units lower on x: a stop at x = 2 gives a start at
        // x = -7. Moving the stop moves the whole drive.
        wagon.StartPosition = stop - new Vector3(9f, 0f, 0f);
        // The angle is in radians: 0.6 is about 34 degrees around the vertical axis.
        wagon.StartRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);
        car.SetActive(true);

        // Created without a parent, so the popup is independent of boardRoot and of the moving
        // wagon.
        var canvas = world.CreateObject("Ad Gift Popup").AddComponent<Canvas>();
        canvas.SortOrder = AdPopupSortOrder;
        canvas.GameObject.AddComponent<UIRect>().Stretch();
        canvas.GameObject.SetActive(false);
        // Made before the window so that it lies behind it: the panel and its button come first,
        // and this one covers the rest of the screen.
        var close = UIParts.Fill(world, "Close Outside", canvas.Transform).GameObject.AddComponent<UIButton>();
        var (holder, root, panel) = UIParts.Window(world, "Ad Popup", canvas.Transform, new Vector2(440f, 360f), "A gift for you");
        // The window's own full-screen backdrop would dim the board and take the presses meant for
        // the close button behind it, so it is made clear and ignored by pointer hits. The lookup
        // relies on the root having an image; without one it fails here.
        root.GetComponent<UIImage>()!.Color = Color.Clear;
        root.GetComponent<UIImage>()!.RaycastTarget = false;
        // Moves the panel 220 down from its default place, since y grows downwards in these
        // layouts.
        panel.GameObject.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(0f, 220f);
        UIParts.Label(world, "Text", panel, "Watch a short video and the wagon's gift is yours.", 26f, Palette.Text, new() { Anchor = UIPoint.Top, Position = new(0f, 140f), Size = new(400f, 90f) });
        var popup = holder.AddComponent<UIAdPopup>();
        popup.uiObject = root;
        // The popup and the schedule below must get the same definition, so that the gift offered
        // is the one scheduled.
        popup.AdGiftDefinition = definition;
        popup.FullScreenCloseButton = close;
        popup.ButtonAccept = UIParts.Button(world, "Accept", panel, "Watch", Palette.Green, new() { Anchor = UIPoint.Bottom, Position = new(0f, -70f), Size = new(220f, 70f) });
        canvas.GameObject.SetActive(true);

        // Made after the popup because it needs the finished popup as a reference.
        var gift = world.CreateObject("Ad Gift").AddComponent<UIAdGift>();
        gift.AdGiftDefinition = definition;
        gift.Popup = popup;
        return gift;
    }

    /// <summary>
    /// Each call adds one more renderer to the same object; the offset is the box's centre relative
    /// to that object.
    /// </summary>
    private static void Box(GameObject parent, Vector3 size, Vector3 offset, Color color)
    {
        var box = parent.AddComponent<Velorand.Engine.Rendering.BoxRenderer>();
        (box.Size, box.Offset, box.Color) = (size, offset, color);
    }

    /// <summary>
    /// Takes the first product whose name matches exactly, case included. A missing one throws
    /// while the windows are being built, rather than leaving an entry without a product.
    /// </summary>
    private static ProductDefinition Product(string name) =>
        Velorand.Game.Core.ProductManager.Products.Find(p => p.Name == name)
        ?? throw new InvalidOperationException("ShopWindows: the product catalogue has no product " + name + ".");

    /// <summary>
    /// Must be called while the parent is inactive, as CoinShop does: the row itself is not
    /// switched off while its components are wired.
    /// </summary>
    private static void Row(World world, Transform parent, ProductDefinition product)
    {
        var rect = UIParts.Rect(world, "Row " + product.Name, parent, new() { Size = new(0f, 84f) });
        UIParts.Image(rect, Palette.CounterBack, 16f).RaycastTarget = false;
        // The picture is that of the product's first item. An empty item list, a missing item or a
        // missing sprite gives null, and the next line then falls back to the coin.
        var icon = product.Items.Count > 0 ? product.Items[0].item?.Sprite : null;
        UIParts.Icon(world, "Icon", rect.Transform, icon ?? "coin", icon == "heart" ? Palette.HeartRed : Palette.Gold, new() { Anchor = UIPoint.Left, Position = new(44f, 0f), Size = new(50f, 50f) });
        var name = UIParts.Label(world, "Amount", rect.Transform, "", 30f, Palette.Text, new() { Anchor = UIPoint.Left, Position = new(150f, 0f), Size = new(140f, 50f) });
        // Blue marks a product paid for by watching an ad, green one that is paid for otherwise.
        var buy = UIParts.Button(world, "Buy", rect.Transform, "", product.CostAd ? Palette.Blue : Palette.Green, new() { Anchor = UIPoint.Right, Position = new(-90f, 0f), Size = new(160f, 60f) });
        var cost = UIParts.Label(world, "Cost", buy.Transform, "", 26f, Palette.Text, UILayout.Fill);
        var row = rect.GameObject.AddComponent<ShopRow>();
        row.ProductDefinition = product;
        row.BuyButton = buy;
        row.NameText = name;
        row.CostText = cost;
        // Products not sold for real money get a component that works on the same cost label; for
        // real-money products row.Cost is left unset.
        if (!product.BuyUsingRealMoney)
        {
            var amount = rect.GameObject.AddComponent<ShopResourceAmount>();
            amount.Text = cost;
            row.Cost = amount;
        }
    }

    // An offer's entry: its name and items, its countdown and its price on the buy button. Hidden until the offer runs.
    private static void OfferEntry(World world, Transform parent, ProductDefinition product, Vector2 size)
    {
        var rect = UIParts.Rect(world, "Offer " + product.Name, parent, new() { Size = size });
        // The entry is switched off itself, so activating the window around it does not reveal it.
        rect.GameObject.SetActive(false);
        // The background is only drawn; pointer hits go past it, while the buy button keeps its
        // own.
        UIParts.Image(rect, new Color(120, 80, 20, 200), 16f).RaycastTarget = false;
        UIParts.Icon(world, "Icon", rect.Transform, product.Icon ?? "star", Palette.Gold, new() { Anchor = UIPoint.Left, Position = new(44f, 0f), Size = new(56f, 56f) });
        UIParts.Label(world, "Name", rect.Transform, "<b>" + product.DisplayName + "</b>", 28f, Palette.Gold, new() { Anchor = UIPoint.TopLeft, Pivot = UIPoint.TopLeft, Position = new(88f, 10f), Size = new(200f, 36f) }).Alignment = TextAlign.Left;
        // Items without a definition are skipped, and the rest are joined with commas. The count
        // of unlimited hearts is a time in seconds, so 7200 reads "2h unlimited"; another item
        // with count 3 reads as 3 and its display name.
        var items = string.Join(", ", product.Items.Where(s => s.item is not null).Select(s => s.item!.Name == "unlimited_hearts" ? (s.count / 3600) + "h unlimited" : s.count + " " + s.item!.displayName));
        UIParts.Label(world, "Items", rect.Transform, items, 18f, Palette.TextSoft, new() { Anchor = UIPoint.TopLeft, Pivot = UIPoint.TopLeft, Position = new(88f, 48f), Size = new(210f, 48f) }).Alignment = TextAlign.Left;
        var time = UIParts.Label(world, "Time", rect.Transform, "", 20f, Palette.Text, new() { Anchor = UIPoint.TopRight, Pivot = UIPoint.TopRight, Position = new(-12f, 8f), Size = new(150f, 30f) });
        var buy = UIParts.Button(world, "Buy", rect.Transform, "", Palette.Green, new() { Anchor = UIPoint.BottomRight, Pivot = UIPoint.BottomRight, Position = new(-12f, -10f), Size = new(140f, 52f) });
        var cost = UIParts.Label(world, "Cost", buy.Transform, "", 24f, Palette.Text, UILayout.Fill);
        var offer = rect.GameObject.AddComponent<UIItemOffer>();
        offer.ProductDefinition = product;
        offer.BuyButton = buy;
        offer.TextCost = cost;
        offer.TextTimeRemaining = time;
    }
}
