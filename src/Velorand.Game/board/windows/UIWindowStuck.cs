using System.Numerics;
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
/// bubble and a way to play the level again. It hides again as soon as any tile of the level is destroyed.
/// </summary>
public class UIWindowStuck : UIBaseAnimated
{
    /// <summary>The speech bubble that shakes while the window is shown.</summary>
    public GameObject? TextBubble;

    public SoundDefinition? FailSound;

    /// <summary>The level whose <see cref="Level.onStuck"/> opens the window: the level of this screen.</summary>
    public Level? level;

    public UIButton? ButtonRetry;

    private Tween? _tween;
    private OnAnyTileDestroy? _interactionTrigger;

    protected override void Start()
    {
        base.Start();
        Root.SetActive(false);
        if (level is not null)
            level.onStuck += Level_onStuck;
        ButtonRetry?.onClick.AddListener(Retry);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _tween?.Kill();
        if (level is { IsAlive: true })
            level.onStuck -= Level_onStuck;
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

    private void Retry() => level?.RetryLevel();

    /// <summary>Builds the window, hidden, on a canvas of its own above the level's interface.</summary>
    public static UIWindowStuck Build(World world, Level level)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(level);
        var canvas = world.CreateObject("Window Stuck").AddComponent<Canvas>();
        canvas.SortOrder = 100;
        canvas.GameObject.AddComponent<UIRect>().Stretch();

        var root = Rect(world, "Root", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var background = Rect(world, "Background", root.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).GameObject.AddComponent<UIImage>();
        background.Color = new Color(0, 0, 0, 150);

        var bubble = Rect(world, "Text Bubble", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(420f, 120f));
        var bubbleImage = bubble.GameObject.AddComponent<UIImage>();
        bubbleImage.Color = Color.FromHex("#FFF6DC");
        bubbleImage.CornerRadius = 28f;
        var text = Rect(world, "Text", bubble.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).GameObject.AddComponent<UILabel>();
        text.Text = "No more moves";
        text.FontSize = 36f;
        text.Color = Color.FromHex("#2B2F36");

        var retry = Rect(world, "Retry Button", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(200f, 70f));
        var retryImage = retry.GameObject.AddComponent<UIImage>();
        retryImage.Color = Color.FromHex("#3F8FE2");
        retryImage.CornerRadius = 16f;
        var retryText = Rect(world, "Label", retry.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).GameObject.AddComponent<UILabel>();
        retryText.Text = "Retry";
        retryText.FontSize = 28f;
        var button = retry.GameObject.AddComponent<UIButton>();
        button.TargetGraphic = retryImage;

        var window = canvas.GameObject.AddComponent<UIWindowStuck>();
        window.uiObject = root.GameObject;
        window.BgImage = background;
        window.AnimationDirection = UIDirection.BOTTOM;
        window.Elements = [bubble.Transform, retry.Transform];
        window.TextBubble = bubble.GameObject;
        window.ButtonRetry = button;
        window.level = level;
        return window;
    }

    private static UIRect Rect(World world, string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 sizeDelta)
    {
        var rect = world.CreateObject(name, parent).AddComponent<UIRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.AnchoredPosition = position;
        rect.SizeDelta = sizeDelta;
        return rect;
    }
}
