/*
 * Compares the stored Hash strings, not the boards, so two grids not yet hashed count as equal.
 */
namespace Solver;

public static class GridCompare
{
    public static bool IsGridHashEqual(Grid a, Grid b) => string.Equals(a.Hash, b.Hash, StringComparison.Ordinal);
}
