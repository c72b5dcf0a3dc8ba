namespace Velorand.Game.Board.Goals;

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
