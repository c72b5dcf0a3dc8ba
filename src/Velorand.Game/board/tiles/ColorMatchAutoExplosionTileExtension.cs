using Velorand.Engine.Core;

namespace Velorand.Game.Board.Tiles;

/// <summary>
/// The match rule: when its tile's slide ends, the connected group of same-coloured tiles in the tile's layer is
/// collected, and when it holds at least <see cref="matchedCount"/> tiles each one is asked to destroy itself.
/// </summary>
public class ColorMatchAutoExplosionTileExtension : TileExtension
{
    public int matchedCount = 3;

    private List<TileGroup> colors = [];

    public override void InitExtension() => ListenUntilDestroyed(tile, static t => ref t.onTileDragFinish, OnDragFinish);

    private void OnDragFinish(Tile moved)
    {
        if (moved.grid is null)
            return;
        colors = moved.GetTileGroups();
        var scan = new List<Tile>(moved.GetNeighbourTiles()) { moved };
        var matched = new List<Tile>();
        var taken = 0;
        for (var i = 0; i < scan.Count; i++)
        {
            var entry = scan[i];
            taken++;
            if (!entry.IsAlive || entry.GameObject.IsDestroying || !entry.IsMatchingAnyTilegroup(colors))
                continue;
            matched.Add(entry);
            // A tile of several colours widens the colour set for the rest of the scan.
            foreach (var group in entry.GetTileGroups())
            {
                if (!colors.Contains(group))
                    colors.Add(group);
            }
            foreach (var neighbour in entry.GetNeighbourTiles())
            {
                if (neighbour != entry && !scan.Contains(neighbour))
                    scan.Add(neighbour);
            }
            if (taken > 100)
            {
                World.Log.Error("Endless loop?");
                break;
            }
        }
        if (matched.Count < matchedCount)
            return;
        foreach (var member in matched)
            member.DestroyTile(false);
    }
}
