/*
 * Forwards to Grid's own Serialize and Deserialize, adding no checks.
 */
namespace Solver;

public static class GridSerializer
{
    public static string StringSerialize(Grid grid) => grid.Serialize();

    public static Grid StringDeserialize(string text) => Grid.Deserialize(text);
}
