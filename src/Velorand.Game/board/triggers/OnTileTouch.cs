/*
 * Passes each tap of one tile to FireEvent, which also ends the listening when oneTime is set.
 */
using Velorand.Game.Board.Tiles;

namespace Velorand.Game.Board.Triggers;

/// <summary>Fires on every tap of <see cref="tile"/>.</summary>
public class OnTileTouch : TriggerAction
{
    public Tile? tile;

    protected override void Start() => Listen();

    public override void Listen()
    {
        if (tile is null)
            return;
        tile.onTileTouch -= OnTouched;
        tile.onTileTouch += OnTouched;
    }

    /// <summary>
    /// Call before assigning another tile, since the handler is removed only from the current one.
    /// </summary>
    public override void Unlisten()
    {
        if (tile is not null)
            tile.onTileTouch -= OnTouched;
    }

    private void OnTouched(Tile touched) => FireEvent();
}
