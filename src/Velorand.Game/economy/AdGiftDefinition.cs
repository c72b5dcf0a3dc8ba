using Velorand.Engine.Resources;

namespace Velorand.Game.Economy;

/// <summary>The ad gift's table (a data asset): when the wagon may come, from which level, and the rewards it may bring.</summary>
public class AdGiftDefinition : Definition
{
    /// <summary>Seconds of play before the wagon may come, drawn between these two.</summary>
    public float ShowDelayMin { get; set; }

    public float ShowDelayMax { get; set; }

    /// <summary>The highest reached level (0-based global order) from which the wagon comes.</summary>
    public int StartLevel { get; set; }

    public List<AdGiftOption> Options { get; set; } = [];
}
