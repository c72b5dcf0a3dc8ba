using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.UI;
using Velorand.Game;
using Velorand.Game.Persistence;

namespace UI;

/// <summary>
/// The daily-challenge button of the map: it opens the scene's challenge window. It shows only once the board
/// object that unlocks the challenge is completed (always, where none is configured), and its background
/// lights up while the player holds a challenge heart and today's challenge is not done. Starting it draws
/// today's challenge level when a new day has begun.
/// </summary>
public class UIButtonChallenge : Component
{
    public UIButton ActionButton = null!;

    public UIImage? Background;

    /// <summary>The background's colour while today's challenge can be played; otherwise it keeps its own colour.</summary>
    public Color BackgroundActive = Palette.Amber;

    private Color _backgroundPlain;

    protected override void Start()
    {
        Core.ChaptersManager.GetChallengeLevel();
        _backgroundPlain = Background?.Color ?? default;
        ActionButton.onClick.AddListener(OpenChallenge);
        UpdateButton();
    }

    protected override void OnDestroy()
    {
        if (ActionButton is { IsAlive: true } button)
            button.onClick.RemoveListener(OpenChallenge);
    }

    /// <summary>Shows or hides the button by the unlocking board object, and lights its background when today's challenge is playable.</summary>
    public void UpdateButton()
    {
        var save = Core.GameSave;
        var unlockAfter = Core.DefinitionsManager.ChallengeUnlockAfter;
        var unlocked = unlockAfter is null || save.IsBoardObjectCompleted(unlockAfter.Name);
        ActionButton.GameObject.SetActive(unlocked);
        if (!unlocked || Background is null)
            return;
        var playable = Core.Inventory.HasItem(Core.DefinitionsManager.HeartsChallenge, 1) && !save.CurrentGameSaveData.ChallengeDone;
        Background.Color = playable ? BackgroundActive : _backgroundPlain;
    }

    private void OpenChallenge() => Core.GameController.UI?.WindowChallenge?.ShowAnimated();
}
