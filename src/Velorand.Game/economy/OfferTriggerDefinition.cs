using Velorand.Engine.Resources;

namespace Velorand.Game.Economy;

/// <summary>
/// A timed offer's trigger (a data asset under "Definitions/Offer Triggers/"); its asset name keys its save
/// record. It fires at a check when its level is the highest reached (<see cref="LevelUnlock"/>) or when the
/// player has no heart (<see cref="HeartsLost"/>), for payers, non-payers or both, from <see cref="MinLevel"/> on.
/// </summary>
public class OfferTriggerDefinition : Definition
{
    public ProductDefinition? ProductDefinition { get; set; }

    public int MinLevel { get; set; }

    /// <summary>Seconds an activated offer runs.</summary>
    public float Duration { get; set; }

    public bool Repeat { get; set; }

    /// <summary>Seconds added to <see cref="Duration"/> for the window in which a repeating offer may fire again.</summary>
    public float Cooldown { get; set; }

    public OfferTriggerDefinition? ShareCooldown { get; set; }

    public bool LevelUnlock { get; set; }

    /// <summary>The level (0-based global order) of <see cref="LevelUnlock"/>.</summary>
    public int LevelGlobalOrder { get; set; }

    public bool HeartsLost { get; set; }

    public bool MustBePayer { get; set; }

    public bool MustBeNonPayer { get; set; }
}
