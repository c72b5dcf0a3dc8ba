using UI;
using Velorand.Engine.Core;
using Velorand.Engine.UI;

namespace Velorand.Game.Platform;

/// <summary>
/// The desktop ad network: a simulated rewarded video in a window with a countdown, which the player watches
/// to the end (rewarded), closes early (no reward) or makes fail to load; interstitials as a full-screen window
/// to close, and banners as a strip along an edge. Interstitials and banners are shown only while
/// <see cref="InterstitialsAndBanners"/> is on. The windows live on a canvas of their own above every scene.
/// </summary>
public class SimulatedAdNetwork : CoreExtension, IAdNetwork
{
    public const int SortOrder = 600;

    public const string LoadFailure = "The simulated video failed to load.";

    public const string AlreadyShowing = "An ad is already showing.";

    public const string InterstitialNotReady = "Interstitial ad is not ready yet.";

    /// <summary>How long the simulated video runs before it rewards.</summary>
    public float VideoSeconds = 5f;

    /// <summary>Whether a rewarded video can be shown.</summary>
    public bool RewardedVideoAvailable = true;

    public bool InterstitialsAndBanners = true;

    private Canvas? _canvas;
    private UIWindowSimulatedAd? _window;
    private UILabel? _banner;

    /// <summary>The ad window; built on the first ad.</summary>
    public UIWindowSimulatedAd? Window => _window;

    /// <summary>The banner strip; null until a banner was shown.</summary>
    public UILabel? Banner => _banner;

    public bool IsRewardedVideoAvailable() => RewardedVideoAvailable;

    public void ShowRewardedVideo(string placement, Action onRewarded, Action onClosedWithoutReward, Action<string> onFailed)
    {
        ArgumentNullException.ThrowIfNull(onFailed);
        if (_window is { IsShowing: true })
        {
            onFailed(AlreadyShowing);
            return;
        }
        EnsureWindow().PlayVideo(placement, VideoSeconds, onRewarded, onClosedWithoutReward, onFailed);
    }

    public bool IsInterstitialReady() => InterstitialsAndBanners;

    public void ShowInterstitial(string placement, Action onClosed, Action<string> onFailed)
    {
        ArgumentNullException.ThrowIfNull(onFailed);
        if (!InterstitialsAndBanners)
        {
            onFailed(InterstitialNotReady);
            return;
        }
        if (_window is { IsShowing: true })
        {
            onFailed(AlreadyShowing);
            return;
        }
        EnsureWindow().PlayInterstitial(placement, onClosed);
    }

    public void ShowBanner(string placement, BannerPosition position)
    {
        if (!InterstitialsAndBanners)
            return;
        var top = position == BannerPosition.Top;
        if (_banner is not { IsAlive: true })
        {
            var strip = UIParts.Rect(World, "Banner", EnsureCanvas().Transform, UILayout.Fill);
            UIParts.Image(strip, Palette.HintBack).RaycastTarget = false;
            _banner = UIParts.Label(World, "Text", strip.Transform, "", 24f, Palette.TextSoft, UILayout.Fill);
        }
        var edge = top ? UIPoint.Top : UIPoint.Bottom;
        new UILayout { AnchorMin = new(0f, edge.Y), AnchorMax = new(1f, edge.Y), Pivot = edge, Size = new(0f, 60f) }
            .ApplyTo(_banner.Transform.Parent!.GameObject.GetComponent<UIRect>()!);
        _banner.Text = "Simulated banner: " + placement;
        _banner.Transform.Parent!.GameObject.SetActive(true);
    }

    public void HideBanner()
    {
        if (_banner is { IsAlive: true })
            _banner.Transform.Parent!.GameObject.SetActive(false);
    }

    private UIWindowSimulatedAd EnsureWindow() => _window ??= UIWindowSimulatedAd.Build(World, EnsureCanvas().Transform);

    private Canvas EnsureCanvas()
    {
        if (_canvas is { IsAlive: true })
            return _canvas;
        _canvas = World.CreateObject("Simulated Ads", Transform).AddComponent<Canvas>();
        _canvas.SortOrder = SortOrder;
        _canvas.GameObject.AddComponent<UIRect>().Stretch();
        return _canvas;
    }
}
