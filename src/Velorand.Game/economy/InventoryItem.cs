using Velorand.Engine.Core;

namespace Velorand.Game.Economy;

/// <summary>Marks a scene object that stands for an inventory item.</summary>
public class InventoryItem : Component
{
}
