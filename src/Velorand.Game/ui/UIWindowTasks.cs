using System.Collections;
using Audio;
using Velorand.Engine.Core;
using Velorand.Engine.Timing;
using Velorand.Engine.UI;
using Velorand.Game;
using Velorand.Game.Meta;
using Velorand.Game.Meta.Board;

namespace UI;

/// <summary>
/// The tasks window of a focused board object: its name and task progress in the header, the current task's
/// narration typed out, and the task element whose button pays the task. A task that changes the object's
/// state hides the window while the object changes; a completed object gets its completion reward instead.
/// </summary>
public class UIWindowTasks : UIBaseAnimated
{
    /// <summary>Seconds after the press at which a task that changes the object's state is completed, and at which the window returns.</summary>
    public const float CompleteDelay = 0.5f;
    public const float ReturnDelay = 1.5f;

    /// <summary>The stars panel shown with the window.</summary>
    public UIBaseAnimated WrapperStars = null!;

    public UIButton CloseButton = null!;

    public UIButton FullScreenCloseButton = null!;

    public TextProWritingAnimation DescriptionAnimation = null!;

    public UILabel TextHeader = null!;

    public UITask TaskElement = null!;

    /// <summary>Holds the character scene of a task that has one.</summary>
    public UIBaseAnimated CustomUIWrapper = null!;

    /// <summary>Where a completed object's reward goes.</summary>
    public UIWindowItemDone WindowItemDone = null!;

    public SoundDefinition? SoundItemComplete;

    /// <summary>Raised when the player closes the window.</summary>
    public Action? OnTaskHide;

    private TaskDefinition? _currentTask;
    private BoardObjectDefinition? _currentObject;
    private Coroutine? _pending;
    private bool _elementWaitsForShow;

    /// <summary>The task shown.</summary>
    public TaskDefinition? CurrentTask => _currentTask;

    protected override void Start()
    {
        base.Start();
        ListenUntilDestroyed(Core.WindowEventManager, static w => ref w.ShowEntryTutorial, Close);
        CloseButton.onClick.AddListener(Close);
        FullScreenCloseButton.onClick.AddListener(Close);
        ListenUntilDestroyed(TaskElement, static t => ref t.OnTaskCompleteButton, OnTaskButton);
        ListenUntilDestroyed(TaskElement, static t => ref t.OnTaskCompleteStart, CustomUIWrapper.HideAnimated);
        OnShowAnimationFinish += ShowElementAfterShow;
        WrapperStars.UpdateOrigin();
        CustomUIWrapper.UpdateOrigin();
        CustomUIWrapper.Hide();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (CloseButton is { IsAlive: true } close)
            close.onClick.RemoveListener(Close);
        if (FullScreenCloseButton is { IsAlive: true } full)
            full.onClick.RemoveListener(Close);
    }

    public void ShowQuestForNode(BoardMapNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        _currentObject = node.Definition;
        _elementWaitsForShow = true;
        // Shown first, so that the narration types out in an active window; a task that completes itself moves it on at once.
        ShowAnimated();
        Refresh();
    }

    protected override void BeforeShow() => WrapperStars.ShowAnimated();

    protected override void BeforeHide()
    {
        WrapperStars.HideAnimated();
        CustomUIWrapper.HideAnimated();
    }

    /// <summary>Closes the window at the player's request; ignored before any task was shown or while it hides.</summary>
    public void Close()
    {
        StopVoiceover();
        if (_currentTask is null || IsHiding() || IsHidden())
            return;
        Core.WindowEventManager.CloseQuests?.Invoke();
        HideAnimated();
        OnTaskHide?.Invoke();
    }

    private void ShowElementAfterShow()
    {
        if (!_elementWaitsForShow)
            return;
        _elementWaitsForShow = false;
        TaskElement.ShowAnimated();
    }

    private void Refresh()
    {
        var boardObject = _currentObject!;
        if (boardObject.IsCompletedInSave())
        {
            if (SoundItemComplete is not null)
                Core.SoundManager.Play(SoundItemComplete);
            HideAnimated();
            WindowItemDone.OpenQuestForObject(boardObject);
            CustomUIWrapper.HideAnimated();
            return;
        }
        var task = boardObject.GetCurrentTask()!;
        _currentTask = task;
        // A task that completes itself still has to be paid for; one the player cannot pay waits for its button.
        if (task.Autocomplete && boardObject.CanPayCurrentTask())
        {
            OnTaskButton();
            return;
        }
        var narration = task.Description;
        if (task.CustomTaskUI is { } custom)
        {
            foreach (var child in CustomUIWrapper.Transform.Children.ToList())
                World.Destroy(child.GameObject);
            if (task.Voiceover is not null)
                Core.SoundManager.Play(task.Voiceover, SoundChannel.VOICEOVER);
            World.Templates.Instantiate(custom, CustomUIWrapper.Transform);
            CustomUIWrapper.ShowAnimated();
        }
        TextHeader.Text = HeaderText(boardObject, task);
        DescriptionAnimation.AnimateWithText(narration);
        TaskElement.Hide();
        TaskElement.SetFromTask(task);
    }

    /// <summary>The header: the object's name and the task's place among its tasks, e.g. "Old well 1/3".</summary>
    public static string HeaderText(BoardObjectDefinition boardObject, TaskDefinition task)
    {
        ArgumentNullException.ThrowIfNull(boardObject);
        ArgumentNullException.ThrowIfNull(task);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} {1}/{2}", boardObject.DisplayName, task.TaskOrder, boardObject.GetTotalTaskCount());
    }

    private void OnTaskButton()
    {
        StopVoiceover();
        var task = _currentTask!;
        var boardObject = _currentObject!;
        if (task.TargetState == 0)
        {
            boardObject.CompleteTask();
            TaskDone(task);
            return;
        }
        HideAnimated();
        if (_pending is not null)
            StopCoroutine(_pending);
        _pending = StartCoroutine(CompleteWhileHidden(boardObject, task));
    }

    // The object changes its state while the window is away.
    private IEnumerator CompleteWhileHidden(BoardObjectDefinition boardObject, TaskDefinition task)
    {
        if (task.SoundFx is not null)
            Core.SoundManager.Play(task.SoundFx, SoundChannel.ITEMFX);
        yield return new WaitForSeconds(CompleteDelay);
        boardObject.CompleteTask();
        yield return new WaitForSeconds(ReturnDelay - CompleteDelay);
        _pending = null;
        TaskDone(task);
    }

    // A task with a dialogue after it plays that dialogue with the window away, and the window comes back when the
    // dialogue ends.
    private void TaskDone(TaskDefinition task)
    {
        if (task.DialogueAfter is { } dialogue && GetManager()?.WindowDialog is UIWindowDialog window)
        {
            HideAnimated();
            void Ended()
            {
                window.OnDialogueEnd -= Ended;
                if (IsAlive)
                    ContinueAfterTask();
            }
            window.OnDialogueEnd += Ended;
            dialogue.StartDialogue();
            return;
        }
        ContinueAfterTask();
    }

    private void ContinueAfterTask()
    {
        if (_currentObject!.IsCompletedInSave())
        {
            Refresh();
            return;
        }
        ShowAnimated();
        Refresh();
        TaskElement.ShowAnimated();
    }

    private static void StopVoiceover()
    {
        if (Core.Instance is { } core && core.TryGetExtension<SoundManager>(out var sound))
            sound.StopChannel(SoundChannel.VOICEOVER);
    }
}
