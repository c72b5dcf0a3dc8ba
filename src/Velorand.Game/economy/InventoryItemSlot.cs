/// <summary>One stack of the inventory: an item and how many of it the player holds. Used-up stacks stay with count 0.</summary>
public class InventoryItemSlot
{
    public InventoryItemDefinition item = null!;

    public int count;
}
