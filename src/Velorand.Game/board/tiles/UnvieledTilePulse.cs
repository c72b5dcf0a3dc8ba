using System.Numerics;

namespace Velorand.Game.Board.Tiles;

/// <summary>Once its tile is uncovered, the tile pulses: its scale goes to <see cref="targetSize"/> and back without end.</summary>
public class UnvieledTilePulse : TileExtension
{
    public Vector3 targetSize = new(0.8f, 0.8f, 0.8f);

    /// <summary>Seconds each way.</summary>
    public float pulseSpeed = 0.3f;

    public override void InitExtension() => tile.onUnveil += StartPulse;

    private void StartPulse(Tile unveiled)
    {
        unveiled.onUnveil -= StartPulse;
        TilePulse.Pulse(Transform, targetSize, pulseSpeed);
    }
}
