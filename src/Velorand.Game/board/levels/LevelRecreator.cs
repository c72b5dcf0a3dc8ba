using Velorand.Engine.Core;
using Velorand.Game.Board.Goals;
using Velorand.Game.Board.Tiles;

namespace Velorand.Game.Board.Levels;

/// <summary>
/// Builds a level's playing field from its definition in a shared level scene: sizes the grid, rebuilds its
/// ground cells and holes, places every tile of every layer, prepares the board and frames it.
/// </summary>
public class LevelRecreator : Component
{
    public Level? level;
    public GameObject? objectivesParent;
    public GameObject? backgroundParent;

    /// <summary>Its n-th child is tutorial overlay number n.</summary>
    public GameObject? Tutorials;

    public LevelDefinition? levelDefinition;

    protected override void Start() => RecreateLevel();

    public void RecreateLevel(LevelDefinition levelDefinitionToRecreate)
    {
        levelDefinition = levelDefinitionToRecreate;
        RecreateLevel();
    }

    public void RecreateLevel()
    {
        if (levelDefinition is null)
            return;
        if (level is null)
        {
            World.Log.Error("Recreating failed: no level component linked");
            return;
        }
        level.Definition = levelDefinition;
        var grid = level.GetTileGrids()[0];
        grid.width = levelDefinition.Width;
        grid.height = levelDefinition.Height;
        RecreateGroundTiles(grid);
        RecreateTiles(grid);
        RecreateObjectives();
        grid.PrepareLevel();
        grid.FocusCameraHere();
        if (levelDefinition.ShowTutotialId > 0 && Tutorials is not null)
            level.ShowTutorialUI(Tutorials.Transform.GetChild(levelDefinition.ShowTutotialId - 1).GameObject);
    }

    private void RecreateGroundTiles(TileGrid grid)
    {
        var definition = levelDefinition!;
        grid.CreateGridFromPrefabs();
        var cells = new GroundTile?[definition.Width, definition.Height];
        foreach (var cell in grid.GetGroundTiles())
        {
            cells[cell.x, cell.y] = cell;
            cell.EmptyGroundTiles();
        }
        foreach (var entry in definition.GroundTiles)
        {
            var piece = World.Templates.Instantiate(entry.prefabAsset);
            cells[entry.x, entry.y]!.AddGroundTile(piece);
        }
    }

    private void RecreateTiles(TileGrid grid)
    {
        var definition = levelDefinition!;
        grid.CleanupLayers();
        grid.layers = definition.Layers;
        grid.GenerateLayers();
        foreach (var entry in definition.Tiles)
        {
            var tile = World.Templates.Instantiate(entry.prefabAsset, grid.layerObjects[entry.layer].Transform);
            grid.PositionTileInLayer(tile.Transform, entry.x, entry.y, entry.layer);
        }
    }

    // The definition's colour objectives, then the objectives that placed tiles carry themselves (a button
    // that must be switched on, a tile that must be destroyed), in board order.
    private void RecreateObjectives()
    {
        var level = this.level!;
        level.levelObjectives.Clear();
        if (objectivesParent is not null)
        {
            for (var i = objectivesParent.Transform.ChildCount - 1; i >= 0; i--)
                World.Destroy(objectivesParent.Transform.GetChild(i).GameObject);
        }
        foreach (var entry in levelDefinition!.DestroyObjectives)
        {
            var made = entry.RecreateObjective(level);
            made.Transform.SetParent((objectivesParent ?? level.GameObject).Transform);
        }
        foreach (var grid in level.GetTileGrids())
        {
            foreach (var layer in grid.layerObjects)
                level.levelObjectives.AddRange(layer.GetComponentsInChildren<ObjectiveBase>(includeInactive: true));
        }
        // A rebuild after the level started: its completion trigger listens to the new objectives.
        level.objectives?.Listen();
    }
}
