using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.Tweening;
using Velorand.Engine.UI;
using Velorand.Game;
using Velorand.Game.Meta;

namespace UI;

/// <summary>
/// The task element of the tasks window: the task's button with its name and star cost. A press with enough
/// stars plays the done mark, slides the element out and then raises <see cref="OnTaskCompleteButton"/>; a press
/// without them flashes the button and opens the no-stars window. One press counts per task: further presses
/// are ignored until the element is set from a task again.
/// </summary>
public class UITask : UIBaseAnimated
{
    public UILabel TaskName = null!;

    public UILabel TaskCost = null!;

    /// <summary>The object with the task's button.</summary>
    public GameObject ButtonDoIt = null!;

    /// <summary>The done mark.</summary>
    public GameObject Done = null!;

    public Color ColorNotEnoughStars = new(255, 0, 0);

    /// <summary>A press with enough stars starts the completion.</summary>
    public Action? OnTaskCompleteStart;

    /// <summary>The element has slid out after a press with enough stars.</summary>
    public Action? OnTaskCompleteButton;

    private UIButton _button = null!;
    private UIImage? _buttonImage;
    private Color _buttonColor;
    private TaskDefinition? _currentTask;
    private bool _completing;
    private Sequence? _press;

    protected override void Start()
    {
        base.Start();
        _button = ButtonDoIt.GetComponent<UIButton>()!;
        _buttonImage = ButtonDoIt.GetComponent<UIImage>();
        _buttonColor = _buttonImage?.Color ?? Color.White;
        _button.onClick.AddListener(Press);
        OnHideAnimationFinish += OnSlidOut;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _press?.Kill();
        if (_button is { IsAlive: true } button)
            button.onClick.RemoveListener(Press);
    }

    public void SetFromTask(TaskDefinition task)
    {
        ArgumentNullException.ThrowIfNull(task);
        _currentTask = task;
        _completing = false;
        TaskName.Text = task.ActionName;
        TaskCost.Text = task.ActionCost.ToString(System.Globalization.CultureInfo.InvariantCulture);
        TaskCost.Color = Core.Inventory.HasItem(Core.DefinitionsManager.Stars, task.ActionCost) ? Color.White : ColorNotEnoughStars;
        ResetMarks();
    }

    protected override void BeforeShow()
    {
        if (!_completing)
            ResetMarks();
    }

    private void ResetMarks()
    {
        _press?.Kill();
        Done.Transform.LocalScale = Vector3.Zero;
        ButtonDoIt.Transform.LocalScale = Vector3.One;
        if (_buttonImage is not null)
            _buttonImage.Color = _buttonColor;
    }

    private void Press()
    {
        if (_currentTask is not { } task || _completing)
            return;
        _press?.Kill();
        if (!Core.Inventory.HasItem(Core.DefinitionsManager.Stars, task.ActionCost))
        {
            ButtonDoIt.Transform.LocalScale = Vector3.One;
            _press = World.Tweens.Sequence().SetTarget(this)
                .Append(ButtonDoIt.Transform.TweenScale(1.2f, 0.15f));
            if (_buttonImage is { } image)
                _press.Join(World.Tweens.To(() => image.Color, c => image.Color = c, ColorNotEnoughStars, 0.15f, image));
            _press.Append(ButtonDoIt.Transform.TweenScale(1f, 0.1f));
            if (_buttonImage is { } back)
                _press.Join(World.Tweens.To(() => back.Color, c => back.Color = c, _buttonColor, 0.1f, back));
            GetManager()?.WindowNoStars?.ShowAnimated();
            return;
        }
        _completing = true;
        OnTaskCompleteStart?.Invoke();
        _press = World.Tweens.Sequence().SetTarget(this)
            .Append(ButtonDoIt.Transform.TweenScale(0f, 0.25f))
            .Append(Done.Transform.TweenScale(1.3f, 0.3f).SetEase(Ease.OutBack))
            .AppendCallback(SlideOut);
    }

    private void SlideOut()
    {
        AnimationDirection = UIDirection.RIGHT;
        HideAnimated();
        AnimationDirection = UIDirection.LEFT;
    }

    private void OnSlidOut()
    {
        if (_completing)
            OnTaskCompleteButton?.Invoke();
    }
}
