namespace Velorand.Game.Economy;

/// <summary>A store product (a data asset; one per product), identified by the asset itself.</summary>
public class ProductDefinition
{
    /// <summary>The store's product identifier.</summary>
    public string ProductId = "";

    /// <summary>The revenue figure reported to analytics, a number with a point as decimal separator (4.99).</summary>
    public string TrackingRevenue = "";

    public string TrackingContentId = "";

    public string TrackingCategory = "";

    public string TrackingCurrency = "";

    public string TrackingQuantity = "";
}
