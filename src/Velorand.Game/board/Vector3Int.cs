namespace Velorand.Game.Board;

/// <summary>A cell of a tile grid: column x, row y and layer z (0 is the playing layer).</summary>
public readonly record struct Vector3Int(int x, int y, int z)
{
    public override string ToString() => $"({x}, {y}, {z})";
}
