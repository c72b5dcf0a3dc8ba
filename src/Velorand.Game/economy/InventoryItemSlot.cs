using System.Text.Json.Serialization;

namespace Velorand.Game.Economy;

/// <summary>One stack of the inventory: an item and how many of it the player holds. Used-up stacks stay with count 0.</summary>
public class InventoryItemSlot
{
    /// <summary>The item; null when the save named an item whose definition no longer exists. Content sets it by path.</summary>
    [JsonInclude]
    public InventoryItemDefinition? item;

    [JsonInclude]
    public int count;

    /// <summary>
    /// The asset name read from the save file when no definition of that name exists. Later saves write it
    /// back, so a slot survives a build that lacks its item and returns when the item does.
    /// </summary>
    internal string? MissingItemName;
}
