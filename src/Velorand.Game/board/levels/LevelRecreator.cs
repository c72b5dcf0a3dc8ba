using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Game.Board.Goals;
using Velorand.Game.Board.Tiles;

namespace Velorand.Game.Board.Levels;

/// <summary>
/// Builds a level's playing field from its definition in a shared level scene: sizes the grid, rebuilds its
/// ground cells and holes, places every tile of every layer, recreates the level's objectives, puts the chapter's
/// scenery behind the board, prepares the board and frames it, and shows the level's tutorial overlay.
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
        RecreateBackground();
        grid.PrepareLevel();
        grid.FocusCameraHere();
        ShowTutorial(levelDefinition.ShowTutotialId);
    }

    // Overlay number n (from 1) is the n-th child of the tutorials holder; 0 shows none. A rebuild hides the
    // overlay of the level built before. A number the scene has no overlay for is a content fault: it is
    // reported and the level plays without a tutorial.
    private void ShowTutorial(int tutorialId)
    {
        var count = Tutorials?.Transform.ChildCount ?? 0;
        for (var i = 0; i < count; i++)
            Tutorials!.Transform.GetChild(i).GameObject.SetActive(false);
        if (tutorialId <= 0)
            return;
        if (tutorialId > count)
        {
            World.Log.Error($"Level '{levelDefinition!.Path}' shows tutorial {tutorialId}, but the level scene has {count} tutorial(s).");
            return;
        }
        level!.ShowTutorialUI(Tutorials!.Transform.GetChild(tutorialId - 1).GameObject);
    }

    // The chapter's scenery, one copy under the background holder; the copy of an earlier build goes at the end
    // of the frame. A level outside every chapter, or a chapter without scenery, has none.
    private void RecreateBackground()
    {
        if (backgroundParent is null)
            return;
        for (var i = backgroundParent.Transform.ChildCount - 1; i >= 0; i--)
            World.Destroy(backgroundParent.Transform.GetChild(i).GameObject);
        if (levelDefinition!.Chapter?.Background is not { } background)
            return;
        var scenery = World.Templates.Instantiate(background, backgroundParent.Transform);
        scenery.Transform.LocalPosition = Vector3.Zero;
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
