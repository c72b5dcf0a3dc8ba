/*
 * Orders tiles by ascending PositionIndex, so tiles with equal indexes compare as 0.
 */
namespace Solver;

public static class TileSort
{
    public static int Compare(Tile a, Tile b) => a.PositionIndex.CompareTo(b.PositionIndex);
}
