using PlayerExtension;

namespace Velorand.Game.Economy;

/// <summary>
/// Wears down the unlimited-hearts time: the item's count is the whole seconds left, one less every second
/// while the game runs and the time spent away when it comes back. A count of 0 means no unlimited hearts.
/// </summary>
public class UnlimitedHeartsManager : CoreExtension
{
    public override void OnExtensionsRegistered()
    {
        base.OnExtensionsRegistered();
        var time = extended.GetExtension<TimeManager>();
        ListenUntilDestroyed(time, static t => ref t.OneSecondTick, OnOneSecondTick);
        ListenUntilDestroyed(time, static t => ref t.OfflineTimeCalculated, OnOfflineTimeCalculated);
    }

    /// <summary>Whether unlimited hearts are running: at least one second is left.</summary>
    public bool IsActive() => Inventory.HasItem(Item, 1);

    /// <summary>The whole seconds of unlimited hearts left.</summary>
    public int SecondsLeft() => Inventory.GetItem(Item).count;

    private void OnOneSecondTick()
    {
        if (IsActive())
            Inventory.RemoveItem(Item, 1);
    }

    // The whole seconds away, never more than is left (the removal does not go below 0). A negative duration
    // (the device clock was set back) is applied as it is and gives its seconds back, so that setting the
    // clock back and forward again costs exactly the time that really passed.
    private void OnOfflineTimeCalculated(TimeSpan duration)
    {
        if (!IsActive())
            return;
        var left = SecondsLeft();
        // Truncated toward zero; a clock set back by more than the count can hold fills it to the top.
        var removed = Math.Clamp((long)duration.TotalSeconds, left - (long)int.MaxValue, left);
        Inventory.RemoveItem(Item, (int)removed);
    }

    private InventoryItemDefinition Item => extended.GetExtension<DefinitionsManager>().UnlimitedHearts;

    private Inventory Inventory => extended.GetExtension<Player>().GetExtension<Inventory>();
}
