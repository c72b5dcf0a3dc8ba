using Velorand.Game.Economy;

namespace Velorand.Game.Board.Tiles;

/// <summary>When its tile is destroyed, by whatever means, the player receives <see cref="drop"/>.</summary>
public class ItemDropExtension : TileExtension
{
    public InventoryItemSlot? drop;

    public override void InitExtension() => ListenUntilDestroyed(tile, static t => ref t.onTileDestroy, Drop);

    private void Drop(Tile destroyed)
    {
        if (drop?.item is { } item)
            Core.Inventory.AddItem(item, drop.count);
    }
}
