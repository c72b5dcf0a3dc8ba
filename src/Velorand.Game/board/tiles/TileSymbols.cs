namespace Velorand.Game.Board.Tiles;

/// <summary>The symbols of the colour groups, each made of flat bars on the top face of a tile.</summary>
public static class TileSymbols
{
    /// <summary>One bar: centre (x, z) and size on a unit square, turned by <see cref="Turn"/> radians about the vertical.</summary>
    public readonly record struct Part(float X, float Z, float Width, float Depth, float Turn = 0f);

    private const float Quarter = MathF.PI / 4f;

    private static readonly Dictionary<string, Part[]> Symbols = new(StringComparer.Ordinal)
    {
        ["square"] = [new(0f, 0f, 0.4f, 0.4f)],
        ["plus"] = [new(0f, 0f, 0.6f, 0.16f), new(0f, 0f, 0.16f, 0.6f)],
        ["cross"] = [new(0f, 0f, 0.66f, 0.14f, Quarter), new(0f, 0f, 0.14f, 0.66f, Quarter)],
        ["diamond"] = [new(0f, 0f, 0.38f, 0.38f, Quarter)],
        ["frame"] = [new(0f, -0.22f, 0.56f, 0.12f), new(0f, 0.22f, 0.56f, 0.12f), new(-0.22f, 0f, 0.12f, 0.56f), new(0.22f, 0f, 0.12f, 0.56f)],
        ["bars"] = [new(-0.14f, 0f, 0.14f, 0.6f), new(0.14f, 0f, 0.14f, 0.6f)],
    };

    public static IReadOnlyCollection<string> Names => Symbols.Keys;

    public static bool Exists(string name) => Symbols.ContainsKey(name);

    // An array, so that drawing walks it without an enumerator allocation.
    public static Part[] Parts(string name) => Symbols.TryGetValue(name, out var parts) ? parts : [];
}
