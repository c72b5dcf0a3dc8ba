namespace Velorand.Game.Platform;

/// <summary>
/// The ad network: rewarded videos, interstitials and banners. A rewarded video ends in exactly one of its
/// three callbacks: watched to the end, closed before the end, or failed to show.
/// </summary>
public interface IAdNetwork
{
    bool IsRewardedVideoAvailable();

    void ShowRewardedVideo(string placement, Action onRewarded, Action onClosedWithoutReward, Action<string> onFailed);

    bool IsInterstitialReady();

    /// <summary>Shows an interstitial; <paramref name="onClosed"/> when the player closes it, <paramref name="onFailed"/> when it cannot show.</summary>
    void ShowInterstitial(string placement, Action onClosed, Action<string> onFailed);

    void ShowBanner(string placement, BannerPosition position);

    void HideBanner();
}
