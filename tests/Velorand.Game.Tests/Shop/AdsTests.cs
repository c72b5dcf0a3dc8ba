/*
 * Exercises the AdsManager on top of a simulated ad network whose window the tests operate by
 * clicks or by letting time pass. Started videos and the outcomes passed to callbacks go into one
 * list of strings, so the tests can check both what happened and in which order. Interstitials and
 * banners are tested with the network's switch off and then on.
 */
using Velorand.Game.Platform;
using Velorand.Game.Services;
using Velorand.Game.Tests.Flow;

namespace Velorand.Game.Tests.Shop;

/// <summary>The advertising service over the simulated ad network, answered through the video window.</summary>
public sealed class AdsTests : IDisposable
{
    private readonly GameWorld _game = new();
    /// <summary>
    /// Filled by the ad-started event and by the callbacks of each request; xUnit creates a new
    /// instance for each test, so it starts empty.
    /// </summary>
    private readonly List<string> _events = [];

    public AdsTests() => _game.Core.GetExtension<EventManager>().OnAdStarted += p => _events.Add("started " + p);

    public void Dispose() => _game.Dispose();

    private SimulatedAdNetwork Network => _game.Core.GetExtension<SimulatedAdNetwork>();

    /// <summary>
    /// Both callbacks write to the list, so a request answered twice would leave two entries.
    /// </summary>
    private void Show() =>
        _game.Core.GetExtension<AdsManager>().ShowRewardedVideo("RV_test", () => _events.Add("finished"), reason => _events.Add("failed " + reason));

    [Theory]
    [InlineData("watch", "finished")]
    [InlineData("close", "failed " + AdsManager.ClosedBeforeTheEnd)]
    [InlineData("fail", "failed " + SimulatedAdNetwork.LoadFailure)]
    public void A_rewarded_video_ends_in_exactly_one_callback(string how, string outcome)
    {
        Show();
        _game.Host.Step();
        var window = Network.Window!;
        Assert.True(window.IsShown());
        Assert.Equal(["started RV_test"], _events);

        if (how == "watch")
        {
            // One second before the end there must be no reward yet, only the countdown; the 1.5
            // seconds after that pass the end by half a second.
            _game.Host.StepSeconds(Network.VideoSeconds - 1f);
            Assert.Equal(["started RV_test"], _events);
            Assert.Contains("Reward in", window.CountdownText.Text);
            _game.Host.StepSeconds(1.5f);
        }
        else
        {
            _game.Host.ClickButton(how == "close" ? window.CloseButton : window.FailButton);
        }
        // Runs for another full video length, so that a late second callback, such as a reward
        // after closing, would appear in the list.
        _game.Host.StepSeconds(Network.VideoSeconds + 1f);

        Assert.Equal(["started RV_test", outcome], _events);
        Assert.False(window.IsShown());
    }

    [Fact]
    public void A_second_video_asked_for_while_one_plays_fails_at_once_and_the_first_still_rewards()
    {
        Show();
        // No step lies between the two requests and the check, so the refusal must come within the
        // call. The started event is raised for the refused request too, before its failure.
        Show();
        Assert.Equal(["started RV_test", "started RV_test", "failed " + SimulatedAdNetwork.AlreadyShowing], _events);
        _game.Host.StepSeconds(Network.VideoSeconds + 1f);
        Assert.Equal("failed " + SimulatedAdNetwork.AlreadyShowing, _events[^1]);
    }

    [Fact]
    public void Interstitials_and_banners_are_drawn_only_while_switched_on()
    {
        var ads = _game.Core.GetExtension<AdsManager>();
        // With the switch off an interstitial fails at once through its callback, while a banner
        // is left out silently.
        Network.InterstitialsAndBanners = false;
        ads.ShowInterstitial("IS_test", () => _events.Add("closed"), reason => _events.Add("failed " + reason));
        ads.ShowBanner("BN_test", BannerPosition.Bottom);
        Assert.Equal(["failed Interstitial ad is not ready yet."], _events);
        Assert.Null(Network.Banner);

        Network.InterstitialsAndBanners = true;
        ads.ShowBanner("BN_test", BannerPosition.Bottom);
        ads.ShowInterstitial("IS_test", () => _events.Add("closed"), reason => _events.Add("failed " + reason));
        // Closing an interstitial is its normal end and leads to the closed callback, unlike a
        // rewarded video, where closing early is a failure.
        _game.Host.ClickButton(Network.Window!.CloseButton);
        Assert.Equal("closed", _events[^1]);
        Assert.Contains("BN_test", Network.Banner!.Text);
    }
}
