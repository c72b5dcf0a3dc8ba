using UI;
using Velorand.Engine.UI;
using Velorand.Game.Meta;
using Velorand.Game.Platform;

namespace Velorand.Game.Economy;

/// <summary>
/// The rating prompt, shown when the configured board object is completed: Rate opens the store page and never
/// asks again; Close and Later wait <see cref="ShowAgainAfterDays"/> days; No opens a feedback mail to the
/// support address and leaves the prompt open.
/// </summary>
public class UIWindowRateBox : UIBaseAnimated
{
    public const string FeedbackSubject = "Velorand feedback";

    public string StoreUrl = "";

    /// <summary>Where feedback mail goes.</summary>
    public string SupportEmail = "";

    public int ShowAgainAfterDays = 3;

    public UIButton CloseButton = null!;

    public UIButton RateButton = null!;

    public UIButton NoButton = null!;

    public UIButton LaterButton = null!;

    /// <summary>The local time; the system's unless a test sets it.</summary>
    public TimeProvider Clock = TimeProvider.System;

    protected override void Awake()
    {
        CloseButton.onClick.AddListener(OnLater);
        LaterButton.onClick.AddListener(OnLater);
        NoButton.onClick.AddListener(OnNo);
        RateButton.onClick.AddListener(OnRate);
        ListenUntilDestroyed(Core.EventManager, static e => ref e.BoardObjectCompleted, OnBoardObjectCompleted);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        foreach (var (button, action) in new (UIButton, Action)[] { (CloseButton, OnLater), (LaterButton, OnLater), (NoButton, OnNo), (RateButton, OnRate) })
        {
            if (button is { IsAlive: true })
                button.onClick.RemoveListener(action);
        }
    }

    private long LocalNowTicks => Clock.GetLocalNow().DateTime.Ticks;

    private void OnBoardObjectCompleted(BoardObjectDefinition boardObject)
    {
        if (boardObject != Core.DefinitionsManager.RateBoxAfter)
            return;
        var again = Core.GameSave.CurrentGameSaveData.RateBoxReactivationTime;
        if (again != 0 && LocalNowTicks < again)
            return;
        ShowAnimated();
    }

    private void OnRate()
    {
        Core.GameSave.CurrentGameSaveData.RateBoxReactivationTime = long.MaxValue;
        Core.GameSave.Save();
        HideAnimated();
        PlatformServices.UrlOpener?.Open(StoreUrl);
    }

    private void OnLater()
    {
        HideAnimated();
        Core.GameSave.CurrentGameSaveData.RateBoxReactivationTime = Clock.GetLocalNow().DateTime.AddDays(ShowAgainAfterDays).Ticks;
        Core.GameSave.RequestSave();
    }

    private void OnNo() =>
        PlatformServices.UrlOpener?.Open("mailto:" + SupportEmail + "?subject=" + Uri.EscapeDataString(FeedbackSubject));
}
