namespace Velorand.Game;

/// <summary>The numbers that govern hearts and stars, and the coin bonus of a perfect level.</summary>
public class MetaDefinitions
{
    public HeartsDefinition HeartsDefinition { get; set; } = new();

    /// <summary>Carried in the asset; no rule of play reads it.</summary>
    public StarsDefinition StarsDefinition { get; set; } = new();

    /// <summary>Carried in the asset; no rule of play reads it.</summary>
    public int PerfectLevelCoinBonus { get; set; }
}
