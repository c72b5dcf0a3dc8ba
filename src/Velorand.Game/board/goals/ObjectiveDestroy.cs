using Velorand.Engine.Core;
using Velorand.Game.Board.Tiles;

namespace Velorand.Game.Board.Goals;

/// <summary>Destroy one particular tile; the tile on the same object when none is set.</summary>
public class ObjectiveDestroy : ObjectiveBase
{
    public Tile? targetTile;

    protected override void Awake() => targetTile ??= GameObject.GetComponent<Tile>();

    protected override void OnEnable()
    {
        if (targetTile is not null && !completed)
            Listen(targetTile, static t => ref t.onTileDestroy, OnTargetDestroyed);
    }

    // A tile is destroyed once, so this is heard at most once.
    private void OnTargetDestroyed(Tile tile) => Complete();
}
