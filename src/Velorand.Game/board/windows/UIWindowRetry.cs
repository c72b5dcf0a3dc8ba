using Velorand.Engine.UI;
using Velorand.Game;

namespace UI;

/// <summary>
/// The retry window: plays the level again when the player can pay for it (a challenge heart for a challenge
/// level; a heart or unlimited hearts otherwise); without hearts for an ordinary level it opens the hearts shop.
/// The heart is taken when the new play starts.
/// </summary>
public class UIWindowRetry : UIWindowLevelHearts
{
    public UIButton? RetryButton;

    public UIButton? CloseButton;

    protected override void Start()
    {
        base.Start();
        RetryButton?.onClick.AddListener(OnRetryClicked);
        CloseButton?.onClick.AddListener(Hide);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (RetryButton is { IsAlive: true } retry)
            retry.onClick.RemoveListener(OnRetryClicked);
        if (CloseButton is { IsAlive: true } close)
            close.onClick.RemoveListener(Hide);
    }

    protected override void Refresh()
    {
        base.Refresh();
        if (IsChallenge && RetryButton is not null)
            RetryButton.Interactable = ChallengeHearts >= 1;
    }

    public void OnRetryClicked()
    {
        if (CurrentLevel is not { } level)
            return;
        if (level.OnlyPerfect)
        {
            if (ChallengeHearts < 1)
                return;
        }
        else if (!Core.HeartsRefill.CanPlayLevel())
        {
            if (level.Definition is { } definition)
                Core.Analytics?.LogOutOfHearts(definition);
            Hide();
            Core.WindowEventManager.OpenShopWithHearts?.Invoke();
            return;
        }
        StopRefresh();
        level.RetryLevel();
    }
}
