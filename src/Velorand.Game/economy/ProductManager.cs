namespace Velorand.Game.Economy;

/// <summary>The catalogue of the shop's products, in the order the Core template lists them.</summary>
public class ProductManager : CoreExtension
{
    /// <summary>Every product; the order is the lookups' order.</summary>
    public List<ProductDefinition> Products = [];

    /// <summary>The product of a store id; an unknown id is an error of the content.</summary>
    public ProductDefinition GetProductById(string productId) =>
        FindProductById(productId) ?? throw new InvalidOperationException("ProductManager.GetProductForItem is missing product for id: " + productId);

    /// <summary>The product of a store id, or null.</summary>
    public ProductDefinition? FindProductById(string productId) => Products.Find(p => p.ProductId == productId);

    /// <summary>The first product that grants <paramref name="item"/>; none is an error of the content.</summary>
    public ProductDefinition GetProductForItem(InventoryItemDefinition item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return Products.Find(p => p.Items.Exists(slot => slot.item == item))
            ?? throw new InvalidOperationException("ProductManager.GetProductForItem is missing product for: " + item.displayName);
    }
}
