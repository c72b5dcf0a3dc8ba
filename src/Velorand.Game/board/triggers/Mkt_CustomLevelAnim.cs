using Velorand.Engine.Core;
using Velorand.Game.Board.Tiles;

namespace Velorand.Game.Board.Triggers;

/// <summary>A scripted demonstration: one tile is dragged towards cell (1, 1), and a moment later the chosen tiles are destroyed.</summary>
public class Mkt_CustomLevelAnim : Component
{
    public Tile? FirstTileToDrag;

    public Tile[] SecondTileToDestroy = [];

    public float AutoDestroyDelay = 1f;

    public void StartAnimation()
    {
        if (FirstTileToDrag is not null)
        {
            FirstTileToDrag.TryToDrag(1, 1);
            FirstTileToDrag.Drag(true);
        }
        Core.TimeManager.DelayedCall(DestroyChosenTiles, AutoDestroyDelay);
    }

    public void Reload() => World.Scenes.Load(World.Scenes.ActiveSceneName);

    private void DestroyChosenTiles()
    {
        foreach (var tile in SecondTileToDestroy)
        {
            if (tile.IsAlive)
                tile.DestroyTile(false);
        }
    }
}
