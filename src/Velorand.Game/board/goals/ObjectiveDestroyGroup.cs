using Velorand.Engine.Core;
using Velorand.Game.Board.Tiles;
using Velorand.Game.Board.Triggers;

namespace Velorand.Game.Board.Goals;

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
