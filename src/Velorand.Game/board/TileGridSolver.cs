using Velorand.Engine.Core;
using Velorand.Game.Board.Levels;
using Velorand.Game.Board.Tiles;

namespace Velorand.Game.Board;

/// <summary>The board in the solver's model: the one bridge from the live board to the searches.</summary>
public partial class TileGrid
{
    /// <summary>The colour group that marks objective tiles.</summary>
    public const string ObjectiveColorGroupName = "ObjectiveCrate";

    /// <summary>
    /// The playing layer (layer 0) as it stands now, as a solver grid; nothing when the board has no ground
    /// holder. Colours are numbered by the order in which their group names are first met, so the numbers are
    /// local to one conversion. Objectives carry the definition's full counts, not the progress of this play.
    /// The live board is not changed.
    /// </summary>
    public Solver.Grid? CreateSolverGrid() => CreateSolverGrid([]);

    /// <summary>The conversion; <paramref name="colorNames"/> receives the colour group names by their numbers.</summary>
    internal Solver.Grid? CreateSolverGrid(List<string> colorNames)
    {
        if (groundTilesHolder is null)
        {
            World.Log.Info("Can't create solver grid: groundTilesHolder is null");
            return null;
        }

        var ground = new List<Solver.GroundTile>();
        foreach (var cell in groundTilesHolder.GetComponentsInChildren<GroundTile>())
            ground.Add(new Solver.GroundTile(cell.x, cell.y, width, cell.IsTileEmpty()));

        var solverTiles = new List<Solver.Tile>();
        foreach (var child in layerObjects[0].Transform.Children)
        {
            // A tile destroyed earlier in this frame is already off the board.
            if (child.GameObject.IsDestroying || child.GameObject.GetComponent<Tile>() is not { } tile)
                continue;
            solverTiles.Add(ToSolverTile(tile, colorNames));
        }

        var objectives = new List<Solver.ColorCountObjective>();
        AddObjectives(objectives, colorNames);

        var map = new Dictionary<int, Solver.Tile>(solverTiles.Count);
        foreach (var solverTile in solverTiles)
            map.Add(solverTile.PositionIndex, solverTile);
        return new Solver.Grid(width, height, map, ground, objectives);
    }

    private Solver.Tile ToSolverTile(Tile tile, List<string> colorNames)
    {
        var local = tile.Transform.LocalPosition;
        var x = (int)MathF.Round(local.X / tileWidth, MidpointRounding.ToEven);
        var y = (int)MathF.Round(local.Z / tileHeight, MidpointRounding.ToEven);

        var colors = new List<int>(2);
        var objective = false;
        // Disabled colour components count too: armour switches its tile's colours off until it falls.
        foreach (var colour in tile.GameObject.GetComponents<ColorMatchTileExtension>())
        {
            if (colour.tileColorGroup is not { } group)
                continue;
            colors.Add(ColorNumber(group.Name, colorNames));
            if (group.Name == ObjectiveColorGroupName)
                objective = true;
        }

        var hp = 0;
        var frozen = false;
        var armored = false;
        if (tile.GameObject.GetComponent<FrozenTileExtension>() is { } ice)
        {
            hp = ice.hp;
            frozen = ice.hp != 0;
        }
        if (tile.GameObject.GetComponent<ArmorTileExtension>() is { } armour)
        {
            hp = armour.hp;
            armored = armour.hp != 0;
        }

        return new Solver.Tile(x, y, width, colors, visible: tile.unveiled, draggable: tile.draggable, objective: objective,
            bomb: false, blocker: !tile.destroyable, armored: armored, frozen: frozen, hp: hp);
    }

    private void AddObjectives(List<Solver.ColorCountObjective> objectives, List<string> colorNames)
    {
        var level = GameObject.GetComponentInParent<Level>();
        if (level is null)
        {
            World.Log.Error("Missing Level in parent game object");
            return;
        }
        if (level.Definition is not { } definition)
        {
            World.Log.Error("Level has no definition, export definition first");
            return;
        }
        foreach (var destroyGroupDefinition in definition.DestroyObjectives)
        {
            if (destroyGroupDefinition.count >= 256)
            {
                World.Log.Error("destroyGroupDefinition.count > 255, solver supports only one int for count");
                continue;
            }
            objectives.Add(new Solver.ColorCountObjective(ColorNumber(destroyGroupDefinition.tileGroup.Name, colorNames), destroyGroupDefinition.count));
        }
    }

    // A colour met for the first time gets the next number. An objective's colour that no playing tile carries
    // (its tiles all wait on upper layers, or are gone) gets one too: the solver then knows the objective and
    // that nothing on this board counts it down.
    private static int ColorNumber(string name, List<string> colorNames)
    {
        var number = colorNames.IndexOf(name);
        if (number >= 0)
            return number;
        colorNames.Add(name);
        return colorNames.Count - 1;
    }

    /// <summary>
    /// What on this board can still move or change outside the solver's model, described for the log; nothing
    /// when the converted board holds all of it. The model knows the playing layer's coloured tiles with their
    /// armour, ice and veils, solid ground and holes. It knows no tile waiting on an upper layer (it drops when
    /// the cell below is left), no tile of another kind (buttons, bombs, push and pull, locks, drops) and no open
    /// fill hole. Only on a board with nothing of that kind does a search that finds no way on mean the board is stuck.
    /// </summary>
    public string? FindPieceOutsideSolverModel()
    {
        for (var z = 1; z < layerObjects.Count; z++)
        {
            foreach (var child in layerObjects[z].Transform.Children)
            {
                if (!child.GameObject.IsDestroying && child.GameObject.GetComponent<Tile>() is { } waiting)
                    return $"a tile waits on layer {z + 1} above ({waiting.gridPosition.x}, {waiting.gridPosition.y})";
            }
        }
        foreach (var child in layerObjects[0].Transform.Children)
        {
            if (child.GameObject.IsDestroying || child.GameObject.GetComponent<Tile>() is not { } tile)
                continue;
            foreach (var extension in child.GameObject.GetComponents<TileExtension>())
            {
                if (!IsModelled(extension))
                    return $"the tile on ({tile.gridPosition.x}, {tile.gridPosition.y}) has {extension.GetType().Name}";
            }
        }
        if (groundTilesHolder is not null)
        {
            foreach (var hole in groundTilesHolder.GetComponentsInChildren<GroundFillHole>())
            {
                if (hole.IsFilled)
                    continue;
                return hole.GameObject.GetComponentInParent<GroundTile>() is { } cell
                    ? $"the fill hole on ({cell.x}, {cell.y}) is open"
                    : $"the fill hole '{hole.GameObject.Name}' is open";
            }
        }
        return null;
    }

    // The tile behaviours the conversion carries over (colours, the match rule, armour, ice, veils) and those
    // that only present the tile.
    private static bool IsModelled(TileExtension extension) => extension is ColorMatchTileExtension
        or ColorMatchAutoExplosionTileExtension or ArmorTileExtension or FrozenTileExtension
        or UnvielGfxTileExtension or UnvieledTilePulse or DestroyEffectTileExtension;
}
