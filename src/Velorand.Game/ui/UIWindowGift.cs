using System.Globalization;
using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.Tweening;
using Velorand.Engine.UI;
using Velorand.Game;
using Velorand.Game.Economy;

namespace UI;

/// <summary>
/// The gift window, through which every reward reaches the player: a gift box of the gift's kind opens once
/// per item, each item pops out with the inventory counter of that item flying in and counting it up, and
/// after the last item a summary of all of them comes before the claim.
/// <para>
/// The items are added to the inventory as soon as the gift arrives, each exactly once: the window only
/// presents them, so a fast tap, a second gift, leaving the scene or quitting the game never loses one.
/// A gift that arrives while another shows waits for it to be claimed (only an ad intro, which has
/// nothing to claim, is replaced at once), and the summary grows a slot for every item.
/// </para>
/// </summary>
public class UIWindowGift : UIBaseAnimated
{
    /// <summary>Draw order of the window's canvas: above every other window of a scene, below the loading screen.</summary>
    public const int SortOrder = 200;

    /// <summary>Summary slots per row.</summary>
    public const int SummaryColumns = 4;

    /// <summary>Seconds from the start of the box's opening to the point where it is almost finished.</summary>
    public float OpenAlmostFinishedSeconds = 0.45f;

    /// <summary>The holder of the gift boxes; a box opens once for each item.</summary>
    public GameObject Animator = null!;

    public UIButton FullScreenButton = null!;

    /// <summary>The kind of each gift box in <see cref="Gifts"/>, in the same order.</summary>
    public List<GiftType> GiftTypes = [];

    /// <summary>The gift boxes, each with a child "Lid" that lifts as it opens.</summary>
    public List<GameObject?> Gifts = [];

    /// <summary>Where the current item is presented: its icon and its amount.</summary>
    public UIImage RewardIcon = null!;

    public UILabel RewardAmount = null!;

    /// <summary>The item's number of the gift's items, "1/3".</summary>
    public UILabel ItemCount = null!;

    /// <summary>The held count of the current item, which flies in and counts the item in.</summary>
    public UICounterBase UICounterBase = null!;

    public Vector2 CounterHiddenPosition;

    public Vector2 CounterActivePosition;

    public GameObject Summary = null!;

    public Transform SummaryContainer = null!;

    public float SummaryItemScale = 0.6f;

    /// <summary>Size of one summary slot, in canvas units.</summary>
    public Vector2 SummarySlotSize = new(110f, 130f);

    public UIImage? LightBeams;

    public UILabel TextTapToContinue = null!;

    public Vector3 TextTapToContinueBump = new(0.12f, 0.12f, 0f);

    /// <summary>Per text line: its vertical offset before showing, when shown and after hiding.</summary>
    public List<Vector3> TextAnimationOffsetPerLine = [];

    public List<float> TextAnimationDurationPerLine = [];

    public List<float> TextAnimationDelayPerLine = [];

    public List<Ease> TextAnimationEaseShowPerLine = [];

    public List<Ease> TextAnimationEaseHidePerLine = [];

    public List<UILabel> TextBoardItemReward = [];

    public List<UILabel> TextWelcomeBack = [];

    private GiftParams? _giftParams;
    private readonly Queue<(GiftParams Gift, List<GrantedItem> Items)> _waiting = new();
    private readonly List<ItemGiftSummaryReward> _summaryContainers = [];
    private List<GrantedItem> _items = [];
    private int _currentItemIndex = -1;
    private bool _isOpenAnimationRunning;
    private GameObject? _activeGiftTransform;
    private Action? _callbackClaimClicked;
    private Tween? _openTween;
    private Tween? _counterMoveTween;
    private Tween? _tapToContinueBumpTween;
    private bool _isMainTextActive;
    private List<UILabel> _mainText = [];
    private UIRect? _counterRect;
    private float _beamsAlpha = 1f;

    /// <summary>An item of a gift as it was added: the held count just before and just after.</summary>
    private readonly record struct GrantedItem(InventoryItemDefinition Item, int Count, int Before, int After);

    /// <summary>The gift on screen, null while none is.</summary>
    public GiftParams? Current => _giftParams;

    /// <summary>The index of the item presented, −1 before the first tap.</summary>
    public int CurrentItemIndex => _currentItemIndex;

    public bool IsSummaryShowing => Summary.ActiveSelf;

    /// <summary>Whether the box of the current item is still opening (taps are not held back meanwhile).</summary>
    public bool IsOpenAnimationRunning => _isOpenAnimationRunning;

    /// <summary>The gifts waiting for the one on screen to be claimed.</summary>
    public int WaitingCount => _waiting.Count;

    public IReadOnlyList<ItemGiftSummaryReward> SummarySlots => _summaryContainers;

    // Listening from the start of life, so that a gift raised in the scene's first frame is not missed.
    protected override void Awake()
    {
        var events = Core.EventManager;
        ListenUntilDestroyed(events, static e => ref e.ShowGift, OnShowGift);
        ListenUntilDestroyed(events, static e => ref e.HideGift, OnHideGift);
    }

    protected override void Start()
    {
        base.Start();
        FullScreenButton.onClick.AddListener(OnTap);
        OnHideAnimationFinish += ShowWaitingGift;
        _counterRect = UICounterBase.GameObject.GetComponent<UIRect>();
        // The beams fade in to their own colour's opacity.
        _beamsAlpha = LightBeams?.Alpha ?? 1f;
        UICounterBase.UpdateFromInventory = false;
        foreach (var slot in SummaryContainer.GameObject.GetComponentsInChildren<ItemGiftSummaryReward>(includeInactive: true))
            _summaryContainers.Add(slot);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        OnHideAnimationFinish -= ShowWaitingGift;
        if (FullScreenButton is { IsAlive: true })
            FullScreenButton.onClick.RemoveListener(OnTap);
        _openTween?.Kill();
        _counterMoveTween?.Kill();
        _tapToContinueBumpTween?.Kill();
    }

    // ---- Arrival --------------------------------------------------------------------------------------------

    private void OnShowGift(GiftParams gift)
    {
        ArgumentNullException.ThrowIfNull(gift);
        var items = Grant(gift);
        // While the window slides out its root is still active: the gift waits for the slide to end.
        if (_giftParams is { ShowAsAdIntro: true } || (_giftParams is null && !Root.ActiveSelf))
            Begin(gift, items);
        else
            _waiting.Enqueue((gift, items));
    }

    // Adds every item of the gift at once (unless the gift's items are already granted) and remembers the counts
    // around each addition for the counter.
    private List<GrantedItem> Grant(GiftParams gift)
    {
        var granted = new List<GrantedItem>();
        if (gift.Items is null)
            return granted;
        var inventory = Core.Inventory;
        foreach (var slot in gift.Items)
        {
            if (slot?.item is not { } item)
            {
                World.Log.Warning("UIWindowGift.ShowGift was handed an item slot without an item; it is left out.");
                continue;
            }
            if (gift.ItemsGranted)
            {
                var held = inventory.GetItem(item).count;
                granted.Add(new GrantedItem(item, slot.count, Math.Max(0, held - slot.count), held));
                continue;
            }
            var before = inventory.GetItem(item).count;
            inventory.AddItem(item, slot.count);
            granted.Add(new GrantedItem(item, slot.count, before, inventory.GetItem(item).count));
        }
        return granted;
    }

    private void ShowWaitingGift()
    {
        if (_giftParams is null && _waiting.TryDequeue(out var next))
            Begin(next.Gift, next.Items);
    }

    private void Begin(GiftParams gift, List<GrantedItem> items)
    {
        _giftParams = gift;
        _callbackClaimClicked = gift.CallbackClaimClicked;
        _items = items;
        _currentItemIndex = -1;
        var intro = gift.ShowAsAdIntro;

        ShowGiftBox(gift.GiftType);
        HideAllTextLines();
        ShowMainText(gift.GiftType);

        ItemCount.GameObject.SetActive(!intro && _items.Count > 1);
        ItemCount.Text = "1/" + _items.Count.ToString(CultureInfo.InvariantCulture);

        ShowAnimated();
        UICounterBase.GameObject.SetActive(true);
        KillCounterMove();
        PlaceCounter(CounterHiddenPosition);

        if (LightBeams is { } beams)
        {
            World.Tweens.KillTweensOf(beams);
            beams.Alpha = 0f;
            if (!intro)
                World.Tweens.To(() => beams.Alpha, a => beams.Alpha = a, _beamsAlpha, 0.2f, beams);
        }
        TextTapToContinue.GameObject.SetActive(!intro);
        if (!intro)
        {
            TextTapToContinue.Transform.LocalScale = Vector3.One;
            StartTapToContinueBump();
        }
        FullScreenButton.GameObject.SetActive(!intro);

        Animator.SetActive(true);
        ResetBox();
        RewardIcon.GameObject.SetActive(false);
        RewardAmount.GameObject.SetActive(false);
        Summary.SetActive(false);
    }

    private void ShowGiftBox(GiftType type)
    {
        foreach (var box in Gifts)
        {
            if (box is null)
                World.Log.Warning("Missing some gift gameobject");
            else
                box.SetActive(false);
        }
        var index = GiftTypes.IndexOf(type);
        _activeGiftTransform = index >= 0 && index < Gifts.Count ? Gifts[index] : null;
        if (_activeGiftTransform is null)
            World.Log.Warning("Missing giftBox gameobject");
        _activeGiftTransform?.SetActive(true);
        if (LightBeams is null)
            World.Log.Warning("Missing LightBeams gameobject");
    }

    // ---- Taps -----------------------------------------------------------------------------------------------

    /// <summary>A tap anywhere: the next item, then the summary (with more than one item), then the claim.</summary>
    public void OnTap()
    {
        if (_giftParams is not { ShowAsAdIntro: false })
            return;
        if (_isMainTextActive)
            HideMainText();
        if (_currentItemIndex < _items.Count - 1)
            ShowNextItem();
        else if (Summary.ActiveSelf || _items.Count <= 1)
            Claim();
        else
            ShowSummary();
        StopTapToContinueBump();
    }

    private void ShowNextItem()
    {
        _currentItemIndex++;
        var current = _items[_currentItemIndex];
        ShowReward(RewardIcon, RewardAmount, current, "+");

        if (_currentItemIndex > 0)
            ResetBox();
        OpenBox();
        if (LightBeams is { } beams)
        {
            World.Tweens.KillTweensOf(beams);
            World.Tweens.To(() => beams.Alpha, a => beams.Alpha = a, 0f, 0.2f, beams);
        }

        var slot = SummarySlot(_currentItemIndex);
        var copy = World.CreateObject("Item", slot.Transform);
        copy.AddComponent<UIRect>().SizeDelta = new Vector2(SummarySlotSize.X, SummarySlotSize.X);
        copy.Transform.LocalScale = new Vector3(SummaryItemScale);
        var icon = UIParts.Icon(World, "Icon", copy.Transform, "", Color.White, UILayout.Fill);
        ShowReward(icon, null, current, "");
        slot.SetItem(copy, CountText(current));

        KillCounterMove();
        UICounterBase.KillChangeText();
        PlaceCounter(CounterHiddenPosition);
        UICounterBase.Definition = current.Item;
        UICounterBase.UpdateIconVisual();
        if (UICounterBase.ImageIcon is { } counterIcon)
            counterIcon.Color = ItemColor(current.Item);
        UICounterBase.SetValue(current.Before);

        ItemCount.Text = (_currentItemIndex + 1).ToString(CultureInfo.InvariantCulture) + "/" + _items.Count.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowSummary()
    {
        World.Log.Info("Show summary");
        Summary.SetActive(true);
        Summary.Transform.LocalScale = Vector3.One;
        Animator.SetActive(false);
        UICounterBase.GameObject.SetActive(false);
        RewardIcon.GameObject.SetActive(false);
        RewardAmount.GameObject.SetActive(false);
        ItemCount.GameObject.SetActive(false);
        var shown = _summaryContainers.Count(s => s.HasItem);
        var columns = Math.Min(SummaryColumns, Math.Max(1, shown));
        var rows = (shown + SummaryColumns - 1) / SummaryColumns;
        var index = 0;
        foreach (var slot in _summaryContainers)
        {
            slot.GameObject.SetActive(slot.HasItem);
            if (!slot.HasItem)
                continue;
            // Rows from the top, each centred; the last row may be shorter.
            var row = index / SummaryColumns;
            var inRow = row < rows - 1 ? columns : shown - (row * SummaryColumns);
            var column = index % SummaryColumns;
            var x = (column - ((inRow - 1) / 2f)) * SummarySlotSize.X;
            var y = (row - ((rows - 1) / 2f)) * SummarySlotSize.Y;
            slot.GameObject.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(x, y);
            index++;
        }
    }

    private void Claim()
    {
        var callback = _callbackClaimClicked;
        Close();
        callback?.Invoke();
    }

    private void OnHideGift()
    {
        // A waiting ad intro belongs to the popup that has just closed.
        var kept = _waiting.Where(w => !w.Gift.ShowAsAdIntro).ToList();
        _waiting.Clear();
        foreach (var waiting in kept)
            _waiting.Enqueue(waiting);
        if (_giftParams is not null)
            Close();
    }

    private void Close()
    {
        _giftParams = null;
        _callbackClaimClicked = null;
        _isOpenAnimationRunning = false;
        _openTween?.Kill();
        KillCounterMove();
        StopTapToContinueBump();
        ResetBox();
        FullScreenButton.GameObject.SetActive(false);
        HideAnimated();
        Animator.SetActive(false);
        foreach (var slot in _summaryContainers)
            slot.RemoveItem();
    }

    // ---- The box and the counter ----------------------------------------------------------------------------

    // The box closed and still, the item inside it.
    private void ResetBox()
    {
        _openTween?.Kill();
        if (_activeGiftTransform?.Transform.Find("Lid") is { } lid)
        {
            lid.KillTweens();
            lid.GameObject.GetComponent<UIRect>()!.AnchoredPosition = Vector2.Zero;
        }
        _activeGiftTransform?.Transform.KillTweens();
        if (_activeGiftTransform is not null)
            _activeGiftTransform.Transform.LocalScale = Vector3.One;
    }

    // The lid lifts, the box gives a jolt and the item rises out of it; the counter starts its flight at the
    // almost-finished point.
    private void OpenBox()
    {
        _isOpenAnimationRunning = true;
        var sequence = World.Tweens.Sequence().SetTarget(this);
        if (_activeGiftTransform is { } box)
        {
            box.Transform.TweenPunchScale(new Vector3(0.15f, -0.1f, 0f), 0.4f, vibrato: 4);
            if (box.Transform.Find("Lid")?.GameObject.GetComponent<UIRect>() is { } lid)
                sequence.Insert(0f, World.Tweens.To(() => lid.AnchoredPosition, p => lid.AnchoredPosition = p, new Vector2(0f, -40f), 0.3f, lid).SetEase(Ease.OutBack));
        }
        foreach (var part in new[] { RewardIcon.Transform, RewardAmount.Transform })
        {
            part.LocalScale = Vector3.Zero;
            part.KillTweens();
            sequence.Insert(0.1f, part.TweenScale(1f, 0.35f).SetEase(Ease.OutBack));
        }
        sequence.InsertCallback(OpenAlmostFinishedSeconds, OnOpenAlmostFinished);
        _openTween = sequence;
    }

    private void OnOpenAlmostFinished()
    {
        _isOpenAnimationRunning = false;
        if (LightBeams is { } beams)
            World.Tweens.To(() => beams.Alpha, a => beams.Alpha = a, _beamsAlpha, 0.2f, beams);
        if (_counterRect is not { } rect)
        {
            CounterActive();
            return;
        }
        _counterMoveTween = World.Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, CounterActivePosition, 0.2f, rect)
            .OnComplete(CounterActive);
    }

    // The counter has arrived: it counts the item in, and the tap line asks for the next tap again.
    private void CounterActive()
    {
        _counterMoveTween = null;
        if (_currentItemIndex >= 0 && _currentItemIndex < _items.Count)
            UICounterBase.SetValue(_items[_currentItemIndex].After);
        StartTapToContinueBump();
    }

    private void KillCounterMove()
    {
        _counterMoveTween?.Kill();
        _counterMoveTween = null;
    }

    private void PlaceCounter(Vector2 position)
    {
        if (_counterRect is not null)
            _counterRect.AnchoredPosition = position;
    }

    private void StartTapToContinueBump()
    {
        StopTapToContinueBump();
        var text = TextTapToContinue.Transform;
        text.LocalScale = Vector3.One;
        _tapToContinueBumpTween = text.TweenPunchScale(TextTapToContinueBump, 1f, vibrato: 2, elasticity: 1f)
            .SetLoops(-1, LoopType.Yoyo).SetDelay(1f);
    }

    private void StopTapToContinueBump()
    {
        _tapToContinueBumpTween?.Kill();
        _tapToContinueBumpTween = null;
    }

    // ---- Texts ----------------------------------------------------------------------------------------------

    private void HideAllTextLines()
    {
        foreach (var line in TextBoardItemReward.Concat(TextWelcomeBack))
        {
            line.Transform.KillTweens();
            line.GameObject.SetActive(false);
        }
        _isMainTextActive = false;
    }

    private void ShowMainText(GiftType type)
    {
        _mainText = type switch
        {
            GiftType.WelcomeBackGift => TextWelcomeBack,
            GiftType.BoardItemReward => TextBoardItemReward,
            _ => [],
        };
        for (var i = 0; i < _mainText.Count; i++)
        {
            var line = _mainText[i];
            line.GameObject.SetActive(true);
            AnimateLine(line, i, Offset(i).X, Offset(i).Y, LineValue(TextAnimationDelayPerLine, i, 0f), LineValue(TextAnimationEaseShowPerLine, i, Ease.OutBack));
        }
        _isMainTextActive = _mainText.Count > 0;
    }

    private void HideMainText()
    {
        for (var i = 0; i < _mainText.Count; i++)
            AnimateLine(_mainText[i], i, Offset(i).Y, Offset(i).Z, 0f, LineValue(TextAnimationEaseHidePerLine, i, Ease.InBack));
        _isMainTextActive = false;
    }

    private void AnimateLine(UILabel line, int index, float from, float to, float delay, Ease ease)
    {
        var rect = line.GameObject.GetComponent<UIRect>()!;
        World.Tweens.KillTweensOf(rect);
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = LineBase(line) + from };
        World.Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, rect.AnchoredPosition with { Y = LineBase(line) + to }, LineValue(TextAnimationDurationPerLine, index, 0.4f), rect)
            .SetDelay(delay).SetEase(ease);
    }

    // The line's resting height, recorded the first time it is animated.
    private readonly Dictionary<UILabel, float> _lineBases = [];

    private float LineBase(UILabel line)
    {
        if (!_lineBases.TryGetValue(line, out var y))
            _lineBases[line] = y = line.GameObject.GetComponent<UIRect>()!.AnchoredPosition.Y;
        return y;
    }

    private Vector3 Offset(int line) => LineValue(TextAnimationOffsetPerLine, line, Vector3.Zero);

    private static T LineValue<T>(List<T> values, int index, T fallback) => index < values.Count ? values[index] : fallback;

    // ---- Items ----------------------------------------------------------------------------------------------

    private ItemGiftSummaryReward SummarySlot(int index)
    {
        while (_summaryContainers.Count <= index)
            _summaryContainers.Add(BuildSummarySlot(World, SummaryContainer, SummarySlotSize));
        return _summaryContainers[index];
    }

    private static void ShowReward(UIImage icon, UILabel? amount, GrantedItem item, string prefix)
    {
        icon.GameObject.SetActive(true);
        icon.Icon = item.Item.Sprite;
        icon.Color = ItemColor(item.Item);
        if (amount is null)
            return;
        amount.GameObject.SetActive(true);
        amount.Text = "<b>" + prefix + CountText(item) + "</b>";
    }

    /// <summary>An item's count as the window shows it: whole hours ("2h") for the unlimited-hearts item, whose count is seconds.</summary>
    private static string CountText(GrantedItem item) =>
        item.Item == Core.DefinitionsManager.UnlimitedHearts
            ? (item.Count / 3600).ToString(CultureInfo.InvariantCulture) + "h"
            : item.Count.ToString(CultureInfo.InvariantCulture);

    private static Color ItemColor(InventoryItemDefinition item) =>
        item == Core.DefinitionsManager.UnlimitedHearts ? Palette.Gold
        : item.Sprite switch
        {
            "heart" => Palette.HeartRed,
            "coin" or "star" => Palette.Gold,
            _ => Palette.Blue,
        };

    // ---- Building -------------------------------------------------------------------------------------------

    /// <summary>Builds the window, hidden, on a canvas of its own above every other window of the scene.</summary>
    public static UIWindowGift Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var canvas = world.CreateObject("Window Gift").AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        canvas.GameObject.AddComponent<UIRect>().Stretch();
        // Inactive while it is filled, so that the window and its counter start with every field in place.
        canvas.GameObject.SetActive(false);

        var root = UIParts.Fill(world, "Root", canvas.Transform);
        var background = UIParts.Image(UIParts.Fill(world, "Background", root.Transform), Palette.GiftDim);
        var tap = background.GameObject.AddComponent<UIButton>();

        // A soft light: a faint disc whose edge fades out in rings of the same light.
        var beams = UIParts.Image(UIParts.Rect(world, "Light Beams", root.Transform, new() { Position = new(0f, -100f), Size = new(260f, 260f) }), Palette.GiftGlow, 130f);
        beams.ShadowSize = 70f;
        beams.ShadowColor = Palette.GiftGlow;
        beams.RaycastTarget = false;

        var animator = UIParts.Rect(world, "Gift Boxes", root.Transform, new() { Position = new(0f, 200f), Size = new(240f, 200f) });
        var window = canvas.GameObject.AddComponent<UIWindowGift>();
        foreach (var type in Enum.GetValues<GiftType>())
        {
            window.GiftTypes.Add(type);
            window.Gifts.Add(GiftBox(world, animator.Transform, type));
        }

        var icon = UIParts.Icon(world, "Reward", root.Transform, "", Color.White, new() { Position = new(0f, -140f), Size = new(150f, 150f) });
        var amount = UIParts.Label(world, "Amount", root.Transform, "", 60f, Palette.Text, new() { Position = new(0f, -20f), Size = new(400f, 80f) });

        window.TextBoardItemReward = [Line(world, root.Transform, "Restored!", 0), Line(world, root.Transform, "Here is a reward for your work", 1)];
        window.TextWelcomeBack = [Line(world, root.Transform, "Welcome back!", 0), Line(world, root.Transform, "We kept a gift for you", 1)];
        window.TextAnimationOffsetPerLine = [new(-60f, 0f, -60f), new(-40f, 0f, -40f)];
        window.TextAnimationDurationPerLine = [0.4f, 0.4f];
        window.TextAnimationDelayPerLine = [0f, 0.1f];
        window.TextAnimationEaseShowPerLine = [Ease.OutBack, Ease.OutBack];
        window.TextAnimationEaseHidePerLine = [Ease.InBack, Ease.InBack];

        // The counter waits above the top edge and flies down to just below it.
        window.CounterHiddenPosition = new(0f, -560f);
        window.CounterActivePosition = new(0f, -400f);
        var counterRect = UIParts.Rect(world, "Counter", root.Transform, new() { Position = window.CounterHiddenPosition, Size = new(240f, 64f) });
        UIParts.Image(counterRect, Palette.CounterBack, 32f).RaycastTarget = false;
        var counter = counterRect.GameObject.AddComponent<UICounterBase>();
        counter.UpdateFromInventory = false;
        counter.Definition = Core.DefinitionsManager.Coins;
        counter.ImageIcon = UIParts.Icon(world, "Icon", counterRect.Transform, "coin", Palette.Gold, new() { Anchor = UIPoint.Left, Position = new(34f, 0f), Size = new(48f, 48f) });
        counter.CountText = UIParts.Label(world, "Count", counterRect.Transform, "", 32f, Palette.Text, new() { Position = new(24f, 0f), Size = new(160f, 48f) });

        var summary = UIParts.Rect(world, "Summary", root.Transform, new() { Position = new(0f, -40f), Size = new(500f, 460f) });
        UIParts.Panel(summary).RaycastTarget = false;
        UIParts.Label(world, "Title", summary.Transform, "<b>Your rewards</b>", 40f, Palette.Gold, new() { Anchor = UIPoint.Top, Position = new(0f, 50f), Size = new(460f, 56f) });
        var container = UIParts.Rect(world, "Slots", summary.Transform, new() { Position = new(0f, 30f), Size = new(460f, 340f) });
        summary.GameObject.SetActive(false);

        window.uiObject = root.GameObject;
        window.AnimationDirection = UIDirection.TOP;
        window.AnimateElements = false;
        window.Animator = animator.GameObject;
        window.FullScreenButton = tap;
        window.RewardIcon = icon;
        window.RewardAmount = amount;
        window.ItemCount = UIParts.Label(world, "Item Count", root.Transform, "", 30f, Palette.TextSoft, new() { Position = new(0f, 300f), Size = new(200f, 44f) });
        window.UICounterBase = counter;
        window.Summary = summary.GameObject;
        window.SummaryContainer = container.Transform;
        window.LightBeams = beams;
        window.TextTapToContinue = UIParts.Label(world, "Tap To Continue", root.Transform, "Tap to continue", 30f, Palette.Text, new() { Position = new(0f, 370f), Size = new(400f, 50f) });
        root.GameObject.SetActive(false);
        canvas.GameObject.SetActive(true);
        return window;
    }

    private static UILabel Line(World world, Transform parent, string text, int index) =>
        UIParts.Label(world, "Line " + (index + 1), parent, index == 0 ? "<b>" + text + "</b>" : text, index == 0 ? 52f : 30f, index == 0 ? Palette.Gold : Palette.Text, new() { Position = new(0f, -340f + (index * 62f)), Size = new(500f, 60f) });

    // A box of the gift kind's colour under a golden ribbon, with a lid that lifts.
    private static GameObject GiftBox(World world, Transform parent, GiftType type)
    {
        var color = type switch
        {
            GiftType.Ad => Palette.Blue,
            GiftType.Offer => Palette.Green,
            GiftType.BoardItemReward => Palette.Amber,
            GiftType.WelcomeBackGift => Palette.HeartRed,
            _ => Palette.Perfect,
        };
        var box = UIParts.Fill(world, type + " Box", parent);
        var body = UIParts.Image(UIParts.Rect(world, "Body", box.Transform, new() { Position = new(0f, 30f), Size = new(200f, 140f) }), color, 12f);
        body.RaycastTarget = false;
        UIParts.Image(UIParts.Rect(world, "Ribbon", body.Transform, new() { Size = new(36f, 140f) }), Palette.Gold).RaycastTarget = false;
        var lid = UIParts.Fill(world, "Lid", box.Transform);
        UIParts.Image(UIParts.Rect(world, "Top", lid.Transform, new() { Position = new(0f, -60f), Size = new(230f, 50f) }), color, 10f).RaycastTarget = false;
        UIParts.Image(UIParts.Rect(world, "Ribbon", lid.Transform, new() { Position = new(0f, -60f), Size = new(36f, 50f) }), Palette.Gold).RaycastTarget = false;
        box.GameObject.SetActive(false);
        return box.GameObject;
    }

    /// <summary>A summary slot, hidden until it holds an item: the item above, its count below.</summary>
    private static ItemGiftSummaryReward BuildSummarySlot(World world, Transform container, Vector2 size)
    {
        var rect = UIParts.Rect(world, "Slot", container, new() { Size = size });
        var slot = rect.GameObject.AddComponent<ItemGiftSummaryReward>();
        slot.TextCount = UIParts.Label(world, "Count", rect.Transform, "", 28f, Palette.Text, new() { Anchor = UIPoint.Bottom, Position = new(0f, -16f), Size = new(size.X, 32f) });
        rect.GameObject.SetActive(false);
        return slot;
    }
}
