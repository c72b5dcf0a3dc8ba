using Velorand.Game.Economy;

namespace Velorand.Game.Board.Tiles;

/// <summary>When its tile is destroyed, by whatever means, the player receives <see cref="drop"/>.</summary>
public class ItemDropExtension : TileExtension
{
    public InventoryItemSlot? drop;

    public override void InitExtension() => tile.onTileDestroy += Drop;

    private void Drop(Tile destroyed)
    {
        destroyed.onTileDestroy -= Drop;
        if (drop?.item is { } item)
            Core.Inventory.AddItem(item, drop.count);
    }
}
