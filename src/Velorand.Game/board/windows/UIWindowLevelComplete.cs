using System.Collections;
using System.Numerics;
using Audio;
using Velorand.Engine.Core;
using Velorand.Engine.Timing;
using Velorand.Engine.Tweening;
using Velorand.Engine.UI;
using Velorand.Game;
using Velorand.Game.Board.Levels;
using Velorand.Game.Economy;

namespace UI;

/// <summary>
/// The level-complete window: shown 1.5 s after the level is won with the level's coins (those paid for its
/// tiles during play and the reward to come) and the heart given back; closing it pays the reward and returns
/// to the map. The reward is paid only when it is closed.
/// </summary>
public class UIWindowLevelComplete : UIBase
{
    public UILabel CurrencyText = null!;

    public UIImage BackgroundImage = null!;

    public Transform TextWellDone = null!;

    public UIRect TextTapToContinue = null!;

    public UIButton CloseButton = null!;

    /// <summary>Shown (animated) when the window is closed.</summary>
    public UIBaseAnimated? AfterUI;

    public SoundDefinition? PopupSound;

    public SoundDefinition? PopSound;

    // Canvas y grows downwards: the tap-to-continue line rests 100 above the centre and waits 200 below it.
    private static readonly Vector2 TapHidden = new(0f, 200f);
    private const float TapShownY = -100f;

    private LevelCompletionHook? _completion;
    private Level? _completed;
    private bool _closing;

    protected override void Start()
    {
        _completion = new LevelCompletionHook(OnLevelComplete);
        _completion.Start();
        CloseButton.onClick.AddListener(OnCloseClicked);
        Hide();
    }

    protected override void OnDestroy()
    {
        _completion?.Stop();
        if (CloseButton is { IsAlive: true })
            CloseButton.onClick.RemoveListener(OnCloseClicked);
        if (TextWellDone is { GameObject.IsAlive: true })
            TextWellDone.KillTweens();
    }

    private void OnLevelComplete(int tilesLeft)
    {
        _completed = _completion!.Level;
        PopupSound?.Play();
        StartCoroutine(ShowReward());
    }

    private IEnumerator ShowReward()
    {
        yield return new WaitForSeconds(1.5f);
        var level = _completed!;
        // The coins already paid for the level's tiles are part of what the player got for it.
        var tileCoins = Core.Instance is { } core && core.TryGetExtension<CoinsManager>(out var coins) ? coins.LevelCoins : 0;
        CurrencyText.Text = LevelReward.Text(tileCoins + LevelReward.Coins(level.Score, level.OnlyPerfect, level.LastCompletion));
        CurrencyText.Transform.LocalScale = Vector3.Zero;
        TextWellDone.LocalRotation = ScreenTurn(50f);
        Show();

        TextTapToContinue.AnchoredPosition = TapHidden;
        MoveTapToContinue(TapShownY, Ease.OutBack);
        TextWellDone.TweenLocalRotate(ScreenTurn(0f), 1f).SetEase(Ease.OutBack);
        World.Tweens.Sequence().SetTarget(this).InsertCallback(0.45f, () =>
        {
            CurrencyText.Transform.TweenScale(1f, 0.27f).SetEase(Ease.OutBack);
            PopSound?.Play();
            var background = BackgroundImage;
            World.Tweens.To(() => background.Alpha, a => background.Alpha = a, 0.6f, 0.4f, background);
        });

        // The level's heart comes back as soon as the win is shown; the highest level reached is already raised.
        Core.HeartsRefill.ReturnLevelCompleteHeart(level.OnlyPerfect);
    }

    /// <summary>Runs the closing sequence: pays the reward and returns to the map. A second click while it runs does nothing.</summary>
    public void OnCloseClicked()
    {
        if (_closing || _completed is not { IsAlive: true } level)
            return;
        _closing = true;
        StartCoroutine(Close(level));
    }

    private IEnumerator Close(Level level)
    {
        AfterUI?.ShowAnimated();
        yield return new WaitForSeconds(0.5f);
        LevelReward.Pay(Core.Inventory, Core.DefinitionsManager, level.Score, level.OnlyPerfect, level.LastCompletion);
        MoveTapToContinue(TapHidden.Y, Ease.OutBack);
        TextWellDone.TweenLocalRotate(ScreenTurn(-50f), 1f).SetEase(Ease.InBack);
        yield return new WaitForSeconds(1.5f);
        Core.GameController.GoToMap();
    }

    private void MoveTapToContinue(float y, Ease ease)
    {
        var rect = TextTapToContinue;
        World.Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, rect.AnchoredPosition with { Y = y }, 0.8f, rect).SetEase(ease);
    }

    private static Quaternion ScreenTurn(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
}
