using Velorand.Game.Board.Tiles;

namespace Velorand.Game.Board.Triggers;

/// <summary>Fires once for every destroyed tile of its level that it watches.</summary>
public class OnAnyTileDestroy : LevelTilesTrigger
{
    public virtual void onTileDestroy(Tile tile)
    {
        StopWatching(tile);
        FireEvent();
    }

    protected override void Watch(Tile tile) => tile.onTileDestroy += onTileDestroy;

    protected override void Unwatch(Tile tile) => tile.onTileDestroy -= onTileDestroy;
}
