using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Tweening;
using Velorand.Game.Board.Input;
using Velorand.Game.Meta.Board;

namespace Velorand.Game.Meta;

/// <summary>
/// The first chapter's introduction: the comic telling why the world needs restoring, then the caravan's
/// arrival and, for a player who has not played yet, the first tutorial overlay, which a touch on an unlocked
/// board node ends.
/// </summary>
public class Chapter1Intro : ChapterSpecificController
{
    public const string BLOCKER_ID = "ch1_tutor";

    /// <summary>Seconds from the caravan's arrival to the tutorial overlay.</summary>
    public const float TutorialDelay = 3.6f;

    public static readonly Vector3 MaskScale = new(35f, 40f, 30f);

    /// <summary>The comic's loader; shown when the introduction starts, taken away when the comic ends.</summary>
    public GameObject? ComicLoader;

    /// <summary>Raised when the comic has ended: the chapter's caravan arrives (its "entry_2" animation).</summary>
    public Action? OnCaravanIntro;

    public GameObject? Tutorial;
    public Transform? TutorialSpriteMask;
    public GameObject? WrapperNotifications;

    private TouchInputController? _inputController;
    private Subscription? _touches;
    private Tween? _mask;

    public override void OnTutorialStart()
    {
        WrapperNotifications?.SetActive(false);
        if (Core.Instance is { } core && core.TryGetExtension<TouchInputController>(out var input))
        {
            _inputController = input;
            _touches = ListenUntilDestroyed(_inputController, static i => ref i.OnColliderTouchBegan, OnColliderTouch);
        }
        ComicLoader?.SetActive(true);
    }

    public void PlayCaravanIntro()
    {
        ComicLoader?.SetActive(false);
        OnCaravanIntro?.Invoke();
        if (Core.GameSave.CurrentGameSaveData.MaxLevelGlobalOrder != 0)
        {
            EndTutorial();
            return;
        }
        Core.GameController.UI?.HideBars(BLOCKER_ID);
        Tutorial?.SetActive(false);
        Core.TimeManager.DelayedCall(ShowTutorial, TutorialDelay);
    }

    /// <summary>Shows the bars again, takes the overlay away and stops the introduction.</summary>
    public void EndTutorial()
    {
        _touches?.Drop();
        _touches = null;
        if (!Enabled)
            return;
        Core.GameController.UI?.ShowBars(BLOCKER_ID);
        Tutorial?.SetActive(false);
        Enabled = false;
    }

    private void ShowTutorial()
    {
        if (!IsActiveAndEnabled)
            return;
        WrapperNotifications?.SetActive(true);
        Tutorial?.SetActive(true);
        if (TutorialSpriteMask is { } mask)
        {
            mask.LocalScale = Vector3.Zero;
            _mask = mask.TweenScale(MaskScale, 0.5f);
        }
    }

    private void OnColliderTouch(int touchId, GameObject target)
    {
        if (target.GetComponent<BoardMapNode>() is { } node && node.IsUnlocked())
            EndTutorial();
    }

    protected override void OnDestroy()
    {
        if (Core.Instance is not null)
            Core.TimeManager.CancelDelayedCall(ShowTutorial, all: true);
        _mask?.Kill();
    }
}
