using Velorand.Engine.Core;
using Velorand.Engine.UI;
using Velorand.Game;
using Velorand.Game.Board.Levels;
using Velorand.Game.Economy;

namespace UI;

/// <summary>
/// The daily-challenge window on the map: the challenge batteries, the time to the next challenge (refreshed
/// every second while shown), and play while a challenge heart is there and today's challenge is not done;
/// once it is done, play stays off until the next day's challenge.
/// The screen bars stay hidden while it is shown.
/// </summary>
public class UIWindowChallenge : UIBaseAnimated
{
    public UIButton ButtonPlay = null!;

    public UIButton? ButtonClose;

    public UIPanelBattery? BatteryPanel;

    public UILabel TextNext = null!;

    public GameObject? RegularWrap;

    public GameObject? NoBatteryWrap;

    public UIPanelBattery? NoBatteryPanel;

    public GameObject? ChallengeActiveWrap;

    public GameObject? ChallengeDone;

    // The timer's tick, followed while the window is shown.
    private Subscription? _ticking;

    protected override void Start()
    {
        base.Start();
        ButtonPlay.onClick.AddListener(OnPlayClicked);
        ButtonClose?.onClick.AddListener(HideAnimated);
    }

    protected override void BeforeShow()
    {
        GetManager()?.HideBars();
        UpdateTimer();
        // The framework runs this hook twice per animated show; the timer is subscribed once.
        _ticking ??= ListenUntilDestroyed(Core.TimeManager, static t => ref t.OneSecondTick, UpdateTimer);
        var hearts = Core.Inventory.GetItem(Core.DefinitionsManager.HeartsChallenge).count;
        BatteryPanel?.SetCount(hearts, lastLoose: false);
        if (Core.GameSave.CurrentGameSaveData.ChallengeDone)
        {
            // Done for today: another play would pay the challenge reward and return its battery again.
            ChallengeDone?.SetActive(true);
            ChallengeActiveWrap?.SetActive(false);
            ButtonPlay.Interactable = false;
            return;
        }
        // A done part left on from an earlier showing would stand beside the active one.
        ChallengeDone?.SetActive(false);
        ChallengeActiveWrap?.SetActive(true);
        var canPlay = hearts >= 1;
        if (!canPlay)
            NoBatteryPanel?.SetCount(0, lastLoose: false);
        NoBatteryWrap?.SetActive(!canPlay);
        RegularWrap?.SetActive(canPlay);
        ButtonPlay.Interactable = canPlay;
    }

    protected override void BeforeHide()
    {
        StopTimer();
        GetManager()?.ShowBars();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ButtonPlay is { IsAlive: true } play)
            play.onClick.RemoveListener(OnPlayClicked);
        if (ButtonClose is { IsAlive: true } close)
            close.onClick.RemoveListener(HideAnimated);
    }

    private void UpdateTimer() => TextNext.Text = LevelReward.NextChallengeText(Core.TimeManager.Clock.GetLocalNow().DateTime);

    private void OnPlayClicked()
    {
        if (Core.GameSave.CurrentGameSaveData.ChallengeDone || !Core.Inventory.HasItem(Core.DefinitionsManager.HeartsChallenge, 1))
            return;
        StopTimer();
        Core.GameController.PlayChallenge();
    }

    private void StopTimer()
    {
        _ticking?.Drop();
        _ticking = null;
    }
}
