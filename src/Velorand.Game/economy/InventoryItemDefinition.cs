using Velorand.Engine.Resources;
using Velorand.Game.Meta.Caravan;

namespace Velorand.Game.Economy;

/// <summary>
/// One kind of inventory item (a data asset under "Definitions/Items/"). Two items are the same kind exactly
/// when they are the same definition object; the save names an item by its asset name. A file of the
/// <c>"kind": "caravan"</c> is a furnishing of the caravan.
/// </summary>
[DefinitionKind("caravan", typeof(InventoryCaravanItemDefinition))]
public class InventoryItemDefinition : Definition
{
    /// <summary>The folder of every item definition; an item's resource path is this folder and its asset name.</summary>
    public const string Folder = "Definitions/Items/";

    /// <summary>The item's icon: the name of a procedural icon; none draws a plain rectangle.</summary>
    public string? Sprite { get; set; }

    /// <summary>The name shown to the player.</summary>
    public string displayName { get; set; } = "";

    /// <summary>A description shown in the booster shop and the caravan window.</summary>
    public string About { get; set; } = "";

    /// <summary>The most the player may hold; 0 means no limit.</summary>
    public int MaxInventoryLimit { get; set; }
}
