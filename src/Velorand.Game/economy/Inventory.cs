using Velorand.Game.Economy;

namespace PlayerExtension;

/// <summary>
/// Everything the player owns, as one list of item stacks in order of first acquisition. Once the save is
/// loaded the list is the save record's own list, so every change here is a change of the save data.
/// </summary>
public class Inventory : Extension
{
    private List<InventoryItemSlot> _items = [];

    /// <summary>Raised after every addition and every effective removal, with the item whose stack changed.</summary>
    public Action<InventoryItemDefinition>? CountChanged;

    /// <summary>
    /// Adds <paramref name="count"/> to the item's first stack, or appends a new stack, never above the
    /// item's <see cref="InventoryItemDefinition.MaxInventoryLimit"/> (0: no limit). The limit only caps
    /// from above: a negative count lowers the stack without a floor.
    /// </summary>
    public void AddItem(InventoryItemDefinition definition, int count)
    {
        ArgumentNullException.ThrowIfNull(definition);
        var limit = definition.MaxInventoryLimit;
        var slot = Find(definition);
        if (slot is null)
        {
            _items.Add(new InventoryItemSlot { item = definition, count = limit != 0 && limit < count ? limit : count });
        }
        else
        {
            slot.count += count;
            if (limit != 0 && limit < slot.count)
                slot.count = limit;
        }
        CountChanged?.Invoke(definition);
    }

    /// <summary>Takes <paramref name="count"/> from the item's first stack, not below 0; an item never owned is left alone.</summary>
    public void RemoveItem(InventoryItemDefinition definition, int count)
    {
        ArgumentNullException.ThrowIfNull(definition);
        if (Find(definition) is not { } slot)
            return;
        slot.count = Math.Max(0, slot.count - count);
        CountChanged?.Invoke(definition);
    }

    /// <summary>True for a count of 0; otherwise whether the item's first stack holds at least <paramref name="count"/>.</summary>
    public bool HasItem(InventoryItemDefinition definition, int count) =>
        count == 0 || (Find(definition) is { } slot && slot.count >= count);

    /// <summary>The item's first stack, or a detached empty stack that is not entered in the inventory.</summary>
    public InventoryItemSlot GetItem(InventoryItemDefinition definition) =>
        Find(definition) ?? new InventoryItemSlot { item = definition, count = 0 };

    /// <summary>The live list itself, not a copy.</summary>
    public List<InventoryItemSlot> GetAllItems() => _items;

    /// <summary>Empties the list without raising <see cref="CountChanged"/>.</summary>
    public void RemoveAllItems() => _items.Clear();

    /// <summary>Makes <paramref name="slots"/> (the save record's list) the live list, without raising <see cref="CountChanged"/>.</summary>
    public void SetFromSave(List<InventoryItemSlot> slots)
    {
        ArgumentNullException.ThrowIfNull(slots);
        _items = slots;
    }

    private InventoryItemSlot? Find(InventoryItemDefinition definition)
    {
        foreach (var slot in _items)
        {
            if (slot.item == definition)
                return slot;
        }
        return null;
    }
}
