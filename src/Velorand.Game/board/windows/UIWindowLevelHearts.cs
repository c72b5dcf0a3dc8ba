using Velorand.Engine.Core;
using Velorand.Engine.UI;
using Velorand.Game;
using Velorand.Game.Board.Levels;
using Velorand.Game.Economy;

namespace UI;

/// <summary>
/// The heart display shared by the retry and exit windows, refreshed every second while the window is shown:
/// for a challenge level the challenge batteries with the one at stake shown as being lost; for an ordinary
/// level the heart counter with either the plain body or the unlimited-hearts body and its time left.
/// </summary>
public abstract class UIWindowLevelHearts : UIBaseAnimated
{
    public GameObject? Body;

    public GameObject? BodyUnlimitedHearts;

    public GameObject? BodyChallenge;

    public UIPanelBattery? BatteryPanel;

    public GameObject? HearthCounter;

    public UILabel? UnlimitedDurationText;

    // The refresh tick, followed while the window is shown.
    private Subscription? _ticking;

    /// <summary>The level the window is about: the game flow's current level.</summary>
    protected static Level? CurrentLevel => Core.GameController.Level;

    protected static bool IsChallenge => CurrentLevel is { OnlyPerfect: true };

    protected static int ChallengeHearts => Core.Inventory.GetItem(Core.DefinitionsManager.HeartsChallenge).count;

    protected override void BeforeShow()
    {
        Refresh();
        // The framework runs this hook twice per animated show; the refresh is subscribed once.
        _ticking ??= ListenUntilDestroyed(Core.TimeManager, static t => ref t.OneSecondTick, Refresh);
    }

    protected override void BeforeHide() => StopRefresh();

    protected void StopRefresh()
    {
        _ticking?.Drop();
        _ticking = null;
    }

    protected virtual void Refresh()
    {
        if (IsChallenge)
        {
            HearthCounter?.SetActive(false);
            Body?.SetActive(false);
            BodyUnlimitedHearts?.SetActive(false);
            BodyChallenge?.SetActive(true);
            BatteryPanel?.SetCount(ChallengeHearts + 1, lastLoose: true);
            return;
        }
        HearthCounter?.SetActive(true);
        var unlimited = Core.UnlimitedHeartsManager;
        var active = unlimited.IsActive();
        BodyUnlimitedHearts?.SetActive(active);
        Body?.SetActive(!active);
        if (active && UnlimitedDurationText is not null)
            UnlimitedDurationText.Text = TimeFormat.GetFormattedTime(unlimited.SecondsLeft());
        BodyChallenge?.SetActive(false);
    }
}
