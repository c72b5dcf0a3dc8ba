namespace Velorand.Game.Economy;

/// <summary>A timed offer's trigger (a data asset), identified by the asset itself.</summary>
public class OfferTriggerDefinition
{
    /// <summary>The product offered.</summary>
    public ProductDefinition? ProductDefinition;
}
