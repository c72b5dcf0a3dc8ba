using System.Globalization;
using Velorand.Engine.Core;
using Velorand.Engine.UI;

namespace Velorand.Game.Economy;

/// <summary>A product's cost: the currency's icon and amount, or "Watch Ad" for a product paid with a video.</summary>
public class ShopResourceAmount : Component
{
    public UIImage? Icon;

    public UILabel Text = null!;

    public void SetProductDefinition(ProductDefinition product)
    {
        ArgumentNullException.ThrowIfNull(product);
        if (Icon is not null)
            Icon.Icon = product.CostAd ? "arrow_right" : product.CostCurrency?.Sprite;
        Text.Text = product.CostAd ? "Watch Ad" : product.CostAmount.ToString(CultureInfo.InvariantCulture);
    }
}
