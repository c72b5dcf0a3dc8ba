namespace Velorand.Game.Economy;

/// <summary>
/// What the hearts shop needs of the advertising service: whether a rewarded video can be shown, and showing
/// one for a placement. The service that implements it is found among the Core's registered services; while
/// none is registered no video is offered.
/// </summary>
public interface IRewardedVideos
{
    bool IsRewardedVideoAvailable();

    /// <summary>Shows a video; <paramref name="onFinished"/> when it was watched to the end, <paramref name="onFailed"/> otherwise.</summary>
    void ShowRewardedVideo(string placement, Action onFinished, Action onFailed);
}
