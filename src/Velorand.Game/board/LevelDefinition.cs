using Velorand.Engine.Resources;
using Velorand.Engine.Templates;

/// <summary>The authored rating of a level; no rule of play reads it.</summary>
public enum Difficulty
{
    VERY_EASY = 1,
    EASY = 2,
    MEDIUM = 3,
    HARD = 4,
    VERY_HARD = 5,
}

/// <summary>
/// The authored data of one level (a content definition): board size and layers, the tiles and ground cells
/// by template, the colour objectives and its place in the order of all levels.
/// </summary>
public class LevelDefinition : Definition
{
    /// <summary>The level has a scene of its own, named exactly like this asset.</summary>
    public bool ForceSceneOpen { get; set; }

    public Difficulty Difficulty { get; set; } = Difficulty.MEDIUM;

    /// <summary>0-based position among all levels; shown to the player plus one.</summary>
    public int GlobalOrder { get; set; }

    /// <summary>The level's slot id within its chapter.</summary>
    public int ChapterOrder { get; set; }

    /// <summary>0: no tutorial; n &gt; 0: the n-th tutorial overlay of the level scene is shown when the level is built.</summary>
    public int ShowTutotialId { get; set; }

    public int Width { get; set; }

    public int Height { get; set; }

    public int Layers { get; set; } = 1;

    public List<ObjectiveDestroyGroupDefinition> DestroyObjectives { get; set; } = [];

    public LevelTileDefinition[] Tiles { get; set; } = [];

    public LevelTileDefinition[] GroundTiles { get; set; } = [];
}

/// <summary>One placed tile or ground piece of a level: its template and its cell.</summary>
public class LevelTileDefinition
{
    public required ObjectTemplate prefabAsset { get; set; }

    /// <summary>The template's resource path.</summary>
    public string prefabAssetPath => prefabAsset.Path;

    public int layer { get; set; }

    public int x { get; set; }

    public int y { get; set; }
}

/// <summary>An authored colour objective: destroy <see cref="count"/> tiles of <see cref="tileGroup"/>.</summary>
public class ObjectiveDestroyGroupDefinition
{
    public required TileGroup tileGroup { get; set; }

    public int count { get; set; }
}
