/*
 * Counts destroyed tiles by adding an OnAnyTileDestroy component on start and giving it the
 * inherited Count as its action.
 */
using Velorand.Engine.Core;
using Velorand.Game.Board.Triggers;

namespace Velorand.Game.Board.Goals;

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
