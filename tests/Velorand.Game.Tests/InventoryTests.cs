/*
 * Checks the inventory's stacks, limits, change events and link to the save record, and the coins
 * paid for a destroyed tile. The constructor takes the inventory from an EconomyCore and records
 * each CountChanged event, so tests compare both the counts and the announcements. Item
 * definitions are made on the spot and told apart by reference.
 */
using PlayerExtension;
using Velorand.Game.Economy;
using Velorand.Game.Persistence;

namespace Velorand.Game.Tests;

public sealed class InventoryTests : IDisposable
{
    private readonly CoreHost _host = new();
    private readonly EconomyCore _economy;
    private readonly Inventory _inventory;
    /// <summary>
    /// Keeps the items in the order announced, repeats included. Tests clear it before the step
    /// they want to observe.
    /// </summary>
    private readonly List<InventoryItemDefinition> _changed = [];

    public InventoryTests()
    {
        _economy = new EconomyCore(_host.World);
        _inventory = _economy.Inventory;
        _inventory.CountChanged += _changed.Add;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Add_take_and_has_work_on_the_first_stack_and_announce_each_change()
    {
        var coins = new InventoryItemDefinition();
        var stars = new InventoryItemDefinition();

        // Zero of an item counts as owned even when there is no stack of it.
        Assert.True(_inventory.HasItem(coins, 0));
        Assert.False(_inventory.HasItem(coins, 1));
        // Taking from an item never owned must neither create a stack nor announce a change.
        _inventory.RemoveItem(coins, 1);
        Assert.Empty(_inventory.GetAllItems());
        Assert.Empty(_changed);

        _inventory.AddItem(coins, 10);
        _inventory.AddItem(stars, 2);
        _inventory.AddItem(coins, 5);
        Assert.True(_inventory.HasItem(coins, 15));
        Assert.False(_inventory.HasItem(coins, 16));

        // The stack holds 15, so taking 20 stops at 0 instead of going to -5.
        _inventory.RemoveItem(coins, 20);
        Assert.Equal(0, _inventory.GetItem(coins).count);
        Assert.False(_inventory.HasItem(coins, 1));
        _inventory.AddItem(coins, 3);

        // Three additions, the removal and the last addition make five entries; the removal that
        // found no stack is absent.
        Assert.Equal([coins, stars, coins, coins, coins], _changed);
        // A used-up stack stays in the list and takes the later addition: one stack per item, in order of first acquisition.
        Assert.Equal([(coins, 3), (stars, 2)], _inventory.GetAllItems().Select(s => (s.item, s.count)));
    }

    /// <summary>
    /// A limit of 3 turns 5 into 3 and holds it there, while a limit of 0 means no limit, so 5 + 2
    /// = 7. Nothing stops a negative addition at zero: 2 - 4 gives -2.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 5 }, 3)]
    [InlineData(3, new[] { 5, 2 }, 3)]
    [InlineData(3, new[] { 2, 1 }, 3)]
    [InlineData(0, new[] { 5, 2 }, 7)]
    [InlineData(3, new[] { 2, -4 }, -2)]
    public void Additions_are_capped_by_the_item_limit_from_above_only(int limit, int[] additions, int expected)
    {
        var item = new InventoryItemDefinition { MaxInventoryLimit = limit };

        foreach (var count in additions)
            _inventory.AddItem(item, count);

        Assert.Equal(expected, Assert.Single(_inventory.GetAllItems()).count);
        // An addition is announced even when the cap swallows it, as with the 2 that follows 5
        // under a limit of 3.
        Assert.Equal(additions.Length, _changed.Count);
    }

    /// <summary>
    /// GetItem answers with a new, empty slot that is not in the list, so writing to it changes
    /// nothing. Counts have to go through AddItem to last.
    /// </summary>
    [Fact]
    public void A_stack_of_an_item_never_owned_is_detached()
    {
        var item = new InventoryItemDefinition();

        var slot = _inventory.GetItem(item);
        slot.count = 50;

        Assert.Same(item, slot.item);
        Assert.Empty(_inventory.GetAllItems());
        Assert.Equal(0, _inventory.GetItem(item).count);
        Assert.False(_inventory.HasItem(item, 1));
    }

    [Fact]
    public void The_save_records_list_becomes_the_live_list_itself()
    {
        var item = new InventoryItemDefinition();
        var save = new GameSaveData();
        save.Inventory.Add(new InventoryItemSlot { item = item, count = 4 });
        _inventory.AddItem(new InventoryItemDefinition(), 1);
        _changed.Clear();

        // The inventory drops its former list and works on the save's own, so later changes land
        // in the save record without copying. No event is raised, so listeners do not hear of a
        // load.
        _inventory.SetFromSave(save.Inventory);

        Assert.Same(save.Inventory, _inventory.GetAllItems());
        Assert.Empty(_changed);
        Assert.True(_inventory.HasItem(item, 4));

        _inventory.AddItem(item, 2);
        _inventory.AddItem(new InventoryItemDefinition(), 7);
        // The loaded 4 grows by 2 to 6, and the new item's stack is appended to the same list.
        Assert.Equal([6, 7], save.Inventory.Select(s => s.count));

        _changed.Clear();
        // Empties the save's list too, as it is the same object, and again without an event.
        _inventory.RemoveAllItems();
        Assert.Empty(save.Inventory);
        Assert.Empty(_changed);
    }

    [Fact]
    public void Coins_for_a_destroyed_tile_go_to_the_coin_item()
    {
        _economy.CoinsManager.AddCoinsForTile();
        _economy.CoinsManager.AddCoinsForTile();

        // Each tile is worth 3 coins, and each payment is announced separately.
        Assert.Equal(6, _inventory.GetItem(_economy.Coins).count);
        Assert.Equal([_economy.Coins, _economy.Coins], _changed);
    }
}
