using Velorand.Engine.Core;

namespace Velorand.Game.Economy;

/// <summary>
/// The level's booster bar: its slots show the held count of their booster, and one selected slot hides the
/// others. The bar steps aside while one of the level's tutorial overlays shows, whose line takes its place.
/// </summary>
public class UIUsablesInventory : Component
{
    /// <summary>The holder of the level's tutorial overlays: the bar hides while one of its children is active.</summary>
    public GameObject? Tutorials;

    private readonly List<UIInventorySlot> _slots = [];
    private bool _hiddenForTutorial;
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

    protected override void Update()
    {
        var tutorial = Tutorials is { IsAlive: true } holder && holder.Transform.Children.Any(static c => c.GameObject.ActiveSelf);
        if (tutorial == _hiddenForTutorial)
            return;
        _hiddenForTutorial = tutorial;
        foreach (var slot in _slots)
        {
            if (tutorial)
                slot.Hide();
            else
                slot.Show();
        }
    }

    public void HideAllExcept(UIInventorySlot except)
    {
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
        foreach (var slot in _slots)
        {
            if (slot.InventoryItemDefinition == item)
                slot.UpdateCount(Held(item));
        }
    }

    private int Held(InventoryItemDefinition? item) => item is null || _inventory is null ? 0 : _inventory.GetItem(item).count;
}
