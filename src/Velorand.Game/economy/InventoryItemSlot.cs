using System.Text.Json.Serialization;

/// <summary>One stack of the inventory: an item and how many of it the player holds. Used-up stacks stay with count 0.</summary>
public class InventoryItemSlot
{
    // Content (a locked tile's required items, a tile's drop) sets both fields by name.
    [JsonInclude]
    public InventoryItemDefinition item = null!;

    [JsonInclude]
    public int count;
}
