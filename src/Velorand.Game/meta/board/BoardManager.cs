using System.Collections;
using System.Numerics;
using Audio;
using UI;
using Velorand.Engine.Core;
using Velorand.Engine.Physics;
using Velorand.Engine.Rendering;
using Velorand.Engine.Timing;
using Velorand.Engine.Tweening;
using Velorand.Game.Board.Input;

namespace Velorand.Game.Meta.Board;

/// <summary>
/// The chapter board: shows the current chapter, turns touches into focusing a board object (which opens its
/// tasks window and zooms the camera there), moves between chapters with the arrows, and shows the locked
/// message for a chapter that is not open yet. On entering, a chapter whose last object the save holds as
/// completed without the chapter having moved on gets that object's reward again, whose claim completes it.
/// </summary>
public class BoardManager : Component
{
    /// <summary>The key under which the board hides the interface bars while a node is focused.</summary>
    public const string BLOCKER_ID = "node_mng";

    /// <summary>The chapter order shown in fog.</summary>
    public const int LAST_CHAPTER = 3;

    /// <summary>Seconds after entering at which the board announces itself.</summary>
    public const float EnteredDelay = 0.1f;

    /// <summary>Seconds from a touch on the caravan entrance to the caravan scene, while the camera zooms to it.</summary>
    public const float CaravanDelay = 0.4f;

    /// <summary>How far (in canvas units, upwards) and how long the locked message rises.</summary>
    public const float LockedRise = 41f;
    public const float LockedSeconds = 1f;

    public LocationCameraHandler CameraHandler = null!;

    public UIManager UIManager = null!;

    public UIWindowTasks WindowTasks = null!;

    public UIWindowItemDone WindowItemDone = null!;

    /// <summary>Shows the shown chapter's name and level counts.</summary>
    public UIChapterDetails? ChapterDetails;

    /// <summary>The chapters in chapter order.</summary>
    public List<ChapterController> ChapterControllers = [];

    /// <summary>The caravan that drives across while the board changes chapter, from the first position to the second.</summary>
    public GameObject? CaravanAnimationObject;

    public List<Transform> CaravanAnimationPositions = [];

    public GameObject? TextChapterLocked;

    public SoundDefinition? TransitionSound;

    public SoundDefinition? ItemTapSound;

    /// <summary>The camera whose sky shows day or night.</summary>
    public Camera? VolumeCamera;

    public Color VolumeDay = Color.FromHex("#8FC4E8");

    public Color VolumeNight = Color.FromHex("#2C3E58");

    /// <summary>Shown over the chapter that stands in fog.</summary>
    public GameObject? Fog;

    /// <summary>When set, touching any node focuses it, locked or completed.</summary>
    public bool AllowFocusAny;

    public GameObject? CaravanEntry;

    public GameObject? PreviousChapter;

    public GameObject? NextChapter;

    /// <summary>Raised when the camera zooms onto a node.</summary>
    public Action? OnNodeZoom;

    private TouchInputController? _inputController;
    private BoardMapNode? _selectedMapNode;
    private int _currentChapterIndex;
    private Vector3 _chapterLightPosition;
    private bool _transitioning;
    private Vector3 _lockedOrigin;

    /// <summary>The focused node, if any.</summary>
    public BoardMapNode? SelectedNode => _selectedMapNode;

    /// <summary>The chapter shown.</summary>
    public ChapterController ShownChapter => ChapterControllers[_currentChapterIndex];

    protected override void Start()
    {
        if (TextChapterLocked is not null)
            _lockedOrigin = TextChapterLocked.Transform.LocalPosition;
        GoToCurrentChapter();
        _inputController = Core.Instance!.GetExtension<TouchInputController>();
        ListenUntilDestroyed(_inputController, static t => ref t.OnColliderTouchBegan, HandleTouch);
        ListenUntilDestroyed(WindowTasks, static w => ref w.OnTaskHide, OnTaskHide);
        ListenUntilDestroyed(WindowItemDone, static w => ref w.OnClaim, OnTaskHide);
        StartCoroutine(Enter());
    }

    protected override void OnDestroy()
    {
        if (Core.Instance is not null)
            Core.TimeManager.CancelDelayedCall(GoToCaravan, all: true);
        if (CaravanAnimationObject is { IsAlive: true } caravan)
            caravan.Transform.KillTweens();
        if (TextChapterLocked is { IsAlive: true } text)
            text.Transform.KillTweens();
        foreach (var controller in ChapterControllers)
        {
            if (controller.IsAlive)
                controller.Transform.KillTweens();
        }
    }

    public void SetChapterLightPosition(Vector3 position)
    {
        _chapterLightPosition = position;
        if (_selectedMapNode is null)
            ShownChapter.MoveLight(position);
    }

    /// <summary>
    /// Moves on to the next chapter when there is one and the save has opened it; otherwise shows the locked
    /// message. True when the board moves.
    /// </summary>
    public bool GoNextChapter()
    {
        ShownChapter.ShakeNextArrow();
        var next = _currentChapterIndex + 1;
        if (next < ChapterControllers.Count && Core.GameSave.CurrentGameSaveData.CurrentChapter >= ChapterControllers[next].ChapterDefinition.ChapterOrder)
        {
            Transition(_currentChapterIndex, next);
            return true;
        }
        ShowLocked();
        return false;
    }

    public void GoPreviousChapter()
    {
        if (_currentChapterIndex == 0)
            return;
        ShownChapter.ShakePrevArrow();
        Transition(_currentChapterIndex, _currentChapterIndex - 1);
    }

    /// <summary>Focuses a node: its tasks window opens, the bars go and the camera zooms onto it.</summary>
    public void FocusNode(BoardMapNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (_selectedMapNode == node)
            return;
        _selectedMapNode = node;
        node.Shake();
        node.NotificationIcon?.Hide();
        UIManager.HideBars(BLOCKER_ID);
        WindowTasks.ShowQuestForNode(node);
        if (node.GameObject.GetComponent<LocationCameraDefinition>() is { } place)
        {
            place.FocusHere();
            OnNodeZoom?.Invoke();
        }
    }

    private IEnumerator Enter()
    {
        yield return new WaitForSeconds(EnteredDelay);
        Core.EventManager.OnMainBoardEntered?.Invoke();
        ResumeChapterCompletion();
    }

    // A run that ended while the last object's reward was showing saved the object as completed, but the chapter
    // never moved on and the reward was never paid: the reward shows again, and its claim completes the chapter.
    private void ResumeChapterCompletion()
    {
        var shown = ShownChapter;
        if (shown.ChapterDefinition.ChapterOrder != Core.GameSave.CurrentGameSaveData.CurrentChapter)
            return;
        foreach (var item in shown.Items)
        {
            if (item.Definition.Last && item.Definition.IsCompletedInSave())
            {
                WindowItemDone.OpenQuestForObject(item.Definition);
                return;
            }
        }
    }

    private void GoToCurrentChapter()
    {
        var current = Core.ChaptersManager.GetCurrentChapter();
        for (var i = 0; i < ChapterControllers.Count; i++)
        {
            var controller = ChapterControllers[i];
            if (controller.ChapterDefinition != current)
            {
                controller.GameObject.SetActive(false);
                continue;
            }
            controller.GameObject.SetActive(true);
            _currentChapterIndex = i;
            controller.Activate();
        }
        if (VolumeCamera is not null)
            VolumeCamera.ClearColor = VolumeNight;
        Fog?.SetActive(Core.GameSave.CurrentGameSaveData.CurrentChapter == LAST_CHAPTER);
        ShowChapterFrame();
    }

    private void HandleTouch(int touchId, GameObject target)
    {
        if (!IsActiveAndEnabled || _transitioning || ShownChapter.IsFolded)
            return;
        target = ArrowOnTheWay(touchId) ?? target;
        if (target == CaravanEntry && Core.DefinitionsManager.CaravanUnlockAfter is { } unlock && unlock.IsCompletedInSave())
        {
            CaravanEntry.GetComponent<LocationCameraDefinition>()?.FocusHere();
            // A delayed call of the time service, not a sequence of this component: disabling the component
            // would stop its sequences and the caravan would never load.
            Core.TimeManager.DelayedCall(GoToCaravan, CaravanDelay);
            Enabled = false;
            return;
        }
        if (target == PreviousChapter)
        {
            GoPreviousChapter();
            return;
        }
        if (target == NextChapter)
        {
            GoNextChapter();
            return;
        }
        if (target.GetComponent<BoardMapNode>() is not { } node)
            return;
        if (AllowFocusAny)
        {
            FocusNode(node);
            return;
        }
        node.Shake();
        if (node.IsUnlocked() && !node.Definition.IsCompletedInSave())
        {
            FocusNode(node);
            if (ItemTapSound is not null)
                Core.SoundManager.Play(ItemTapSound);
        }
    }

    // The arrows stand behind the board's back row, where the touch box of a tall object in front can catch the
    // ray first: a touch whose ray passes through a shown arrow is the arrow's.
    private GameObject? ArrowOnTheWay(int touchId)
    {
        if (_inputController is null || World.MainCamera is not { } camera)
            return null;
        var ray = camera.ScreenPointToRay(_inputController.GetTouchPosition(touchId), World.Screen.Size);
        foreach (var arrow in (ReadOnlySpan<GameObject?>)[PreviousChapter, NextChapter])
        {
            if (arrow is { ActiveInHierarchy: true } && arrow.GetComponent<BoxCollider>() is { IsActiveAndEnabled: true } box
                && Physics.Intersect(box, ray, float.PositiveInfinity, out _))
                return arrow;
        }
        return null;
    }

    private void GoToCaravan() => Core.GameController.GoToCaravan();

    private void UnfocusNode()
    {
        if (_selectedMapNode is not { } node)
            return;
        node.NotificationIcon?.Show();
        CameraHandler.GoToDefaultPosition();
        ShownChapter.MoveLight(_chapterLightPosition);
    }

    // The tasks window closed, or a completed object's reward was claimed. The chapter's completion is raised by
    // the reward's claim alone, so it is raised once.
    private void OnTaskHide()
    {
        if (_selectedMapNode is null)
            return;
        UnfocusNode();
        _selectedMapNode = null;
        UIManager.ShowBars(BLOCKER_ID);
    }

    private void Transition(int from, int to)
    {
        var a = ChapterControllers[from];
        var b = ChapterControllers[to];
        _transitioning = true;
        if (TransitionSound is not null)
            Core.SoundManager.Play(TransitionSound);
        b.Transform.LocalScale = Vector3.Zero;
        if (CaravanAnimationObject is { } caravan && CaravanAnimationPositions.Count >= 2)
        {
            caravan.SetActive(true);
            caravan.Transform.KillTweens();
            caravan.Transform.Position = CaravanAnimationPositions[0].Position;
            caravan.Transform.TweenLocalMove(CaravanAnimationPositions[1].LocalPosition, 2.2f).OnComplete(() => caravan.SetActive(false));
        }
        a.Transform.KillTweens();
        a.Transform.TweenScale(0f, 0.45f).SetEase(Ease.InBack).OnComplete(() =>
        {
            a.GameObject.SetActive(false);
            a.Transform.LocalScale = Vector3.One;
            b.GameObject.SetActive(true);
            _currentChapterIndex = to;
            b.Transform.TweenScale(1f, 0.35f).OnComplete(() =>
            {
                b.UpdateStates();
                _transitioning = false;
            });
            b.Activate();
            Fog?.SetActive(b.ChapterDefinition.ChapterOrder == LAST_CHAPTER);
            if (VolumeCamera is not null)
                VolumeCamera.ClearColor = b.ChapterDefinition.ChapterOrder == Core.GameSave.CurrentGameSaveData.CurrentChapter ? VolumeNight : VolumeDay;
            ShowChapterFrame();
        });
    }

    // The arrow back shows where there is a chapter before; the arrow on always shows (to a locked chapter it says so).
    private void ShowChapterFrame()
    {
        PreviousChapter?.SetActive(_currentChapterIndex > 0);
        ChapterDetails?.SetChapter(ShownChapter.ChapterDefinition);
    }

    private void ShowLocked()
    {
        if (TextChapterLocked is not { } text)
            return;
        text.Transform.KillTweens();
        text.Transform.LocalPosition = _lockedOrigin;
        text.SetActive(true);
        text.Transform.TweenLocalMove(_lockedOrigin - new Vector3(0f, LockedRise, 0f), LockedSeconds).OnComplete(() =>
        {
            text.Transform.LocalPosition = _lockedOrigin;
            text.SetActive(false);
        });
    }
}
