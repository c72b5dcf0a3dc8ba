using System.Globalization;
using System.Numerics;
using UI;
using Velorand.Engine.Core;
using Velorand.Engine.Physics;
using Velorand.Engine.Rendering;
using Velorand.Engine.Resources;
using Velorand.Engine.Templates;
using Velorand.Engine.Tweening;
using Velorand.Engine.UI;
using Velorand.Game.Economy;
using Velorand.Game.Meta.Caravan;
using Velorand.Game.Meta.Models;

namespace Velorand.Game.Meta.Board;

/// <summary>
/// The map scene: the chapter board seen from above at a slant, one chapter at a time with its board objects,
/// the spotlight, the arrows to the neighbouring chapters and the caravan's entrance; over it the coin, heart
/// and star counters, the chapter's details, the Play button for the next level, the daily-challenge button,
/// and the windows of the board (tasks, no stars, challenge, hearts).
/// </summary>
public static class BoardScene
{
    /// <summary>Where the board objects of a chapter stand, front to back, in board order.</summary>
    public static Vector3 NodePosition(int index, int count)
    {
        var depth = count <= 1 ? 0f : index * (8.5f / (count - 1));
        return new Vector3(index % 2 == 0 ? -2.2f : 2.2f, 0f, 3.5f - depth);
    }

    private static readonly Color[] GroundColors =
    [
        Color.FromHex("#6DAA4F"),
        Color.FromHex("#C9B27A"),
        Color.FromHex("#B8C9D6"),
        Color.FromHex("#5E6B55"),
    ];

    // The colour a board object reaches when it is restored, by its place on the board.
    private static readonly Color[] RestoredColors =
    [
        Color.FromHex("#E2A23F"),
        Color.FromHex("#3F8FE2"),
        Color.FromHex("#D95B7A"),
        Color.FromHex("#8E6FD8"),
        Color.FromHex("#46B8A8"),
        Color.FromHex("#E07B39"),
    ];

    /// <summary>Where the caravan stands on every chapter's board, and how small it is there.</summary>
    public static readonly Vector3 CaravanEntryPosition = new(2.8f, 0f, 3.6f);

    private const float CaravanScale = 0.3f;

    public static void Build(World world, ContentLibrary content)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(content);
        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        camera.Orthographic = false;
        camera.FieldOfView = 42f;
        camera.Transform.Position = new Vector3(0f, 13f, 12.5f);
        camera.LookAt(new Vector3(0f, 0f, -0.8f));

        var root = world.CreateObject("Board");
        var cameraHandler = root.AddComponent<LocationCameraHandler>();
        cameraHandler.LocationCamera = camera;

        var canvas = world.CreateObject("Board Interface").AddComponent<Canvas>();
        canvas.GameObject.AddComponent<UIRect>().Stretch();
        var manager = canvas.GameObject.AddComponent<UIManager>();
        var topBar = BuildTopBar(world, canvas, manager);
        var details = BuildChapterDetails(world, topBar);
        BuildBottomBar(world, canvas, manager);
        // The message stands on a panel of its own, so that it reads over any scenery.
        var locked = UIParts.Rect(world, "Chapter Locked", canvas.Transform, new() { Position = new(0f, 40f), Size = new(480f, 70f) });
        UIParts.Image(locked, Palette.HintBack, 18f).RaycastTarget = false;
        UIParts.Label(world, "Text", locked.Transform, "Finish this chapter to open the next", 30f, Palette.Gold, new() { Size = new(460f, 60f) });
        locked.GameObject.SetActive(false);

        // The board's commerce: the running offers' buttons below the counters and the gift wagon (where the game's
        // catalogue runs), and the slot machine; built before the windows, so that its buttons lie under any window
        // that opens. The shop windows (coin shop, offer window, rating prompt) come after the board's windows.
        if (Core.Instance is { } core && core.TryGetExtension<ProductManager>(out _))
        {
            ShopWindows.BoardOfferButtons(world, canvas.Transform, top: 230f);
            ShopWindows.AdGift(world, root.Transform, content.Load<AdGiftDefinition>(AdGiftPath), AdGiftStop);
        }
        SlotMachineWindow.Build(world, canvas.Transform, content.Load<SlotMachineDefinition>(SlotMachineWindow.DefinitionPath), new(-64f, 312f));
        var itemDone = world.CreateObject("Item Done", canvas.Transform).AddComponent<UIWindowItemDone>();
        var tasks = TasksWindow(world, canvas.Transform, itemDone);
        manager.WindowTasks = tasks;
        manager.WindowNoStars = NoStarsWindow(world, canvas.Transform);
        manager.WindowChallenge = LevelWindows.ChallengeWindow(world, canvas.Transform);
        HeartsWindows.HeartsShop(world, canvas.Transform);
        HeartsWindows.UnlimitedHeartsWindow(world, canvas.Transform);
        ShopWindows.Build(world, canvas.Transform, board: true);
        // The level selector, and above the Daily button the button that opens it; the buttons to it and to the world
        // map lie under the board's windows, as the commerce widgets do.
        var levels = LevelSelectorWindow.Build(world, canvas.Transform);
        var levelsButton = LevelSelectorWindow.OpenButton(world, canvas.Transform, levels, new() { Anchor = UIPoint.BottomLeft, Position = new(86f, -160f), Size = new(140f, 64f) });
        levelsButton.Transform.SetSiblingIndex(itemDone.Transform.SiblingIndex);
        var mapButton = UIParts.Button(world, "World Map Button", canvas.Transform, "Map", Palette.Blue, new() { Anchor = UIPoint.BottomRight, Position = new(-86f, -160f), Size = new(140f, 64f) });
        mapButton.onClick.AddListener(static () => Core.SceneLoadingManager.LoadScene(Velorand.Game.Meta.Map.MapScene.Name));
        mapButton.Transform.SetSiblingIndex(itemDone.Transform.SiblingIndex);
        // Above the bars: its overlay takes every touch while the panel is open.
        SettingsPanel.Build(world, canvas.Transform, details.Title.Transform, openAnchor: UIPoint.Right, openPosition: new(-40f, 0f), UIDirection.TOP);
        // A new player's introduction, and the dialogue window above it that the introduction's dialogue opens.
        var intro = Chapter1IntroBuilder.Build(world, canvas.Transform, content.Load<ObjectTemplate>(Chapter1IntroBuilder.ComicPath));
        manager.WindowDialog = UIWindowDialog.Build(world, canvas.Transform);
        SaveNotice.Build(world, canvas.Transform);
        UIWindowAdmin.Build(world, canvas.Transform, Core.DefinitionsManager);
        // Rewards of the board's flows (a completed object, the hearts shop's video) reach the player through it.
        UIWindowGift.Build(world);

        var board = root.AddComponent<BoardManager>();
        board.CameraHandler = cameraHandler;
        board.UIManager = manager;
        board.WindowTasks = tasks;
        board.WindowItemDone = itemDone;
        board.ChapterDetails = details;
        board.TextChapterLocked = locked.GameObject;
        board.VolumeCamera = camera;
        var chapters = Core.ChaptersManager.Chapters;
        for (var i = 0; i < chapters.Count; i++)
            board.ChapterControllers.Add(BuildChapter(world, root.Transform, chapters[i], i));
        // The player's furnished caravan stands in every chapter, by the entrance.
        var caravan = content.Load<CaravanDefinition>(CaravanDefinition.ContentPath);
        foreach (var chapter in board.ChapterControllers)
        {
            chapter.Caravan = CaravanBuilder.Build(world, chapter.Transform, caravan);
            chapter.Caravan.Transform.LocalPosition = CaravanEntryPosition;
            chapter.Caravan.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.5f);
            chapter.Caravan.Transform.LocalScale = new Vector3(CaravanScale);
        }
        // The first chapter opens with the comic, then its opening dialogue.
        if (board.ChapterControllers.Count > 0)
        {
            board.ChapterControllers[0].ChapterSpecificController = intro;
            if (chapters[0].BeforeDialogue is { } opening)
                intro.OnCaravanIntro += opening.StartDialogue;
        }
        board.PreviousChapter = Arrow(world, root.Transform, "Previous Chapter", new Vector3(-3.2f, 0.6f, -6.8f), pointsRight: false);
        board.NextChapter = Arrow(world, root.Transform, "Next Chapter", new Vector3(3.2f, 0.6f, -6.8f), pointsRight: true);
        foreach (var chapter in board.ChapterControllers)
        {
            chapter.ArrowPrevious = board.PreviousChapter;
            chapter.ArrowNext = board.NextChapter;
        }
        board.CaravanEntry = CaravanEntry(world, root.Transform);
        board.CaravanAnimationObject = Caravan(world, root.Transform, "Caravan Drive", new Vector3(-7f, 0.4f, 6.5f));
        board.CaravanAnimationObject.SetActive(false);
        board.CaravanAnimationPositions.Add(world.CreateObject("Drive Start", root.Transform).Transform);
        board.CaravanAnimationPositions[0].LocalPosition = new Vector3(-7f, 0.4f, 6.5f);
        board.CaravanAnimationPositions.Add(world.CreateObject("Drive End", root.Transform).Transform);
        board.CaravanAnimationPositions[1].LocalPosition = new Vector3(7f, 0.4f, 6.5f);
        board.Fog = Box(world, root.Transform, "Fog", new Vector3(0f, 2.5f, -1f), new Vector3(12f, 0.05f, 14f), new Color(220, 226, 232, 90));
    }

    /// <summary>
    /// Stand-in models of a board object whose content gives it no box models, one per visual state under
    /// <paramref name="parent"/>: state 1 is rubble and every further state stands taller and takes more of the
    /// object's colour, the last one with a roof.
    /// </summary>
    public static List<GameObject> BuildStandInModels(World world, Transform parent, BoardObjectDefinition definition, int place)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(definition);
        var states = Math.Max(1, definition.Tasks.Count == 0 ? 1 : definition.Tasks.Max(static t => t.TargetState));
        var restored = RestoredColors[place % RestoredColors.Length];
        var ruin = Color.FromHex("#7A6A5A");
        var models = new List<GameObject>();
        for (var s = 1; s <= states; s++)
        {
            var model = world.CreateObject("State " + s, parent);
            if (s == 1)
            {
                Box(world, model.Transform, "Rubble", new Vector3(-0.35f, 0.15f, 0.2f), new Vector3(0.7f, 0.3f, 0.6f), ruin);
                Box(world, model.Transform, "Rubble", new Vector3(0.4f, 0.12f, -0.25f), new Vector3(0.55f, 0.24f, 0.5f), ruin);
                Box(world, model.Transform, "Rubble", new Vector3(0.1f, 0.35f, 0.05f), new Vector3(0.4f, 0.3f, 0.4f), Color.FromHex("#5E5246"));
            }
            else
            {
                var t = states == 2 ? 1f : (s - 1) / (float)(states - 1);
                var height = 0.5f + (1.3f * t);
                Box(world, model.Transform, "Base", new Vector3(0f, 0.12f, 0f), new Vector3(1.7f, 0.24f, 1.7f), Color.FromHex("#9A8F80"));
                Box(world, model.Transform, "Body", new Vector3(0f, 0.24f + (height / 2f), 0f), new Vector3(1.2f, height, 1.2f), Lerp(ruin, restored, t));
                if (s == states)
                    Box(world, model.Transform, "Roof", new Vector3(0f, 0.24f + height + 0.15f, 0f), new Vector3(1.5f, 0.3f, 1.5f), Color.FromHex("#B5473A"));
            }
            model.SetActive(false);
            models.Add(model);
        }
        return models;
    }

    private static ChapterController BuildChapter(World world, Transform parent, ChapterDefinition chapter, int index)
    {
        var root = world.CreateObject("Chapter " + chapter.Name, parent);
        root.SetActive(false);
        if (chapter.BoardScenery is { } scenery)
        {
            world.CreateObject("Scenery", root.Transform).AddComponent<BoxModelRenderer>().Model = scenery;
        }
        else
        {
            Box(world, root.Transform, "Ground", new Vector3(0f, -0.2f, -1f), new Vector3(10f, 0.4f, 13f), GroundColors[index % GroundColors.Length]);
            Box(world, root.Transform, "Path", new Vector3(0f, 0.01f, -1f), new Vector3(1.2f, 0.02f, 12f), Color.FromHex("#D8C79C"));
            for (var i = 0; i < 6; i++)
            {
                var z = 4.5f - (i * 2.2f);
                Tree(world, root.Transform, new Vector3(-4.4f, 0f, z));
                Tree(world, root.Transform, new Vector3(4.4f, 0f, z - 1.1f));
            }
        }
        var controller = root.AddComponent<ChapterController>();
        controller.ChapterDefinition = chapter;
        controller.CompletedMark = Box(world, root.Transform, "Completed Banner", new Vector3(0f, 0.3f, -7f), new Vector3(3f, 0.6f, 0.3f), Palette.Gold);
        // A pool of warm light that lets the ground (or the water) show through.
        var light = Box(world, root.Transform, "Chapter Light", Vector3.Zero, new Vector3(2.6f, 0.03f, 2.6f), new Color(255, 243, 176, 170));
        controller.ChapterLight = light;
        var objects = chapter.BoardObjects;
        // A chapter whose content places its objects keeps those places; otherwise they stand along the path.
        var placed = objects.Any(static o => o.BoardPosition != Vector3.Zero);
        for (var i = 0; i < objects.Count; i++)
            controller.Items.Add(BuildNode(world, root.Transform, objects[i], i, placed ? objects[i].BoardPosition : NodePosition(i, objects.Count)));
        if (objects.Count > 0)
            light.Transform.LocalPosition = controller.Items[^1].Transform.LocalPosition;
        return controller;
    }

    private static BoardMapNode BuildNode(World world, Transform parent, BoardObjectDefinition definition, int place, Vector3 position)
    {
        definition.IndexQuests();
        var obj = world.CreateObject("Node " + definition.Name, parent);
        obj.Transform.LocalPosition = position;
        var collider = obj.AddComponent<BoxCollider>();
        (collider.Center, collider.Size) = TouchBox(definition);
        var animator = obj.AddComponent<BoardNodeAnimator>();
        var models = world.CreateObject("Models", obj.Transform);
        models.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, definition.BoardTurn * MathF.PI / 180f);
        if (definition.States.Count > 0)
        {
            // Built under the inactive chapter: the model wakes, and shows its first state, when the chapter is shown.
            animator.Model = models.AddComponent<BoardObjectModel>();
            animator.Model.Definition = definition;
        }
        else
        {
            animator.States = BuildStandInModels(world, models.Transform, definition, place);
        }
        var node = obj.AddComponent<BoardMapNode>();
        node.Definition = definition;
        node.NodeAnimator = animator;
        var lightAt = world.CreateObject("Light Position", obj.Transform);
        lightAt.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        node.PositionLight = lightAt.Transform;
        node.NotificationIcon = NodeIcon(world, obj.Transform);

        var view = world.CreateObject("Camera Position", obj.Transform);
        var eye = obj.Transform.Position + new Vector3(0f, 6.5f, 7f);
        view.Transform.Position = eye;
        view.Transform.Rotation = LookRotation(eye, obj.Transform.Position + new Vector3(0f, -2.2f, 0f));
        var place3d = obj.AddComponent<LocationCameraDefinition>();
        place3d.CameraPosition = view;
        place3d.CameraFov = 38f;
        return node;
    }

    /// <summary>
    /// The box a board object takes touches in: around every state of its box models as it stands turned on the
    /// board, so that an object does not catch touches meant for one behind it; a stand-in's fixed box otherwise.
    /// </summary>
    public static (Vector3 Center, Vector3 Size) TouchBox(BoardObjectDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        if (definition.States.Count == 0)
            return (new Vector3(0f, 1.3f, 0f), new Vector3(2f, 2.6f, 2f));
        var turn = Matrix4x4.CreateRotationY(definition.BoardTurn * MathF.PI / 180f);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var box in definition.States.SelectMany(static m => m.Boxes))
        {
            var toBoard = box.LocalMatrix() * turn;
            for (var corner = 0; corner < 8; corner++)
            {
                var p = Vector3.Transform(new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f), toBoard);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        // Never below the ground, and never so small that rubble is hard to hit.
        min.Y = Math.Max(min.Y, 0f);
        var size = Vector3.Max(max - min, new Vector3(1f, 0.8f, 1f));
        var centre = (min + max) / 2f;
        return (centre with { Y = min.Y + (size.Y / 2f) }, size);
    }

    // Above the node: a gold diamond bobbing while the object can be worked on, a green block once it is done.
    private static UIItemIcon NodeIcon(World world, Transform node)
    {
        var icon = world.CreateObject("Icon", node).AddComponent<UIItemIcon>();
        icon.Transform.LocalPosition = new Vector3(0f, 2.3f, 0f);
        var active = Box(world, icon.Transform, "Active", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), Palette.Gold);
        active.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 4f, 0f, MathF.PI / 4f);
        active.Transform.TweenLocalMove(new Vector3(0f, 0.35f, 0f), 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        icon.Active = active;
        icon.Done = Box(world, icon.Transform, "Done", new Vector3(0f, -0.3f, 0f), new Vector3(0.45f, 0.2f, 0.45f), Palette.Tick);
        return icon;
    }

    private static GameObject Arrow(World world, Transform parent, string name, Vector3 position, bool pointsRight)
    {
        var arrow = world.CreateObject(name, parent);
        arrow.Transform.LocalPosition = position;
        var collider = arrow.AddComponent<BoxCollider>();
        collider.Size = new Vector3(1.4f, 1f, 1.4f);
        var sign = pointsRight ? 1f : -1f;
        var upper = Box(world, arrow.Transform, "Upper", new Vector3(0f, 0f, -0.22f), new Vector3(0.9f, 0.25f, 0.25f), Palette.Gold);
        upper.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -sign * MathF.PI / 4f);
        var lower = Box(world, arrow.Transform, "Lower", new Vector3(0f, 0f, 0.22f), new Vector3(0.9f, 0.25f, 0.25f), Palette.Gold);
        lower.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, sign * MathF.PI / 4f);
        return arrow;
    }

    private static GameObject CaravanEntry(World world, Transform parent)
    {
        var entry = world.CreateObject("Caravan Entry", parent);
        entry.Transform.LocalPosition = CaravanEntryPosition;
        var collider = entry.AddComponent<BoxCollider>();
        collider.Size = new Vector3(1.6f, 1.4f, 1f);
        collider.Center = new Vector3(0f, 0.7f, 0f);
        var view = world.CreateObject("Camera Position", entry.Transform);
        var eye = entry.Transform.Position + new Vector3(0f, 4f, 5f);
        view.Transform.Position = eye;
        view.Transform.Rotation = LookRotation(eye, entry.Transform.Position);
        entry.AddComponent<LocationCameraDefinition>().CameraPosition = view;
        return entry;
    }

    private static GameObject Caravan(World world, Transform parent, string name, Vector3 position)
    {
        var caravan = world.CreateObject(name, parent);
        caravan.Transform.LocalPosition = position;
        Box(world, caravan.Transform, "Wagon", new Vector3(0f, 0.6f, 0f), new Vector3(1.4f, 0.8f, 0.8f), Color.FromHex("#C46A3C"));
        Box(world, caravan.Transform, "Roof", new Vector3(0f, 1.1f, 0f), new Vector3(1.5f, 0.2f, 0.9f), Color.FromHex("#F2E6C8"));
        Box(world, caravan.Transform, "Wheel", new Vector3(-0.45f, 0.2f, 0.42f), new Vector3(0.4f, 0.4f, 0.1f), Color.FromHex("#3A2E26"));
        Box(world, caravan.Transform, "Wheel", new Vector3(0.45f, 0.2f, 0.42f), new Vector3(0.4f, 0.4f, 0.1f), Color.FromHex("#3A2E26"));
        return caravan;
    }

    private static void Tree(World world, Transform parent, Vector3 position)
    {
        Box(world, parent, "Trunk", position + new Vector3(0f, 0.35f, 0f), new Vector3(0.25f, 0.7f, 0.25f), Color.FromHex("#6B4A2E"));
        Box(world, parent, "Crown", position + new Vector3(0f, 1f, 0f), new Vector3(0.8f, 0.8f, 0.8f), Color.FromHex("#3E7A3A"));
    }

    private static GameObject Box(World world, Transform parent, string name, Vector3 position, Vector3 size, Color color)
    {
        var box = world.CreateObject(name, parent);
        box.Transform.LocalPosition = position;
        var renderer = box.AddComponent<BoxRenderer>();
        renderer.Size = size;
        renderer.Color = color;
        return box;
    }

    private static Color Lerp(Color a, Color b, float t) => new(
        (byte)(a.R + ((b.R - a.R) * t)), (byte)(a.G + ((b.G - a.G) * t)), (byte)(a.B + ((b.B - a.B) * t)));

    private static Quaternion LookRotation(Vector3 from, Vector3 to)
    {
        var view = Matrix4x4.CreateLookAt(from, to, Vector3.UnitY);
        Matrix4x4.Invert(view, out var world);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(world));
    }

    /// <summary>The ad gift's table.</summary>
    public const string AdGiftPath = "Definitions/AdGift/ad_gift";

    /// <summary>Where the gift wagon stops on the board: on the path, in front.</summary>
    public static readonly Vector3 AdGiftStop = new(0.2f, 0f, 3.9f);

    // The coin and heart counters along the top edge, as the bar the board hides while a node is focused.
    private static Transform BuildTopBar(World world, Canvas canvas, UIManager manager)
    {
        var bar = UIParts.Rect(world, "Counters", canvas.Transform, new() { AnchorMin = UIPoint.TopLeft, AnchorMax = UIPoint.TopRight, Position = new(0f, 40f), Size = new(-32f, 64f) });
        // Built inactive: the counters follow the inventory from the moment they are enabled, so their fields come first.
        bar.GameObject.SetActive(false);
        var top = bar.GameObject.AddComponent<UIBaseAnimated>();
        top.AnimationDirection = UIDirection.TOP;
        // Far enough to take the chapter's details below the counters out of sight too.
        top.AnimationOffset = ChapterDetailsBottom;
        manager.BarTop = top;

        var coins = UIParts.Rect(world, "Coins", bar.Transform, new() { Anchor = UIPoint.Left, Position = new(100f, 0f), Size = new(200f, 56f) });
        UIParts.Image(coins, Palette.CounterBack, 28f).RaycastTarget = false;
        var coinIcon = UIParts.Icon(world, "Icon", coins.Transform, "coin", Palette.Gold, new() { Anchor = UIPoint.Left, Position = new(28f, 0f), Size = new(44f, 44f) });
        var coinCount = coins.GameObject.AddComponent<UICoinsCount>();
        coinCount.ImageIcon = coinIcon;
        coinCount.CountText = UIParts.Label(world, "Count", coins.Transform, "", 30f, Palette.Text, new() { Position = new(20f, 0f), Size = new(130f, 44f) });
        coinCount.Definition = Core.DefinitionsManager.Coins;
        coinCount.AddButton = UIParts.Button(world, "Add Coins", coins.Transform, "+", Palette.Green, new() { Anchor = UIPoint.Right, Position = new(-28f, 0f), Size = new(44f, 44f) });

        // The hearts show only from the level on which they start to count.
        var hearts = UIParts.Rect(world, "Hearts", bar.Transform, new() { Anchor = UIPoint.Right, Position = new(-130f, 0f), Size = new(260f, 56f) });
        hearts.GameObject.AddComponent<UIHideHeartsToLevel>();
        UIParts.Image(hearts, Palette.CounterBack, 28f).RaycastTarget = false;
        var counter = hearts.GameObject.AddComponent<FreeHeartDurationText>();
        counter.HeartItemDefinition = Core.DefinitionsManager.Hearts;
        counter.Icon = UIParts.Icon(world, "Icon", hearts.Transform, "heart", Palette.HeartRed, new() { Anchor = UIPoint.Left, Position = new(30f, 0f), Size = new(50f, 50f) }).GameObject;
        counter.IconUnlimited = UIParts.Icon(world, "Icon Unlimited", hearts.Transform, "heart", Palette.Gold, new() { Anchor = UIPoint.Left, Position = new(30f, 0f), Size = new(50f, 50f) }).GameObject;
        counter.CountText = UIParts.Label(world, "Count", hearts.Transform, "", 24f, Palette.Text, new() { Anchor = UIPoint.Left, Position = new(30f, -2f), Size = new(50f, 40f) });
        counter.RefillText = UIParts.Label(world, "Refill", hearts.Transform, "", 26f, Palette.Text, new() { Position = new(-8f, 0f), Size = new(130f, 44f) });
        var add = UIParts.Button(world, "Add Hearts", hearts.Transform, "+", Palette.Green, new() { Anchor = UIPoint.Right, Position = new(-28f, 0f), Size = new(44f, 44f) });
        add.GameObject.AddComponent<UIHeartsAdd>().AddButton = add;
        counter.AddButton = add.GameObject;
        bar.GameObject.SetActive(true);
        return bar.Transform;
    }

    // How far below the top bar's top edge the chapter's details reach.
    private const float ChapterDetailsBottom = 166f;

    // Under the counters and with them, so that it goes while a node is focused: the chapter's name, and its won
    // and perfect levels.
    private static UIChapterDetails BuildChapterDetails(World world, Transform topBar)
    {
        var panel = UIParts.Rect(world, "Chapter Details", topBar, new() { Anchor = UIPoint.Top, Position = new(0f, ChapterDetailsBottom - 46f), Size = new(360f, 92f) });
        UIParts.Image(panel, Palette.HintBack, 20f).RaycastTarget = false;
        var details = panel.GameObject.AddComponent<UIChapterDetails>();
        details.Title = UIParts.Label(world, "Title", panel.Transform, "", 34f, Palette.Gold, new() { Anchor = UIPoint.Top, Position = new(0f, 26f), Size = new(320f, 44f) });
        UIParts.Label(world, "Won Caption", panel.Transform, "Won", 22f, Palette.TextSoft, new() { Anchor = UIPoint.Bottom, Position = new(-120f, -24f), Size = new(70f, 30f) });
        details.Completed = UIParts.Label(world, "Completed", panel.Transform, "", 24f, Palette.Text, new() { Anchor = UIPoint.Bottom, Position = new(-55f, -24f), Size = new(70f, 30f) });
        UIParts.Label(world, "Perfect Caption", panel.Transform, "Perfect", 22f, Palette.TextSoft, new() { Anchor = UIPoint.Bottom, Position = new(40f, -24f), Size = new(90f, 30f) });
        details.Perfect = UIParts.Label(world, "Perfect", panel.Transform, "", 24f, Palette.Text, new() { Anchor = UIPoint.Bottom, Position = new(115f, -24f), Size = new(70f, 30f) });
        return details;
    }

    /// <summary>The Play button's text once every level there is has been won.</summary>
    public const string MoreLevelsSoon = "More levels soon!";

    // Along the bottom edge: the daily challenge, the Play button for the next level and the stars.
    private static void BuildBottomBar(World world, Canvas canvas, UIManager manager)
    {
        var bar = UIParts.Rect(world, "Play Bar", canvas.Transform, new() { AnchorMin = UIPoint.BottomLeft, AnchorMax = UIPoint.BottomRight, Position = new(0f, -70f), Size = new(-32f, 100f) });
        bar.GameObject.SetActive(false);
        UIParts.Image(bar, Palette.Toolbar, 20f).RaycastTarget = false;
        var bottom = bar.GameObject.AddComponent<UIBaseAnimated>();
        bottom.AnimationDirection = UIDirection.BOTTOM;
        bottom.AnimationOffset = 40f;
        manager.BarBottom = bottom;

        var daily = UIParts.Button(world, "Challenge Button", bar.Transform, "Daily", Palette.Grey, new() { Anchor = UIPoint.Left, Position = new(70f, 0f), Size = new(116f, 70f) });
        var challenge = daily.GameObject.AddComponent<UIButtonChallenge>();
        challenge.ActionButton = daily;
        challenge.Background = daily.GameObject.GetComponent<UIImage>();

        // A player who has won every level there is is told that more are coming.
        var next = Core.ChaptersManager.GetLevelByGlobalOrder(Core.GameSave.CurrentGameSaveData.MaxLevelGlobalOrder);
        var label = next is null ? MoreLevelsSoon : "<b>Play</b>  Level " + (next.GlobalOrder + 1).ToString(CultureInfo.InvariantCulture);
        var play = UIParts.Button(world, "Play Button", bar.Transform, label, next is null ? Palette.Grey : Palette.Green, new() { Position = new(0f, 0f), Size = new(230f, 80f) });
        play.GameObject.AddComponent<UIPlayNext>();

        var stars = UIParts.Rect(world, "Stars", bar.Transform, new() { Anchor = UIPoint.Right, Position = new(-70f, 0f), Size = new(116f, 56f) });
        UIParts.Image(stars, Palette.CounterBack, 28f).RaycastTarget = false;
        StarCounter(world, stars);
        bar.GameObject.SetActive(true);
    }

    private static UIStarCount StarCounter(World world, UIRect holder)
    {
        var icon = UIParts.Icon(world, "Icon", holder.Transform, "star", Palette.Gold, new() { Anchor = UIPoint.Left, Position = new(28f, 0f), Size = new(40f, 40f) });
        var count = holder.GameObject.AddComponent<UIStarCount>();
        count.ImageIcon = icon;
        count.CountText = UIParts.Label(world, "Count", holder.Transform, "", 30f, Palette.Text, new() { Position = new(18f, 0f), Size = new(70f, 44f) });
        count.Definition = Core.DefinitionsManager.Stars;
        return count;
    }

    // The tasks window: a panel along the bottom with the header, the narration and the task's button; the
    // stars owned at the top while it shows; a touch anywhere else closes it.
    private static UIWindowTasks TasksWindow(World world, Transform parent, UIWindowItemDone itemDone)
    {
        var holder = UIParts.Fill(world, "Tasks Window", parent).GameObject;
        var root = UIParts.Fill(world, "Root", holder.Transform);
        var outside = root.GameObject.AddComponent<UIButton>();
        UIParts.Image(root, new Color(0, 0, 0, 40));
        outside.TargetGraphic = null;
        var panel = UIParts.Rect(world, "Panel", root.Transform, new() { AnchorMin = UIPoint.BottomLeft, AnchorMax = UIPoint.BottomRight, Pivot = UIPoint.Bottom, Position = new(0f, -16f), Size = new(-32f, 360f) });
        UIParts.Panel(panel);
        UIParts.Header(world, panel.Transform);
        var window = holder.AddComponent<UIWindowTasks>();
        window.uiObject = root.GameObject;
        window.AnimationDirection = UIDirection.BOTTOM;
        window.AnimateElements = false;
        window.FullScreenCloseButton = outside;
        window.WindowItemDone = itemDone;
        window.TextHeader = UIParts.Label(world, "Header", panel.Transform, "", 34f, Palette.Gold, new() { Anchor = UIPoint.Top, Position = new(0f, 44f), Size = new(400f, 50f) });
        window.CloseButton = UIParts.Button(world, "Close", panel.Transform, "X", Palette.Grey, new() { Anchor = UIPoint.TopRight, Position = new(-44f, 44f), Size = new(56f, 56f) });
        var description = UIParts.Label(world, "Description", panel.Transform, "", 26f, Palette.Text, new() { Anchor = UIPoint.Top, Position = new(0f, 140f), Size = new(440f, 120f) });
        var typing = description.GameObject.AddComponent<TextProWritingAnimation>();
        typing.Text = description;
        window.DescriptionAnimation = typing;
        window.TaskElement = TaskElement(world, panel.Transform);

        // Where the hidden counters were, clear of the chapter's details under them.
        var stars = UIParts.Rect(world, "Stars Panel", parent, new() { Anchor = UIPoint.Top, Position = new(0f, 40f), Size = new(150f, 64f) });
        stars.GameObject.SetActive(false);
        UIParts.Image(stars, Palette.HintBack, 30f).RaycastTarget = false;
        StarCounter(world, stars);
        var wrapperStars = stars.GameObject.AddComponent<UIBaseAnimated>();
        wrapperStars.AnimationDirection = UIDirection.TOP;
        wrapperStars.AnimationOffset = 40f;
        window.WrapperStars = wrapperStars;

        var custom = UIParts.Rect(world, "Character", root.Transform, new() { Anchor = UIPoint.BottomLeft, Position = new(110f, -400f), Size = new(180f, 200f) });
        var wrapperCustom = custom.GameObject.AddComponent<UIBaseAnimated>();
        wrapperCustom.AnimateElements = false;
        window.CustomUIWrapper = wrapperCustom;
        root.GameObject.SetActive(false);
        return window;
    }

    private static UITask TaskElement(World world, Transform panel)
    {
        var rect = UIParts.Rect(world, "Task", panel, new() { Anchor = UIPoint.Bottom, Position = new(0f, -70f), Size = new(440f, 90f) });
        var element = rect.GameObject.AddComponent<UITask>();
        element.AnimateElements = false;
        element.AnimationDuration = 0.3f;
        var button = UIParts.Button(world, "Do It", rect.Transform, "", Palette.Green, new() { Size = new(440f, 84f) });
        element.ButtonDoIt = button.GameObject;
        element.TaskName = UIParts.Label(world, "Name", button.Transform, "", 30f, Palette.Text, new() { Position = new(-50f, 0f), Size = new(300f, 50f) });
        UIParts.Icon(world, "Star", button.Transform, "star", Palette.Gold, new() { Anchor = UIPoint.Right, Position = new(-90f, 0f), Size = new(44f, 44f) });
        element.TaskCost = UIParts.Label(world, "Cost", button.Transform, "", 32f, Color.White, new() { Anchor = UIPoint.Right, Position = new(-40f, 0f), Size = new(50f, 50f) });
        element.Done = UIParts.Icon(world, "Done", rect.Transform, "check", Palette.Tick, new() { Size = new(80f, 80f) }).GameObject;
        return element;
    }

    // The window for too few stars: what is missing, a character's hint and the way to earn them.
    private static UIWindowNoStars NoStarsWindow(World world, Transform parent)
    {
        var (holder, root, panel) = UIParts.Window(world, "No Stars", parent, new Vector2(460f, 520f), "Not enough stars");
        var window = holder.AddComponent<UIWindowNoStars>();
        window.uiObject = root;
        window.AnimateElements = false;

        var stars = UIParts.Rect(world, "Stars", panel, new() { Anchor = UIPoint.Top, Position = new(0f, 130f), Size = new(150f, 64f) });
        UIParts.Image(stars, Palette.CounterBack, 30f).RaycastTarget = false;
        StarCounter(world, stars);
        window.WrapperStars = Wrapper(stars);

        var character = UIParts.Rect(world, "Character", panel, new() { Anchor = UIPoint.Top, Position = new(0f, 270f), Size = new(400f, 170f) });
        UIParts.Icon(world, "Portrait", character.Transform, "star", Palette.Amber, new() { Anchor = UIPoint.Left, Position = new(50f, 0f), Size = new(90f, 90f) });
        var bubble = UIParts.Rect(world, "Speech Bubble", character.Transform, new() { Anchor = UIPoint.Right, Position = new(-140f, 0f), Size = new(260f, 130f) });
        UIParts.Image(bubble, Palette.Bubble, 20f).RaycastTarget = false;
        UIParts.Label(world, "Text", bubble.Transform, "Win levels to earn stars!", 24f, Palette.TextDark, new() { Size = new(240f, 110f) });
        window.WrapperSpeechBubble = bubble.Transform;
        window.WrapperChar = Wrapper(character);

        var playHolder = UIParts.Rect(world, "Play", panel, new() { Anchor = UIPoint.Bottom, Position = new(0f, -140f), Size = new(220f, 76f) });
        var play = UIParts.Button(world, "Play Button", playHolder.Transform, "<b>Play</b>", Palette.Green, new() { Size = new(200f, 70f) });
        play.GameObject.AddComponent<UIPlayNext>();
        window.ButtonPlay = play.Transform;
        window.WrapperPlay = Wrapper(playHolder);
        window.ButtonClose = UIParts.Button(world, "Close", panel, "Close", Palette.Grey, new() { Anchor = UIPoint.Bottom, Position = new(0f, -50f), Size = new(180f, 56f) });
        return window;

        static UIBaseAnimated Wrapper(UIRect rect)
        {
            var wrapper = rect.GameObject.AddComponent<UIBaseAnimated>();
            wrapper.AnimateElements = false;
            return wrapper;
        }
    }
}
