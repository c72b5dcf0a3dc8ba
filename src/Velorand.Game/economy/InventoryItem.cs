using Velorand.Engine.Core;

/// <summary>Marks a scene object that stands for an inventory item.</summary>
public class InventoryItem : Component
{
}
