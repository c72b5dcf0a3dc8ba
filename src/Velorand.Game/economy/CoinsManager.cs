using PlayerExtension;
using Velorand.Game.Board.Triggers;

namespace Velorand.Game.Economy;

/// <summary>Pays coins for every tile destroyed in the current level.</summary>
public class CoinsManager : CoreExtension
{
    public InventoryItemDefinition CoinItemDefinition = null!;

    public int CoinsPerTile;

    public override void OnExtensionsRegistered()
    {
        base.OnExtensionsRegistered();
        // Cores without the game flow (tools, tests of other services) have no trigger to pay through.
        if (!extended.TryGetExtension<GameController>(out var flow))
            return;
        var trigger = flow.GameObject.GetComponent<OnAnyTileDestroy>();
        if (trigger is null)
            World.Log.Warning("CoinsManager finds no OnAnyTileDestroy trigger on the GameController's object; no coins are paid for tiles.");
        else
            trigger.triggerActions.Add(AddCoinsForTile);
    }

    /// <summary>The listener for the level's any-tile-destroyed trigger: adds <see cref="CoinsPerTile"/> coins.</summary>
    internal void AddCoinsForTile() =>
        extended.GetExtension<Player>().GetExtension<Inventory>().AddItem(CoinItemDefinition, CoinsPerTile);
}
