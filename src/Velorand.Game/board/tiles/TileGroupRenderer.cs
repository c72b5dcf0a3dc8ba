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
