using Velorand.Game.Board.Tiles;

namespace Velorand.Game.Board.Triggers;

/// <summary>Fires whenever a watched tile of its level changes cells by a drag or a move; it keeps watching the tile.</summary>
public class OnAnyTileDrag : LevelTilesTrigger
{
    public virtual void onTileDrag(Tile tile) => FireEvent();

    protected override void Watch(Tile tile) => tile.onTileDrag += onTileDrag;

    protected override void Unwatch(Tile tile) => tile.onTileDrag -= onTileDrag;
}
