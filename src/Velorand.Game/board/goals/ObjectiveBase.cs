using Velorand.Engine.Core;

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
