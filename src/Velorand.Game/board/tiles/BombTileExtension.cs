namespace Velorand.Game.Board.Tiles;

/// <summary>When its tile is destroyed, the neighbours in the same layer are destroyed too (locked tiles excepted).</summary>
public class BombTileExtension : TileExtension
{
    public override void InitExtension() => ListenUntilDestroyed(tile, static t => ref t.onTileDestroy, Explode);

    private void Explode(Tile destroyed)
    {
        if (destroyed.grid is null)
            return;
        // Without force: ice and other tiles that are not destroyable survive; a neighbouring bomb goes off in turn.
        foreach (var neighbour in destroyed.GetNeighbourTiles())
        {
            if (neighbour.GameObject.GetComponent<RequireItemTileExtension>() is null)
                neighbour.DestroyTile(false);
        }
    }
}
