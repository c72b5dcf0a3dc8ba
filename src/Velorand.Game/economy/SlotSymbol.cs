namespace Velorand.Game.Economy;

/// <summary>One symbol of the reels: its picture, its weight in a draw, and the item one landed piece grants.</summary>
public class SlotSymbol
{
    public SlotItemType Type { get; set; }

    public string Icon { get; set; } = "";

    public string Color { get; set; } = "#FFFFFF";

    public int Weight { get; set; }

    public InventoryItemDefinition? Item { get; set; }

    /// <summary>Pieces (items) for this symbol on one, two and three reels.</summary>
    public int Count1 { get; set; }

    public int Count2 { get; set; }

    public int Count3 { get; set; }
}
