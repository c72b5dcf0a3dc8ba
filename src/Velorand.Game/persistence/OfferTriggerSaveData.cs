namespace Velorand.Game.Persistence;

/// <summary>The saved state of one timed offer.</summary>
public class OfferTriggerSaveData
{
    /// <summary>The asset name of the offer's trigger.</summary>
    public string OfferTriggerId { get; set; } = "";

    public bool IsActive { get; set; }

    /// <summary>When the offer was activated: 100-nanosecond ticks since 0001-01-01 (UTC).</summary>
    public long ActivationTime { get; set; }
}
