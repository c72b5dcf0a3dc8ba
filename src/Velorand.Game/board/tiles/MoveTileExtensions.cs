using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Physics;
using Velorand.Engine.Rendering;
using Velorand.Engine.Templates;

namespace Velorand.Game.Board.Tiles;

/// <summary>
/// When its tile is destroyed, each neighbour in the same layer is pushed straight away from it, up to
/// <see cref="maxPush"/> cells over free cells, and is uncovered.
/// </summary>
public class PushTileExtension : TileExtension
{
    public int maxPush;

    /// <summary>Optional effect that rides along with a pushed tile during its slide.</summary>
    public ObjectTemplate? trailEffect;

    public override void InitExtension() => tile.onTileDestroy += Push;

    private void Push(Tile destroyed)
    {
        if (destroyed.grid is not { } grid)
            return;
        var from = destroyed.gridPosition;
        foreach (var neighbour in destroyed.GetNeighbourTiles())
        {
            var at = neighbour.gridPosition;
            var direction = new Vector3Int(at.x - from.x, at.y - from.y, 0);
            var target = grid.GetLastEmptyTileInDirection(neighbour, direction, maxPush);
            if (target != at)
            {
                TrailEffect.Attach(trailEffect, neighbour);
                if (direction.x != 0)
                    neighbour.MoveX(target.x);
                else
                    neighbour.MoveY(target.y);
            }
            neighbour.Unveil();
        }
    }
}

/// <summary>
/// When its tile is destroyed, the nearest tile of the same board and layer within <see cref="maxPull"/> tile
/// widths on each of the four sides is pulled into the cell next to it. Anything else met first on a side
/// (a tile of another layer, a blocker) stops the pull from that side.
/// </summary>
public class PullTileExtension : TileExtension
{
    public int maxPull;

    /// <summary>The effect that rides along with a pulled tile during its slide; required.</summary>
    public ObjectTemplate? trailEffect;

    private static readonly Vector3[] Directions = [-Vector3.UnitX, Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ];

    public override void InitExtension()
    {
        if (trailEffect is null)
            World.Log.Error("PullTileExtension on '" + GameObject.Name + "' has no trailEffect.");
        tile.onTileDestroy += Pull;
    }

    private void Pull(Tile destroyed)
    {
        if (destroyed.grid is not { } grid)
            return;
        var centre = destroyed.Transform.Position;
        var origin = centre + new Vector3(0.25f);
        var length = grid.tileWidth * maxPull;
        foreach (var direction in Directions)
        {
            // The destroyed tile's own collider holds the ray's origin and so is never hit.
            if (!Physics.Raycast(World, new Ray(origin, direction), out var hit, length))
                continue;
            if (hit.Collider.GameObject.GetComponent<Tile>() is not { } pulled || pulled == destroyed
                || pulled.grid != grid || pulled.gridPosition.z != destroyed.gridPosition.z)
                continue;
            TrailEffect.Attach(trailEffect, pulled);
            // The pulled tile lands in the cell next to the destroyed one, on the side of the ray that found it.
            // The side is the ray's own direction, not the direction to the tile's position, which is off the
            // axis while that tile is still sliding.
            if (direction.X != 0f)
                pulled.MoveX(destroyed.gridPosition.x + (int)direction.X);
            else
                pulled.MoveY(destroyed.gridPosition.y + (int)direction.Z);
        }
    }
}

/// <summary>The effect that rides on a tile moved by a push or a pull, removed when the slide is over.</summary>
internal static class TrailEffect
{
    public static void Attach(ObjectTemplate? template, Tile moving)
    {
        if (template is null)
            return;
        var world = moving.World;
        var trail = world.Templates.Instantiate(template, moving.Transform);
        trail.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        world.Tweens.Delay(Tile.dragAnimationSpeed, () =>
        {
            if (trail.IsAlive)
                world.Destroy(trail);
        });
    }
}
