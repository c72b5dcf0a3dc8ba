/*
 * Plays a pretend ad in one reusable window and tells the caller how it ended. Starting a show
 * stores the caller's callbacks and sets the texts and controls for its kind; after that a video
 * is driven by the countdown in Update as well as the buttons, an interstitial only by Close.
 * Whichever ending comes first copies its own callback, clears the shared state through End and
 * then calls the copy, so the other endings find nothing left to call. The ad network checks
 * IsShowing before it starts a show, since a new one overwrites the callbacks of the old.
 */
using System.Globalization;
using UI;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.UI;

namespace Velorand.Game.Platform;

/// <summary>
/// The simulated ad's full-screen window. As a rewarded video it counts down and rewards when the count ends;
/// Close before then ends it without a reward, and Fail to load ends it as a failure. As an interstitial it
/// only waits to be closed. Every show ends in exactly one callback.
/// </summary>
public class UIWindowSimulatedAd : UIBase
{
    public UILabel TitleText = null!;

    public UILabel CountdownText = null!;

    /// <summary>
    /// The gold fill inside the grey bar; it grows from 0 towards 1 as the video runs.
    /// </summary>
    public UIImage Progress = null!;

    public UIButton CloseButton = null!;

    public UIButton FailButton = null!;

    private float _duration;
    private float _left;
    private bool _isVideo;
    private Action? _onRewarded;
    private Action? _onClosed;
    private Action<string>? _onFailed;

    public bool IsShowing => IsShown();

    /// <summary>Seconds left of the video; 0 for an interstitial.</summary>
    public float SecondsLeft => _left;

    protected override void Awake()
    {
        CloseButton.onClick.AddListener(OnClose);
        FailButton.onClick.AddListener(OnFailToLoad);
    }

    protected override void OnDestroy()
    {
        if (CloseButton is { IsAlive: true })
            CloseButton.onClick.RemoveListener(OnClose);
        if (FailButton is { IsAlive: true })
            FailButton.onClick.RemoveListener(OnFailToLoad);
    }

    public void PlayVideo(string placement, float seconds, Action onRewarded, Action onClosedWithoutReward, Action<string> onFailed)
    {
        _isVideo = true;
        // The floor keeps ShowCountdown from dividing by zero: a length of 0 or less becomes 0.01
        // s.
        _duration = Math.Max(seconds, 0.01f);
        _left = _duration;
        _onRewarded = onRewarded;
        _onClosed = onClosedWithoutReward;
        _onFailed = onFailed;
        TitleText.Text = "<b>Simulated video</b>\n" + placement;
        // An interstitial shown earlier in this same window turned these off, so a video has to
        // turn them on again.
        FailButton.GameObject.SetActive(true);
        Progress.GameObject.SetActive(true);
        ShowCountdown();
        Show();
    }

    public void PlayInterstitial(string placement, Action onClosed)
    {
        _isVideo = false;
        _left = 0f;
        _onRewarded = null;
        _onClosed = onClosed;
        _onFailed = null;
        TitleText.Text = "<b>Simulated interstitial</b>\n" + placement;
        CountdownText.Text = "";
        FailButton.GameObject.SetActive(false);
        Progress.GameObject.SetActive(false);
        Show();
    }

    protected override void Update()
    {
        if (!_isVideo || !IsShown())
            return;
        // With 0.01 s left, a frame of 0.016 s takes the count to -0.006, which ends the video
        // just as reaching exactly 0 does.
        _left -= World.Time.DeltaTime;
        if (_left > 0f)
        {
            ShowCountdown();
            return;
        }
        // Copied first because End clears the field, and called last so that a callback which
        // starts another ad does not have its new state wiped by End.
        var rewarded = _onRewarded;
        End();
        rewarded?.Invoke();
    }

    private void ShowCountdown()
    {
        // Rounded up so that the text does not read 0 while time is left: with 4.2 of 5 s to go it
        // says "Reward in 5 s" and the bar is filled to 0.16.
        CountdownText.Text = "Reward in " + Math.Ceiling(Math.Max(_left, 0f)).ToString(CultureInfo.InvariantCulture) + " s";
        Progress.FillAmount = 1f - (_left / _duration);
    }

    private void OnClose()
    {
        var closed = _onClosed;
        End();
        closed?.Invoke();
    }

    private void OnFailToLoad()
    {
        var failed = _onFailed;
        End();
        failed?.Invoke(SimulatedAdNetwork.LoadFailure);
    }

    private void End()
    {
        _isVideo = false;
        _onRewarded = null;
        _onClosed = null;
        _onFailed = null;
        Hide();
    }

    public static UIWindowSimulatedAd Build(World world, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(world);
        var holder = UIParts.Fill(world, "Simulated Ad", parent).GameObject;
        // Inactive until the fields are assigned, because Awake subscribes to buttons that are
        // null before that.
        holder.SetActive(false);
        var root = UIParts.Fill(world, "Root", holder.Transform);
        UIParts.Image(root, new Color(8, 10, 14, 250));
        var screen = UIParts.Rect(world, "Screen", root.Transform, new() { Position = new(0f, -60f), Size = new(460f, 300f) });
        UIParts.Image(screen, Palette.Blue, 12f);
        UIParts.Icon(world, "Play", screen.Transform, "arrow_right", Palette.Text, new() { Size = new(90f, 90f) });
        var title = UIParts.Label(world, "Title", root.Transform, "", 34f, Palette.Gold, new() { Position = new(0f, -290f), Size = new(480f, 100f) });
        var bar = UIParts.Rect(world, "Progress", root.Transform, new() { Position = new(0f, 120f), Size = new(460f, 16f) });
        UIParts.Image(bar, Palette.Grey, 8f);
        var fill = UIParts.Image(UIParts.Fill(world, "Fill", bar.Transform), Palette.Gold, 8f);
        fill.FillAmount = 0f;
        var countdown = UIParts.Label(world, "Countdown", root.Transform, "", 30f, Palette.Text, new() { Position = new(0f, 170f), Size = new(400f, 50f) });
        var close = UIParts.Button(world, "Close", root.Transform, "Close", Palette.Grey, new() { Position = new(-120f, 270f), Size = new(200f, 64f) });
        var fail = UIParts.Button(world, "Fail To Load", root.Transform, "Fail to load", Palette.HeartRed, new() { Position = new(120f, 270f), Size = new(200f, 64f) });
        var window = holder.AddComponent<UIWindowSimulatedAd>();
        window.uiObject = root.GameObject;
        window.TitleText = title;
        window.CountdownText = countdown;
        window.Progress = fill;
        window.CloseButton = close;
        window.FailButton = fail;
        // Hides the content before the holder goes active, so the component can wake up without an
        // ad appearing.
        root.GameObject.SetActive(false);
        holder.SetActive(true);
        return window;
    }
}
