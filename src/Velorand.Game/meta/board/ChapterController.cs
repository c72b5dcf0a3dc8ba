using System.Numerics;
using Audio;
using UI;
using Velorand.Engine.Core;
using Velorand.Engine.Tweening;
using Velorand.Game.Meta.Caravan;
using Velorand.Game.Persistence;

namespace Velorand.Game.Meta.Board;

/// <summary>
/// One chapter on the chapter board: its board objects, the spotlight on the next object to work on, the arrows
/// to its neighbours, and its entry and completion sequences. The completion moves the save's current chapter on
/// and then the board to the next chapter.
/// </summary>
public class ChapterController : Component
{
    /// <summary>Seconds from the completion to folding up, and from folding up to moving on.</summary>
    public const float PackDelay = 0.6f;
    public const float EndDelay = 1.4f;

    /// <summary>Seconds the entry sequence takes before the chapter is unpacked.</summary>
    public const float EntryDuration = 0.8f;

    public ChapterDefinition ChapterDefinition = null!;

    /// <summary>The spotlight that marks the next board object.</summary>
    public GameObject? ChapterLight;

    public GameObject? ArrowPrevious;

    public GameObject? ArrowNext;

    public ChapterSpecificController? ChapterSpecificController;

    public SoundDefinition? ChapterCompleteSound;

    /// <summary>The player's caravan standing in this chapter; the chapter animations fold and unfold it.</summary>
    public CaravanItemManager? Caravan;

    /// <summary>Shown while the chapter is completed.</summary>
    public GameObject? CompletedMark;

    /// <summary>The chapter's board objects.</summary>
    public List<BoardMapNode> Items = [];

    private Tween? _arrowTween;
    private Tween? _lightTween;
    private Sequence? _animation;
    private Subscription? _completeListener;
    private bool _completed;
    private bool _folded;

    /// <summary>Whether the chapter shows as completed.</summary>
    public bool IsCompleted => _completed;

    /// <summary>True while the chapter's entry or completion sequence runs: the board takes no touches then.</summary>
    public bool IsFolded => _folded;

    /// <summary>The chapter became the shown one: plays its entry the first time it is current and listens for its completion.</summary>
    public void Activate()
    {
        var save = Save;
        if (ChapterDefinition.ChapterOrder < save.CurrentChapter)
        {
            SetCompleted(true);
        }
        else
        {
            SetCompleted(false);
            if (ChapterDefinition.ChapterOrder == save.CurrentChapter && !save.CurrentChapterStarted)
            {
                ChapterSpecificController?.OnTutorialStart();
                PlayEntry();
                save.CurrentChapterStarted = true;
            }
            _completeListener ??= ListenUntilDestroyed(Core.EventManager, static e => ref e.OnChapterComplete, Complete);
        }
        UpdateStates();
    }

    /// <summary>Every board object updates its state; the spotlight shows only while an object is open.</summary>
    public void UpdateStates()
    {
        foreach (var item in Items)
            item.UpdateState();
        ChapterLight?.SetActive(Items.Exists(static i => i.IsUnlocked() && !i.Definition.IsCompletedInSave()));
    }

    public void MoveLight(Vector3 position)
    {
        if (ChapterLight is null)
            return;
        _lightTween?.Kill();
        _lightTween = ChapterLight.Transform.TweenMove(position, 0.4f);
    }

    /// <summary>
    /// The chapter's last object is done: the save's current chapter moves past this one (never back) and the
    /// completion sequence folds the chapter up and moves the board on. A second call changes nothing.
    /// </summary>
    public void Complete()
    {
        if (_completed)
            return;
        if (ChapterCompleteSound is not null)
            Core.SoundManager.Play(ChapterCompleteSound);
        var save = Save;
        save.CurrentChapter = Math.Max(ChapterDefinition.ChapterOrder + 1, save.CurrentChapter);
        // The next chapter has not been entered yet; a run that ends during the sequence still plays its entry.
        save.CurrentChapterStarted = false;
        SetCompleted(true);
        // Nothing is left to work on: the spotlight goes.
        UpdateStates();
        _folded = true;
        _animation?.Kill();
        _animation = World.Tweens.Sequence().SetTarget(this)
            .InsertCallback(PackDelay, PackCaravan)
            .InsertCallback(PackDelay + EndDelay, EndAnimationEnd);
    }

    public void SetCompleted(bool completed)
    {
        _completed = completed;
        CompletedMark?.SetActive(completed);
    }

    public void ShakeNextArrow() => ShakeArrow(ArrowNext);

    public void ShakePrevArrow() => ShakeArrow(ArrowPrevious);

    /// <summary>Folding up at the start of the completion: the interface bars go.</summary>
    public void PackCaravan()
    {
        _folded = true;
        Caravan?.Fold();
        Core.GameController.UI?.HideBars();
    }

    /// <summary>
    /// The end of the entry: while this chapter is the current one the bars come back and its opening dialogue
    /// starts, after a dialogue still showing (the previous chapter's last words) has ended. A chapter with its own
    /// scripted sequence plays the opening dialogue in that sequence instead.
    /// </summary>
    public void UnpackCaravan()
    {
        _folded = false;
        Caravan?.Unfold();
        if (ChapterDefinition.ChapterOrder != Save.CurrentChapter)
            return;
        var ui = Core.GameController.UI;
        ui?.ShowBars();
        if (ChapterSpecificController is not null || ChapterDefinition.BeforeDialogue is not { } opening)
            return;
        if (ui?.WindowDialog is UIWindowDialog { } window && window.IsShown() && !window.IsHiding())
        {
            void Ended()
            {
                window.OnDialogueEnd -= Ended;
                if (IsAlive)
                    opening.StartDialogue();
            }
            window.OnDialogueEnd += Ended;
            return;
        }
        opening.StartDialogue();
    }

    /// <summary>The end of the completion: the board moves on to the next chapter, or stays here after the last one.</summary>
    public void EndAnimationEnd()
    {
        _folded = false;
        Save.CurrentChapterStarted = false;
        if (GameObject.GetComponentInParent<BoardManager>() is not { } board || !board.GoNextChapter())
            Core.GameController.UI?.ShowBars();
    }

    protected override void OnDestroy()
    {
        _arrowTween?.Kill();
        _lightTween?.Kill();
        _animation?.Kill();
    }

    private void PlayEntry()
    {
        _folded = true;
        _animation?.Kill();
        _animation = World.Tweens.Sequence().SetTarget(this).InsertCallback(EntryDuration, UnpackCaravan);
        if (ChapterLight is { } light)
            light.Transform.TweenPunchScale(new Vector3(0.6f, 0.6f, 0.6f), EntryDuration, 3, 1f);
    }

    private void ShakeArrow(GameObject? arrow)
    {
        if (arrow is null)
            return;
        if (_arrowTween is { IsActive: true } running)
        {
            running.Rewind();
            running.Kill();
        }
        _arrowTween = arrow.Transform.TweenPunchScale(new Vector3(-0.2f, 0.8f, -0.2f), 0.4f, 4, 1f);
    }

    private static GameSaveData Save => Core.GameSave.CurrentGameSaveData;
}
