using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;

namespace Velorand.Game.Board.Tiles;

/// <summary>
/// Draws a tile as a lit block in its colour group's colour with the group's symbol laid flat on top, so that
/// colours also read by shape. The group is taken from the tile's first colour when not set; a tile without
/// colour is drawn grey and plain.
/// </summary>
public class TileGroupRenderer : Component, IRenderable
{
    public Vector3 Size = new(0.86f, 0.7f, 0.86f);

    public TileGroup? group;

    public Color Tint = Color.White;

    private static readonly Color Colourless = new(150, 150, 150);

    protected override void Start()
    {
        if (group is null && GameObject.GetComponentInParent<Tile>() is { } tile)
            group = tile.GetTileGroups().FirstOrDefault();
        if (group is not null && !TileSymbols.Exists(group.groupIcon))
            World.Log.Warning("Tile group " + group.Name + " has an unknown symbol '" + group.groupIcon + "'.");
    }

    public void Render(RenderList list)
    {
        var world = Transform.LocalToWorld;
        var body = group?.color ?? Colourless;
        list.AddCube(Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(0f, Size.Y / 2f, 0f) * world, body.Multiply(Tint));
        if (group is null)
            return;
        var mark = body.Lerp(Color.Black, 0.7f).Multiply(Tint);
        foreach (var part in TileSymbols.Parts(group.groupIcon))
        {
            // Parts are laid out on a unit square; they are scaled to the block's top face.
            var local = Matrix4x4.CreateScale(part.Width * Size.X, 0.03f, part.Depth * Size.Z)
                * Matrix4x4.CreateRotationY(part.Turn)
                * Matrix4x4.CreateTranslation(part.X * Size.X, Size.Y + 0.015f, part.Z * Size.Z);
            list.AddCube(local * world, mark);
        }
    }
}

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
