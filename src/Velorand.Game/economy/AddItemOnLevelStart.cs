using Velorand.Engine.Core;

namespace Velorand.Game.Economy;

/// <summary>Gives the player items when a level starts; with <see cref="GiveOnlyOnce"/>, only at the first attempt of the level.</summary>
public class AddItemOnLevelStart : Component
{
    public InventoryItemDefinition? Item;

    public int Count = 1;

    public bool GiveOnlyOnce;

    protected override void Start()
    {
        if (Item is null || (GiveOnlyOnce && !Core.GameController.IsFirstAttempt))
            return;
        Core.Inventory.AddItem(Item, Count);
    }
}
