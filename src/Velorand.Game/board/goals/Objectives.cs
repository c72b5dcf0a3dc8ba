using Velorand.Engine.Core;
using Velorand.Game.Board.Tiles;
using Velorand.Game.Board.Triggers;

namespace Velorand.Game.Board.Goals;

/// <summary>One objective of a level. It keeps its own progress and announces every change with its completed state.</summary>
public abstract class ObjectiveBase : Component
{
    public delegate void ObjectiveEvent(bool completed);

    public bool completed;

    public ObjectiveEvent? onObjectiveChangeState;

    public void Complete()
    {
        completed = true;
        onObjectiveChangeState?.Invoke(true);
    }

    public void Incomplete()
    {
        completed = false;
        onObjectiveChangeState?.Invoke(false);
    }

    public bool IsCompleted() => completed;

    public void FireChangeState() => onObjectiveChangeState?.Invoke(completed);
}

/// <summary>An objective that counts destroyed tiles up to <see cref="count"/>, and then stays completed.</summary>
public abstract class ObjectiveDestroyBase : ObjectiveBase
{
    public int count;

    public int destroyedCount;

    public void Count()
    {
        if (destroyedCount >= count)
            return;
        destroyedCount++;
        if (destroyedCount == count)
        {
            completed = true;
            onObjectiveChangeState?.Invoke(true);
        }
        else
        {
            onObjectiveChangeState?.Invoke(completed);
        }
    }
}

/// <summary>Destroy <see cref="ObjectiveDestroyBase.count"/> tiles of any kind.</summary>
public class ObjectiveDestroyCount : ObjectiveDestroyBase
{
    public OnAnyTileDestroy? trigger;

    protected override void Start()
    {
        trigger = GameObject.AddComponent<OnAnyTileDestroy>();
        trigger.triggerActions = [Count];
    }
}

/// <summary>Destroy <see cref="ObjectiveDestroyBase.count"/> tiles of <see cref="tileGroup"/>; a tile carrying the colour twice counts twice.</summary>
public class ObjectiveDestroyGroup : ObjectiveDestroyBase
{
    public TileGroup? tileGroup;

    public OnAnyColorDestroy? trigger;

    protected override void Start()
    {
        trigger = GameObject.AddComponent<OnAnyColorDestroy>();
        trigger.tileColorGroup = tileGroup;
        trigger.triggerActions = [Count];
    }
}

/// <summary>Destroy one particular tile; the tile on the same object when none is set.</summary>
public class ObjectiveDestroy : ObjectiveBase
{
    public Tile? targetTile;

    private Tile? _listening;

    protected override void Awake() => targetTile ??= GameObject.GetComponent<Tile>();

    protected override void OnEnable()
    {
        if (targetTile is null || completed)
            return;
        _listening = targetTile;
        _listening.onTileDestroy += OnTargetDestroyed;
    }

    protected override void OnDisable() => StopListening();

    private void OnTargetDestroyed(Tile tile)
    {
        StopListening();
        Complete();
    }

    private void StopListening()
    {
        if (_listening is not null)
            _listening.onTileDestroy -= OnTargetDestroyed;
        _listening = null;
    }
}

/// <summary>
/// Keep a button in <see cref="targetState"/>; the button on the same object when none is set. Completion follows
/// the button: it is withdrawn when the button is switched away again.
/// </summary>
public class ObjectiveButton : ObjectiveBase
{
    public ButtonTileExtension? targetButton;

    public bool targetState;

    private ButtonTileExtension? _listening;

    protected override void Awake()
    {
        targetButton ??= GameObject.GetComponent<ButtonTileExtension>();
        // A button that already stands in its target state meets the objective from the start.
        if (targetButton is not null)
            completed = targetButton.on == targetState;
    }

    protected override void OnEnable()
    {
        if (targetButton is null)
            return;
        _listening = targetButton;
        _listening.onButtonStateChange += OnButtonStateChange;
    }

    protected override void OnDisable()
    {
        if (_listening is not null)
            _listening.onButtonStateChange -= OnButtonStateChange;
        _listening = null;
    }

    private void OnButtonStateChange(bool state)
    {
        if (state == targetState)
            Complete();
        else
            Incomplete();
    }
}

/// <summary>Marks the scene object that holds a level's objectives.</summary>
public class Objectives : Component
{
}
