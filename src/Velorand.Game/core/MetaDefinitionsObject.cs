using Velorand.Engine.Resources;

namespace Velorand.Game;

/// <summary>The data asset that holds the shared meta numbers.</summary>
public class MetaDefinitionsObject : Definition
{
    public MetaDefinitions MetaDefinitions { get; set; } = new();
}
