/*
 * Turns one tile's destruction into a single run of the inherited action list, which FireEvent
 * starts after unsubscribing.
 */
using Velorand.Game.Board.Tiles;

namespace Velorand.Game.Board.Triggers;

/// <summary>Fires once, when <see cref="tile"/> is destroyed.</summary>
public class OnTileDestroy : TriggerAction
{
    public Tile? tile;

    protected override void Start()
    {
        oneTime = true;
        Listen();
    }

    public override void Listen()
    {
        if (tile is null)
            return;
        // Removing first keeps a repeated Listen from doubling the handler; removing an absent one
        // does nothing.
        tile.onTileDestroy -= OnDestroyed;
        tile.onTileDestroy += OnDestroyed;
    }

    public override void Unlisten()
    {
        if (tile is not null)
            tile.onTileDestroy -= OnDestroyed;
    }

    private void OnDestroyed(Tile destroyed) => FireEvent();
}
