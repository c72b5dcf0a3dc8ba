using Velorand.Game.Economy;
using Velorand.Game.Platform;

namespace Velorand.Game.Services;

/// <summary>
/// The advertising service: rewarded videos, interstitials and banners through the platform's ad network.
/// Every rewarded video ends in one of the caller's two callbacks: finished when it was watched to the end,
/// failed (with a reason) when it failed to show or was closed before its end, so a caller's waiting overlay
/// always goes. Only the latest video's callbacks are called: a late answer of an earlier one is dropped.
/// Without an ad network every video counts as watched at once and every interstitial as closed.
/// </summary>
public class AdsManager : CoreExtension, IRewardedVideos
{
    public const string ClosedBeforeTheEnd = "The video was closed before its end.";

    /// <summary>Seconds since the start of the run from which the gift wagon may come; -1 until the board first sets it.</summary>
    public float AdGiftShowTime = -1f;

    private int _video;
    private int _interstitial;

    private static IAdNetwork? Network => PlatformServices.Ads;

    public bool IsRewardedVideoAvailable() => Network?.IsRewardedVideoAvailable() ?? true;

    public void ShowRewardedVideo(string placement, Action onFinished, Action<string> onFailed)
    {
        ArgumentNullException.ThrowIfNull(onFinished);
        ArgumentNullException.ThrowIfNull(onFailed);
        extended.GetExtension<EventManager>().OnAdStarted?.Invoke(placement);
        if (Network is not { } network)
        {
            onFinished();
            return;
        }
        var request = ++_video;
        network.ShowRewardedVideo(placement,
            () =>
            {
                if (request != _video)
                    return;
                onFinished();
                World.Log.Info("Video reward succeeded: " + placement + " " + nameof(AdsManager));
            },
            () =>
            {
                if (request == _video)
                    onFailed(ClosedBeforeTheEnd);
            },
            reason =>
            {
                if (request != _video)
                    return;
                onFailed(reason);
                World.Log.Info("Video reward failed: " + reason + " " + nameof(AdsManager));
            });
    }

    void IRewardedVideos.ShowRewardedVideo(string placement, Action onFinished, Action onFailed) =>
        ShowRewardedVideo(placement, onFinished, _ => onFailed());

    /// <summary>Whether an interstitial is ready to show.</summary>
    public bool PrepareInterstitial() => Network?.IsInterstitialReady() ?? true;

    public void ShowInterstitial(string placement, Action? onClosed, Action<string>? onFailed)
    {
        if (Network is not { } network)
        {
            onClosed?.Invoke();
            return;
        }
        if (!network.IsInterstitialReady())
        {
            onFailed?.Invoke("Interstitial ad is not ready yet.");
            return;
        }
        var request = ++_interstitial;
        network.ShowInterstitial(placement,
            () =>
            {
                if (request != _interstitial)
                    return;
                onClosed?.Invoke();
                World.Log.Info("Interstitial ad closed. " + nameof(AdsManager));
            },
            reason =>
            {
                if (request != _interstitial)
                    return;
                onFailed?.Invoke(reason);
                World.Log.Info("Interstitial failed: " + reason + " " + nameof(AdsManager));
            });
    }

    public void ShowBanner(string placement, BannerPosition position) => Network?.ShowBanner(placement, position);
}
