/*
 * Start collects the slots below this object, gives them a reference back to it and fills in their
 * counts. From then on the inventory's CountChanged event refreshes the slots of the item that
 * changed.
 */
using Velorand.Engine.Core;

namespace Velorand.Game.Economy;

/// <summary>The level's booster bar: its slots show the held count of their booster, and one selected slot hides the others.</summary>
public class UIUsablesInventory : Component
{
    private readonly List<UIInventorySlot> _slots = [];
    private PlayerExtension.Inventory? _inventory;

    public IReadOnlyList<UIInventorySlot> Slots => _slots;

    protected override void Start()
    {
        _inventory = Core.Inventory;
        ListenUntilDestroyed(_inventory, static i => ref i.CountChanged, OnCountChanged);
        foreach (var slot in GameObject.GetComponentsInChildren<UIInventorySlot>())
        {
            slot.usables = this;
            _slots.Add(slot);
        }
        foreach (var slot in _slots)
            slot.UpdateCount(Held(slot.InventoryItemDefinition));
    }

    public void HideAllExcept(UIInventorySlot except)
    {
        // The excepted slot is left as it is, not shown, so one hidden earlier stays hidden until
        // ShowAll.
        foreach (var slot in _slots)
        {
            if (slot != except)
                slot.Hide();
        }
    }

    public void ShowAll()
    {
        foreach (var slot in _slots)
            slot.Show();
    }

    private void OnCountChanged(InventoryItemDefinition item)
    {
        // The loop runs on after a match, since several slots may hold the same booster.
        foreach (var slot in _slots)
        {
            if (slot.InventoryItemDefinition == item)
                slot.UpdateCount(Held(item));
        }
    }

    /// <summary>
    /// Gives 0 for a slot without a booster.
    /// </summary>
    private int Held(InventoryItemDefinition? item) => item is null || _inventory is null ? 0 : _inventory.GetItem(item).count;
}
