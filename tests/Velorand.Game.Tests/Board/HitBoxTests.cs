using System.Numerics;
using Velorand.Engine.Physics;
using Velorand.Engine.Rendering;
using Velorand.Game.Board;
using Velorand.Game.Board.Tiles;

namespace Velorand.Game.Tests.Board;

/// <summary>
/// Touches land on what the player sees: the pointer positions are taken from the drawn geometry (the tile's
/// block, the ground slab) and projected through the level camera.
/// </summary>
public sealed class HitBoxTests
{
    [Fact]
    public void Pressing_the_visible_front_strip_of_a_tile_grabs_that_tile_and_not_the_one_in_front()
    {
        // Red at (1, 1) with blue right in front of it, at (1, 2): the upper part of red's front face shows above blue.
        using var board = new BoardWorld(["....", ".R..", ".B.."]);
        var (red, blue) = (board.TileAt(1, 1), board.TileAt(1, 2));
        var block = Block(red);
        var frontStrip = red.Transform.Position + new Vector3(0f, block.Y - 0.1f, block.Z / 2f);

        board.Host.Drag(ScreenPoint(board, frontStrip), ScreenPoint(board, GroundTop(board, 3, 1)));
        board.Host.StepSeconds(0.5f);

        Assert.Equal(new Vector3Int(3, 1, 0), red.GridPosition);
        Assert.Equal(new Vector3Int(1, 2, 0), blue.GridPosition);
    }

    [Fact]
    public void Releasing_on_the_visible_near_half_of_a_cell_in_front_of_a_tile_moves_the_tile_all_the_way_there()
    {
        // Red slides along row 1 to (3, 1); green stands in front of that cell, at (3, 2).
        using var board = new BoardWorld(["....", "R...", "...G"]);
        var red = board.TileAt(0, 1);
        // The near half of (3, 1), where it still shows in front of green's block.
        var nearHalf = GroundTop(board, 3, 1) + new Vector3(0f, 0f, 0.1f);
        Assert.True(Physics.RaycastFromScreen(board.World, ScreenPoint(board, nearHalf), out _));

        board.Host.Drag(ScreenPoint(board, red.Transform.Position + new Vector3(0f, Block(red).Y, 0f)), ScreenPoint(board, nearHalf));
        board.Host.StepSeconds(0.5f);

        Assert.Equal(new Vector3Int(3, 1, 0), red.GridPosition);
    }

    [Fact]
    public void Every_tile_kind_is_hit_within_what_it_draws_and_a_lifted_veil_takes_its_hit_box_along()
    {
        // One of each kind of tile, kept apart so that nothing matches.
        using var board = new BoardWorld(["R.G.B.Y.", "........", "P.O.f.a.", "........", "v.x.u.l.", "........", "d.n.k..."]);
        foreach (var tile in board.World.AllComponents.OfType<Tile>().ToList())
        {
            var (hitMin, hitMax) = HitBox(tile);
            var (drawnMin, drawnMax) = Drawn(tile);
            var block = Block(tile);
            var name = tile.GameObject.Name;
            Assert.True(AtMost(hitMin, new Vector3(-block.X / 2f, 0f, -block.Z / 2f)) && AtMost(new Vector3(block.X / 2f, block.Y, block.Z / 2f), hitMax), $"{name}: the block lies outside the hit box {hitMin}..{hitMax}");
            Assert.True(AtMost(drawnMin, hitMin) && AtMost(hitMax, drawnMax), $"{name}: hit box {hitMin}..{hitMax} reaches past the drawn {drawnMin}..{drawnMax}");
        }

        var veiled = board.TileAt(0, 4);
        veiled.Unveil();
        board.Host.Step();

        var (min, max) = HitBox(veiled);
        var b = Block(veiled);
        Assert.Equal(new Vector3(-b.X / 2f, 0f, -b.Z / 2f), min);
        Assert.Equal(new Vector3(b.X / 2f, b.Y, b.Z / 2f), max);
    }

    private static Vector3 Block(Tile tile) => tile.GameObject.GetComponentInChildren<TileGroupRenderer>()!.Size;

    private static Vector3 GroundTop(BoardWorld board, int x, int y) => board.Grid.GetGroundTile(x, y)!.Transform.Position;

    private static Vector2 ScreenPoint(BoardWorld board, Vector3 world)
    {
        var p = board.World.MainCamera!.WorldToScreenPoint(world, board.World.Screen.Size);
        return new Vector2(p.X, p.Y);
    }

    private static (Vector3 Min, Vector3 Max) HitBox(Tile tile)
    {
        var box = tile.GameObject.GetComponent<BoxCollider>()!;
        return (box.Center - (box.Size / 2f), box.Center + (box.Size / 2f));
    }

    // The bounds of the block and of every box the tile draws at present, in the tile's own space.
    private static (Vector3 Min, Vector3 Max) Drawn(Tile tile)
    {
        var block = Block(tile);
        var min = new Vector3(-block.X / 2f, 0f, -block.Z / 2f);
        var max = new Vector3(block.X / 2f, block.Y, block.Z / 2f);
        Matrix4x4.Invert(tile.Transform.LocalToWorld, out var toTile);
        foreach (var part in tile.GameObject.GetComponentsInChildren<BoxRenderer>())
        {
            var toLocal = part.Transform.LocalToWorld * toTile;
            foreach (var sx in new[] { -0.5f, 0.5f })
            {
                foreach (var sy in new[] { -0.5f, 0.5f })
                {
                    foreach (var sz in new[] { -0.5f, 0.5f })
                    {
                        var corner = Vector3.Transform(part.Offset + (part.Size * new Vector3(sx, sy, sz)), toLocal);
                        min = Vector3.Min(min, corner);
                        max = Vector3.Max(max, corner);
                    }
                }
            }
        }
        return (min, max);
    }

    private static bool AtMost(Vector3 a, Vector3 b) => a.X <= b.X + 1e-4f && a.Y <= b.Y + 1e-4f && a.Z <= b.Z + 1e-4f;
}
