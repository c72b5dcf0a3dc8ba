using Audio;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.Tweening;
using Velorand.Engine.UI;
using Velorand.Game;
using Velorand.Game.Board.Levels;
using Velorand.Game.Board.Triggers;

namespace UI;

/// <summary>
/// The window of the level screen that opens when the board can no longer be advanced: a shaking speech
/// bubble, a way to play the level again and a way back to the map (the level list while there is none). It hides again as soon as any tile of the
/// level is destroyed. Its dimmed background lets input through, so the board and the toolbar stay in reach.
/// </summary>
public class UIWindowStuck : UIBaseAnimated
{
    /// <summary>The speech bubble that shakes while the window is shown.</summary>
    public GameObject? TextBubble;

    public SoundDefinition? FailSound;

    /// <summary>The level whose <see cref="Level.onStuck"/> opens the window: the level of this screen.</summary>
    public Level? level;

    public UIButton? ButtonRetry;

    public UIButton? ButtonMap;

    /// <summary>The level's retry window, whose rule decides whether a new play can be paid for.</summary>
    public UIWindowRetry? RetryWindow;

    private Tween? _tween;
    private OnAnyTileDestroy? _interactionTrigger;

    protected override void Start()
    {
        base.Start();
        Root.SetActive(false);
        if (level is not null)
            ListenUntilDestroyed(level, static l => ref l.onStuck, Level_onStuck);
        ButtonRetry?.onClick.AddListener(Retry);
        ButtonMap?.onClick.AddListener(GoToMap);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _tween?.Kill();
        _interactionTrigger?.triggerActions.Remove(HandlePlayerInteraction);
    }

    private void Level_onStuck(int tilesCount)
    {
        if (FailSound is not null && Core.Instance is { } core && core.TryGetExtension<SoundManager>(out var sound))
            sound.Play(FailSound);
        ShowAnimated();
        _tween?.Kill();
        if (TextBubble is not null)
            _tween = ScaleShake.Start(TextBubble.Transform, 0.6f, 0.3f, 3, 90f).SetLoops(-1, LoopType.Restart);
        // The level's own destruction trigger tells when the player has moved on.
        _interactionTrigger = level!.GameObject.GetComponent<OnAnyTileDestroy>();
        if (_interactionTrigger is not null && !_interactionTrigger.triggerActions.Contains(HandlePlayerInteraction))
            _interactionTrigger.triggerActions.Add(HandlePlayerInteraction);
    }

    private void HandlePlayerInteraction()
    {
        _interactionTrigger?.triggerActions.Remove(HandlePlayerInteraction);
        _interactionTrigger = null;
        HideAnimated();
        StopShake();
    }

    private void StopShake()
    {
        if (_tween is null)
            return;
        // The bubble settles back to its own size.
        _tween.Rewind();
        _tween.Kill();
        _tween = null;
    }

    private void Retry()
    {
        HandlePlayerInteraction();
        RetryWindow?.OnRetryClicked();
    }

    private void GoToMap()
    {
        HandlePlayerInteraction();
        Core.GameController.GoToMap();
    }

    /// <summary>Builds the window, hidden, on a canvas of its own above the level's interface.</summary>
    public static UIWindowStuck Build(World world, Level level, UIWindowRetry retryWindow)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(retryWindow);
        var canvas = world.CreateObject("Window Stuck").AddComponent<Canvas>();
        canvas.SortOrder = 100;
        canvas.GameObject.AddComponent<UIRect>().Stretch();

        var root = UIParts.Fill(world, "Root", canvas.Transform);
        var background = UIParts.Image(UIParts.Fill(world, "Background", root.Transform), Palette.Dim);
        background.RaycastTarget = false;

        // Low on the screen, clear of the board's middle; the bubble lets input through to the tiles below it,
        // the buttons sit just above the toolbar.
        var bubble = UIParts.Rect(world, "Text Bubble", root.Transform, new() { Anchor = UIPoint.Bottom, Position = new(0f, -310f), Size = new(420f, 120f) });
        UIParts.Panel(bubble, Palette.Bubble, 28f).RaycastTarget = false;
        UIParts.Label(world, "Text", bubble.Transform, "No more moves", 36f, Palette.TextDark, UILayout.Fill);

        var retry = UIParts.Button(world, "Retry Button", root.Transform, "Retry", Palette.Blue, ButtonAt(-110f), captionColor: Color.White);
        var map = UIParts.Button(world, "Map Button", root.Transform, MapCaption(Constants.HasChapterBoard), Palette.GreyLight, ButtonAt(110f), captionColor: Color.White);

        var window = canvas.GameObject.AddComponent<UIWindowStuck>();
        window.uiObject = root.GameObject;
        window.BgImage = background;
        window.AnimationDirection = UIDirection.BOTTOM;
        window.Elements = [bubble.Transform, retry.Transform, map.Transform];
        window.TextBubble = bubble.GameObject;
        window.ButtonRetry = retry;
        window.ButtonMap = map;
        window.RetryWindow = retryWindow;
        window.level = level;
        return window;
    }

    // One of the two buttons side by side above the toolbar, x from the middle of the screen.
    private static UILayout ButtonAt(float x) => new() { Anchor = UIPoint.Bottom, Position = new(x, -200f), Size = new(200f, 70f) };

    /// <summary>The caption of the way back: the chapter board where the game has one, else the level list.</summary>
    public static string MapCaption(bool chapterBoard) => chapterBoard ? "Map" : "Levels";
}
