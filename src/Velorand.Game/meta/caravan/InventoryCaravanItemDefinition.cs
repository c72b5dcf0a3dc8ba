using Velorand.Game.Economy;
using Velorand.Game.Meta.Models;

namespace Velorand.Game.Meta.Caravan;

/// <summary>
/// A furnishing of the caravan. Its inventory count encodes what the player did with it: 0 (or no stack) not
/// owned, 1 owned, 2 owned and placed in the caravan.
/// </summary>
public class InventoryCaravanItemDefinition : InventoryItemDefinition
{
    public const int OwnedCount = 1;
    public const int PlacedCount = 2;

    public InventoryCaravanItemCategory Category { get; set; }

    /// <summary>Listed in the caravan window, but taps on it do nothing.</summary>
    public bool Disabled { get; set; }

    /// <summary>
    /// The furnishing's box models in the caravan's own space: the first is its main model, the others go with it
    /// (a paint job's roof is its main model, so the inside view can lift the roof and leave the walls).
    /// </summary>
    public List<BoxModelDefinition> Models { get; set; } = [];

    public bool IsOwned() => Core.Inventory.HasItem(this, OwnedCount);

    public bool IsActive() => Core.Inventory.HasItem(this, PlacedCount);
}
