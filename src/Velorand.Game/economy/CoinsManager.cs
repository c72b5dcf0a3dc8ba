using PlayerExtension;
using Velorand.Game.Board.Triggers;

namespace Velorand.Game.Economy;

/// <summary>Pays coins for every tile destroyed in the current level, and counts what it paid in that level.</summary>
public class CoinsManager : CoreExtension
{
    public InventoryItemDefinition CoinItemDefinition = null!;

    public int CoinsPerTile;

    /// <summary>The coins paid for tiles since the current level started; the level-complete window shows them with the reward.</summary>
    public int LevelCoins { get; private set; }

    public override void OnExtensionsRegistered()
    {
        base.OnExtensionsRegistered();
        // Cores without the game flow (tools, tests of other services) have no trigger to pay through.
        if (!extended.TryGetExtension<GameController>(out var flow))
            return;
        ListenUntilDestroyed(flow, static f => ref f.OnLevelChange, () => LevelCoins = 0);
        var trigger = flow.GameObject.GetComponent<OnAnyTileDestroy>();
        if (trigger is null)
            World.Log.Warning("CoinsManager finds no OnAnyTileDestroy trigger on the GameController's object; no coins are paid for tiles.");
        else
            trigger.triggerActions.Add(AddCoinsForTile);
    }

    /// <summary>The listener for the level's any-tile-destroyed trigger: adds <see cref="CoinsPerTile"/> coins.</summary>
    internal void AddCoinsForTile()
    {
        extended.GetExtension<Player>().GetExtension<Inventory>().AddItem(CoinItemDefinition, CoinsPerTile);
        LevelCoins += CoinsPerTile;
    }
}
