using Velorand.Engine.Resources;

namespace Velorand.Game.Economy;

/// <summary>
/// A product of the shop (a data asset under "Definitions/Shop/"), identified by the asset itself. It is paid
/// with real money through the store when <see cref="BuyUsingRealMoney"/> is set, else by a rewarded video when
/// <see cref="CostAd"/> is set, else with <see cref="CostAmount"/> of <see cref="CostCurrency"/>.
/// </summary>
public class ProductDefinition : Definition
{
    public const string Folder = "Definitions/Shop/";

    /// <summary>The name shown in the product summary and the purchase confirmation.</summary>
    public string DisplayName { get; set; } = "";

    /// <summary>The name of a procedural icon.</summary>
    public string? Icon { get; set; }

    public InventoryItemDefinition? CostCurrency { get; set; }

    public int CostAmount { get; set; }

    public bool CostAd { get; set; }

    public string CostAdPlacement { get; set; } = "";

    public bool BuyUsingRealMoney { get; set; }

    /// <summary>The store's identifier of the product.</summary>
    public string ProductId { get; set; } = "";

    /// <summary>The revenue figure reported to analytics, as text; nothing in a purchase depends on it being a number.</summary>
    public string TrackingRevenue { get; set; } = "";

    public string TrackingContentId { get; set; } = "";

    public string TrackingCategory { get; set; } = "";

    public string TrackingCurrency { get; set; } = "";

    public string TrackingQuantity { get; set; } = "";

    /// <summary>What the product grants.</summary>
    public List<InventoryItemSlot> Items { get; set; } = [];
}
