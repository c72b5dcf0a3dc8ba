using Velorand.Engine.Core;

namespace Velorand.Game.Board.Tiles;

/// <summary>
/// Armour: while it holds, the tile matches no colour and cannot be uncovered. Every destruction next to it
/// (at most one per 0.1 s) takes one point; at 0 the armour falls off, the tile is uncovered and its colours return.
/// </summary>
public class ArmorTileExtension : TileExtension
{
    public int hp = 2;

    /// <summary>The damage display; the tile's first <see cref="Tile_Armor"/> when not set.</summary>
    public Tile_Armor? armorGfx;

    /// <summary>Engine time of the last hit.</summary>
    public float timeframe;

    private Subscription? _neighbourDestroy;

    public override void InitExtension()
    {
        armorGfx ??= GameObject.GetComponentInChildren<Tile_Armor>(includeInactive: true);
        tile.canBeUnveiled = false;
        SetColours(false);
        _neighbourDestroy = ListenUntilDestroyed(tile, static t => ref t.onNeighbourDestroy, OnNeighbourDestroy);
    }

    private void OnNeighbourDestroy(Tile neighbour)
    {
        var now = (float)World.Time.TimeSinceStart;
        if (now <= timeframe + 0.1f)
            return;
        hp--;
        armorGfx?.Call_Update(hp * 25);
        timeframe = now;
        if (hp > 0)
            return;
        armorGfx?.GameObject.SetActive(false);
        _neighbourDestroy?.Drop();
        tile.canBeUnveiled = true;
        tile.Unveil();
        SetColours(true);
    }

    private void SetColours(bool enabled)
    {
        foreach (var colour in GameObject.GetComponents<ColorMatchTileExtension>())
            colour.Enabled = enabled;
    }
}
