using Velorand.Engine.Resources;

/// <summary>
/// A chapter of the level track (a data asset): the progress rules need only its asset name and how many
/// level slots it has. Stands in until the chapter model is written; the rules use only
/// <see cref="Definition.Name"/> and <see cref="GetLevelCount"/>.
/// </summary>
public class ChapterDefinition : Definition
{
    /// <summary>The number of level slots, empty ones included.</summary>
    public int LevelCount { get; init; }

    public int GetLevelCount() => LevelCount;
}
