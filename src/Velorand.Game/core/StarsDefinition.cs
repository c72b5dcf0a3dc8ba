namespace Velorand.Game;

/// <summary>Star rules carried in the meta asset; no rule of play reads them.</summary>
public class StarsDefinition
{
    public bool StarForLevelComplete { get; set; }

    public bool StarForLevelPerfect { get; set; }
}
