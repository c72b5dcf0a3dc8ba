using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Tweening;
using Velorand.Game.Economy;

namespace Velorand.Game.Meta.Board;

/// <summary>
/// A board object on the chapter board: shows the object's visual state and its icon (done, active or hidden
/// while locked), tells the board where the spotlight goes while the object is open, and shakes when its state
/// changes or when it is touched.
/// </summary>
public class BoardMapNode : Component
{
    public BoardObjectDefinition Definition = null!;

    public BoardNodeAnimator? NodeAnimator;

    /// <summary>Where the spotlight goes while this is the object to work on.</summary>
    public Transform? PositionLight;

    public UIItemIcon? NotificationIcon;

    private int _currentState;
    private Tween? _shake;

    /// <summary>The visual state shown, from 1.</summary>
    public int CurrentState => _currentState;

    protected override void Start()
    {
        ListenUntilDestroyed(Definition, static d => ref d.OnTaskComplete, OnObjectTaskComplete);
        UpdateState();
        if (Definition.UnlocksAfter is { } unlocksAfter)
            ListenUntilDestroyed(unlocksAfter, static d => ref d.OnTaskComplete, OnUnlockingTaskComplete);
    }

    protected override void OnDestroy() => _shake?.Kill();

    /// <summary>Whether the object can be worked on: it has no object to wait for, or that object is completed.</summary>
    public bool IsUnlocked() => Definition.UnlocksAfter is not { } after || after.IsCompletedInSave();

    public void UpdateState()
    {
        _currentState = Math.Max(1, Definition.GetCurrentState());
        if (Definition.IsCompletedInSave())
        {
            NotificationIcon?.SetDone();
        }
        else if (!IsUnlocked())
        {
            NotificationIcon?.Hide();
        }
        else
        {
            GameObject.GetComponentInParent<BoardManager>()?.SetChapterLightPosition((PositionLight ?? Transform).Position);
            NotificationIcon?.SetActive();
        }
        NodeAnimator?.SetState(_currentState);
    }

    public void Shake()
    {
        if (_shake is { IsActive: true } running)
        {
            running.Rewind();
            running.Kill();
        }
        _shake = Transform.TweenPunchScale(new Vector3(-0.2f, 0.5f, -0.2f), 0.4f, 4, 1f);
    }

    private void OnObjectTaskComplete()
    {
        if (_currentState != Math.Max(1, Definition.GetCurrentState()))
            Shake();
        UpdateState();
    }

    private void OnUnlockingTaskComplete()
    {
        NotificationIcon?.Show();
        UpdateState();
    }
}
