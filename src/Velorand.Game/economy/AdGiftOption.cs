namespace Velorand.Game.Economy;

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
