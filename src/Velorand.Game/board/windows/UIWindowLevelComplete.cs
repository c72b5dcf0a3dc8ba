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
/// tiles during play and the reward); closing it returns to the map. The reward and the level's heart are paid
/// in the frame the level is won, so they go into the same save as the win: quitting, a crash or a killed
/// process while the window shows loses neither, and a replay (which pays no star) cannot make up for a lost
/// star. It celebrates: confetti bursts, the star the win earns
/// pops in (faded when the level paid its star before), a perfect win shows its badge, the coins count up, and on
/// closing the coins and the star fly to the counters at the top, which pop as the reward lands.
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

    /// <summary>The star of the win: it pops in when the win pays a star, and shows faded when it does not.</summary>
    public UIImage? StarImage;

    /// <summary>Shown when the level was won with no destroyable tile left.</summary>
    public GameObject? PerfectBadge;

    public UIConfetti? Confetti;

    /// <summary>The layer the reward flies on, and the counters it flies to.</summary>
    public UIRect? FlightLayer;

    public UIRect? CoinsCounter;

    public UIRect? StarsCounter;

    /// <summary>How long the coins take to count up to the reward.</summary>
    public const float CountUpSeconds = 0.5f;

    /// <summary>How many coin icons fly to the counter.</summary>
    public const int FlyingCoins = 8;

    // Canvas y grows downwards: the tap-to-continue line rests 100 above the centre and waits 200 below it.
    private static readonly Vector2 TapHidden = new(0f, 200f);
    private const float TapShownY = -100f;

    private LevelCompletionHook? _completion;
    private Level? _completed;
    private int _reward;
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
        var level = _completion!.Level;
        _completed = level;
        if (level is not null)
        {
            // The coins already paid for the level's tiles are part of what the player got for it.
            var tileCoins = Core.Instance is { } core && core.TryGetExtension<CoinsManager>(out var coins) ? coins.LevelCoins : 0;
            _reward = tileCoins + LevelReward.Coins(level.Score, level.OnlyPerfect, level.LastCompletion);
            LevelReward.Pay(Core.Inventory, Core.DefinitionsManager, level.Score, level.OnlyPerfect, level.LastCompletion);
            Core.HeartsRefill.ReturnLevelCompleteHeart(level.OnlyPerfect);
        }
        PopupSound?.Play();
        StartCoroutine(ShowReward(tilesLeft == 0));
    }

    private IEnumerator ShowReward(bool perfect)
    {
        yield return new WaitForSeconds(1.5f);
        var level = _completed!;
        var reward = _reward;
        var countUp = !World.Screen.ReducedMotion && reward > 0;
        CurrencyText.Text = LevelReward.Text(countUp ? 0 : reward);
        CurrencyText.Transform.LocalScale = Vector3.Zero;
        TextWellDone.LocalRotation = ScreenTurn(50f);
        var star = LevelReward.GivesStar(level.OnlyPerfect, level.LastCompletion);
        if (StarImage is not null)
        {
            StarImage.Color = star ? Palette.Gold : Palette.StarEarnedBefore;
            StarImage.Transform.LocalScale = Vector3.Zero;
        }
        PerfectBadge?.SetActive(perfect);
        Show();
        Confetti?.Play();

        TextTapToContinue.AnchoredPosition = TapHidden;
        MoveTapToContinue(TapShownY, Ease.OutBack);
        TextWellDone.TweenLocalRotate(ScreenTurn(0f), 1f).SetEase(Ease.OutBack);
        World.Tweens.Sequence().SetTarget(this).InsertCallback(0.45f, () =>
        {
            CurrencyText.Transform.TweenScale(1f, 0.27f).SetEase(Ease.OutBack);
            if (countUp)
                CountUp(reward);
            StarImage?.Transform.TweenScale(1f, 0.45f).SetEase(Ease.OutBack);
            PopSound?.Play();
            var background = BackgroundImage;
            World.Tweens.To(() => background.Alpha, a => background.Alpha = a, 0.6f, 0.4f, background);
        });
    }

    /// <summary>Runs the closing sequence: the reward flies to the counters and the window returns to the map. A second click while it runs does nothing.</summary>
    public void OnCloseClicked()
    {
        if (_closing || _completed is not { IsAlive: true } level)
            return;
        _closing = true;
        StartCoroutine(Close(level));
    }

    // The shown amount climbs to the reward; the text changes only when the whole number does.
    private void CountUp(int reward)
    {
        var label = CurrencyText;
        var shown = 0;
        var value = 0f;
        World.Tweens.To(() => value, v =>
        {
            value = v;
            var now = (int)MathF.Round(v);
            if (now == shown)
                return;
            shown = now;
            label.Text = LevelReward.Text(now);
        }, reward, CountUpSeconds, this).SetEase(Ease.OutCubic);
    }

    private IEnumerator Close(Level level)
    {
        FlyReward(level);
        AfterUI?.ShowAnimated();
        yield return new WaitForSeconds(0.5f);
        MoveTapToContinue(TapHidden.Y, Ease.OutBack);
        TextWellDone.TweenLocalRotate(ScreenTurn(-50f), 1f).SetEase(Ease.InBack);
        yield return new WaitForSeconds(1.5f);
        Core.GameController.GoToMap();
    }

    // The coins and the star set off for the counters, which already hold them.
    private void FlyReward(Level level)
    {
        if (FlightLayer is not { } layer)
            return;
        const float flight = 0.4f;
        if (CoinsCounter is { } coins && CurrencyText.GameObject.GetComponent<UIRect>() is { } from)
            UIRewardFlight.Fly(World, layer, "coin", Palette.Gold, from, coins, FlyingCoins, flight);
        if (StarsCounter is { } stars && StarImage?.GameObject.GetComponent<UIRect>() is { } star && LevelReward.GivesStar(level.OnlyPerfect, level.LastCompletion))
            UIRewardFlight.Fly(World, layer, "star", Palette.Gold, star, stars, 1, 0.5f);
    }

    private void MoveTapToContinue(float y, Ease ease)
    {
        var rect = TextTapToContinue;
        World.Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, rect.AnchoredPosition with { Y = y }, 0.8f, rect).SetEase(ease);
    }

    private static Quaternion ScreenTurn(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
}
