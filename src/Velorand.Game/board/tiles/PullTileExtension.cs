using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Physics;
using Velorand.Engine.Rendering;
using Velorand.Engine.Templates;

namespace Velorand.Game.Board.Tiles;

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
        ListenUntilDestroyed(tile, static t => ref t.onTileDestroy, Pull);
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
