/// <summary>One stack of the inventory: an item and how many of it the player holds.</summary>
public class InventoryItemSlot
{
    /// <summary>The item; null when the save named an item whose definition no longer exists.</summary>
    public InventoryItemDefinition? item { get; set; }

    public int count { get; set; }

    /// <summary>
    /// The asset name read from the save file when no definition of that name exists. It is written back
    /// by later saves, so a slot survives a build that lacks its item and returns when the item does.
    /// </summary>
    internal string? MissingItemName { get; set; }
}
