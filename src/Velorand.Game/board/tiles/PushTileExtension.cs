using System.Numerics;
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

    public override void InitExtension() => ListenUntilDestroyed(tile, static t => ref t.onTileDestroy, Push);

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
