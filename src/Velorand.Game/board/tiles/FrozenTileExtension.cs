using Velorand.Engine.Core;

namespace Velorand.Game.Board.Tiles;

/// <summary>
/// Ice: the tile keeps its colour and takes part in matches, but cannot be destroyed until destructions of its
/// own colour next to it (at most one per 0.1 s) have taken all its points. Each hit is passed on to the
/// neighbours, so touching ice of the same colour thaws together.
/// </summary>
public class FrozenTileExtension : TileExtension
{
    public int hp = 3;

    /// <summary>The ice display; the tile's first <see cref="Tile_Armor"/> when not set.</summary>
    public Tile_Armor? armorGfx;

    /// <summary>Engine time of the last hit.</summary>
    public float timeframe;

    private Subscription? _neighbourDestroy;

    public override void InitExtension()
    {
        armorGfx ??= GameObject.GetComponentInChildren<Tile_Armor>(includeInactive: true);
        tile.destroyable = false;
        _neighbourDestroy = ListenUntilDestroyed(tile, static t => ref t.onNeighbourDestroy, OnNeighbourDestroy);
    }

    private void OnNeighbourDestroy(Tile neighbour)
    {
        var now = (float)World.Time.TimeSinceStart;
        if (now <= timeframe + 0.1f || !neighbour.IsMatchingAnyTilegroup(tile.GetTileGroups()))
            return;
        hp--;
        armorGfx?.Call_Update(hp * 20);
        timeframe = now;
        // The guard above, set before the relay, ends the echo from a neighbour that relays back.
        foreach (var next in tile.GetNeighbourTiles())
            next.OnNeighbourDestroy(tile);
        if (hp == 1)
            armorGfx?.GameObject.SetActive(false);
        if (hp > 0)
            return;
        _neighbourDestroy?.Drop();
        tile.destroyable = true;
    }
}
