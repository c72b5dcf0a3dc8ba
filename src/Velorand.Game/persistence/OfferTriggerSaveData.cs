/// <summary>The saved state of one timed offer.</summary>
public class OfferTriggerSaveData
{
    /// <summary>The asset name of the offer's trigger.</summary>
    public string OfferTriggerId = string.Empty;
}
