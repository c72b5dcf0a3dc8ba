using Velorand.Engine.Templates;

namespace Velorand.Game.Board.Levels;

/// <summary>One tile or ground cell placed by a level definition: its template and its cell.</summary>
public class LevelTileDefinition
{
    /// <summary>The template the tile or ground cell is made from.</summary>
    public required ObjectTemplate prefabAsset { get; set; }

    /// <summary>The template's resource path.</summary>
    public string prefabAssetPath => prefabAsset.Path;

    /// <summary>The layer; 0 is the bottom (playing) layer.</summary>
    public int layer { get; set; }

    public int x { get; set; }

    public int y { get; set; }
}
