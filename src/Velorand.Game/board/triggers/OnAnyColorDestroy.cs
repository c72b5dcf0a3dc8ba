using Velorand.Game.Board.Tiles;

namespace Velorand.Game.Board.Triggers;

/// <summary>Fires for a destroyed tile once per colour extension of <see cref="tileColorGroup"/> it carries, enabled or not.</summary>
public class OnAnyColorDestroy : OnAnyTileDestroy
{
    public TileGroup? tileColorGroup;

    public override void onTileDestroy(Tile tile)
    {
        StopWatching(tile);
        foreach (var colour in tile.GameObject.GetComponents<ColorMatchTileExtension>())
        {
            if (colour.tileColorGroup is not null && colour.tileColorGroup == tileColorGroup)
                FireEvent();
        }
    }
}
