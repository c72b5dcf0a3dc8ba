using System.Numerics;
using Velorand.Engine.Core;

namespace Velorand.Game.Board.Tiles;

/// <summary>Once its tile is uncovered, the tile pulses: its scale goes to <see cref="targetSize"/> and back without end.</summary>
public class UnvieledTilePulse : TileExtension
{
    public Vector3 targetSize = new(0.8f, 0.8f, 0.8f);

    /// <summary>Seconds each way.</summary>
    public float pulseSpeed = 0.3f;

    private Subscription? _unveil;

    public override void InitExtension() => _unveil = ListenUntilDestroyed(tile, static t => ref t.onUnveil, StartPulse);

    // The pulse starts once, on the first uncovering.
    private void StartPulse(Tile unveiled)
    {
        _unveil?.Drop();
        TilePulse.Pulse(Transform, targetSize, pulseSpeed);
    }
}
