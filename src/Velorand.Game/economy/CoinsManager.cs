using PlayerExtension;

/// <summary>Pays coins for every tile destroyed in the current level.</summary>
public class CoinsManager : CoreExtension
{
    public InventoryItemDefinition CoinItemDefinition = null!;

    public int CoinsPerTile;

    /// <summary>The listener for the level's any-tile-destroyed trigger: adds <see cref="CoinsPerTile"/> coins.</summary>
    internal void AddCoinsForTile() =>
        extended.GetExtension<Player>().GetExtension<Inventory>().AddItem(CoinItemDefinition, CoinsPerTile);
}
