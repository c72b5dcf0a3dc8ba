using Velorand.Engine.Resources;

namespace Velorand.Game.Meta;

/// <summary>All chapters in play order (a data asset).</summary>
public class ChapterOrderDefinition : Definition
{
    public List<ChapterDefinition> Chapters { get; set; } = [];
}
