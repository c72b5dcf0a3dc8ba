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

/// <summary>One reward of the ad gift and when it may be drawn.</summary>
public class AdGiftOption
{
    public InventoryItemDefinition? Item { get; set; }

    public int Amount { get; set; }

    public int Weight { get; set; }

    /// <summary>The option is the reward of the ad gift with this number (0 for the first one); -1 for none.</summary>
    public int GuaranteedDropId { get; set; } = -1;

    public bool CanDropWhenFullHearts { get; set; }

    public bool CanDropWhenMoreThan3Hearts { get; set; }

    public int StartLevel { get; set; }
}
