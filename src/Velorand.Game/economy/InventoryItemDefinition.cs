/// <summary>One kind of inventory item (a data asset). Two items are the same kind exactly when they are the same definition object.</summary>
public class InventoryItemDefinition
{
}
