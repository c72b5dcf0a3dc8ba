using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;

namespace Velorand.Game.Board.Tiles;

/// <summary>
/// Draws a tile as a bevelled block in its colour group's colour: the body, two lighter steps up to a top face
/// with a glint along its far and left edges, the group's symbol laid flat on top (so that colours also read by
/// shape), and a soft shadow on the ground around its foot. The group is taken from the tile's first colour when
/// not set; a tile without colour is drawn grey and plain.
/// </summary>
public class TileGroupRenderer : Component, IRenderable
{
    public Vector3 Size = new(0.86f, 0.7f, 0.86f);

    public TileGroup? group;

    public Color Tint = Color.White;

    /// <summary>Whether the block casts its soft shadow on the ground.</summary>
    public bool shadow = true;

    /// <summary>Height of the bevel: the two steps between the body and the top face.</summary>
    private const float Bevel = 0.08f;

    private static readonly Color Colourless = new(150, 150, 150);

    // The shadow: a wide faint layer and a tighter darker one, a little towards the viewer and to the right.
    private static readonly Color ShadowOuter = new(0, 0, 0, 40);
    private static readonly Color ShadowInner = new(0, 0, 0, 70);

    protected override void Start()
    {
        if (group is null && GameObject.GetComponentInParent<Tile>() is { } tile)
            group = tile.GetTileGroups().FirstOrDefault();
        if (group is not null && !TileSymbols.Exists(group.groupIcon))
            World.Log.Warning("Tile group " + group.Name + " has an unknown symbol '" + group.groupIcon + "'.");
    }

    /// <summary>The colour the block is drawn in.</summary>
    public Color BodyColor => (group?.color ?? Colourless).Multiply(Tint);

    public void Render(RenderList list)
    {
        var world = Transform.LocalToWorld;
        var body = BodyColor;
        var (w, h, d) = (Size.X, Size.Y, Size.Z);
        if (shadow)
        {
            list.AddCube(Box(w + 0.14f, 0.004f, d + 0.14f, 0.04f, 0.002f, 0.06f) * world, ShadowOuter.Multiply(Tint));
            list.AddCube(Box(w + 0.04f, 0.006f, d + 0.04f, 0.03f, 0.003f, 0.04f) * world, ShadowInner.Multiply(Tint));
        }
        var bodyHeight = h - Bevel;
        list.AddCube(Box(w, bodyHeight, d, 0f, bodyHeight / 2f, 0f) * world, body);
        var step = Bevel / 2f;
        list.AddCube(Box(w - 0.05f, step, d - 0.05f, 0f, bodyHeight + (step / 2f), 0f) * world, body.Lerp(Color.White, 0.12f).WithAlpha(body.A / 255f));
        var topWidth = w - 0.12f;
        var topDepth = d - 0.12f;
        list.AddCube(Box(topWidth, step, topDepth, 0f, h - (step / 2f), 0f) * world, body.Lerp(Color.White, 0.2f).WithAlpha(body.A / 255f));
        // The glint: thin light strips along the far and the left edge of the top face.
        var glint = body.Lerp(Color.White, 0.55f).WithAlpha(body.A / 255f);
        list.AddCube(Box(topWidth * 0.7f, 0.008f, 0.05f, -topWidth * 0.1f, h + 0.004f, (-topDepth / 2f) + 0.05f) * world, glint);
        list.AddCube(Box(0.05f, 0.008f, topDepth * 0.45f, (-topWidth / 2f) + 0.05f, h + 0.004f, -topDepth * 0.2f) * world, glint);
        if (group is null)
            return;
        var mark = body.Lerp(Color.Black, 0.7f).WithAlpha(body.A / 255f);
        foreach (var part in TileSymbols.Parts(group.groupIcon))
        {
            // Parts are laid out on a unit square; they are scaled to the block's top face.
            var local = Matrix4x4.CreateScale(part.Width * w, 0.03f, part.Depth * d)
                * Matrix4x4.CreateRotationY(part.Turn)
                * Matrix4x4.CreateTranslation(part.X * w, h + 0.015f, part.Z * d);
            list.AddCube(local * world, mark);
        }
    }

    private static Matrix4x4 Box(float width, float height, float depth, float x, float y, float z) =>
        Matrix4x4.CreateScale(width, height, depth) * Matrix4x4.CreateTranslation(x, y, z);
}
