namespace Velorand.Game.Board;

/// <summary>A cell of the board plane: column x and row y.</summary>
public readonly record struct Vector2Int(int x, int y)
{
    public override string ToString() => $"({x}, {y})";
}
