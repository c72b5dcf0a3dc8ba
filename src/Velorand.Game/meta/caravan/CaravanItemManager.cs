using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Tweening;
using Velorand.Game.Economy;

namespace Velorand.Game.Meta.Caravan;

/// <summary>
/// A caravan model with its furnishings: within each category it shows the placed item, previews another, folds
/// the outside away for the chapter animations and lifts the roof for the inside view. The placed item of a
/// category is the one whose inventory count is 2.
/// </summary>
public class CaravanItemManager : Component
{
    public InventoryCaravanItemCategory RoofCategory = InventoryCaravanItemCategory.LIVERY;

    public InventoryCaravanItemCategory RoofItemCategory = InventoryCaravanItemCategory.ROOF;

    public bool StartFolded;

    /// <summary>The categories hidden while the caravan is folded.</summary>
    public List<InventoryCaravanItemCategory> FoldCategories = [];

    private readonly Dictionary<int, List<CaravanItemModel>> _itemCategories = [];
    private readonly List<CaravanItemModel> _activeRoof = [];
    private readonly List<CaravanItemModel> _activeRoofItem = [];
    private bool _hiddenRoof;
    private bool _folded;
    private Tween? _shake;

    protected override void Start()
    {
        foreach (var model in GameObject.GetComponentsInChildren<CaravanItemModel>())
        {
            var category = (int)model.Item.Category;
            if (!_itemCategories.TryGetValue(category, out var list))
                _itemCategories[category] = list = [];
            list.Add(model);
            model.SetVisible(model.Item.IsActive());
        }
        if (StartFolded)
            Fold();
    }

    protected override void OnDestroy() => _shake?.Kill();

    /// <summary>The models of each category (by its number), in hierarchy order.</summary>
    public IReadOnlyDictionary<int, List<CaravanItemModel>> GetAllCaravanItems() => _itemCategories;

    public bool IsFolded() => _folded;

    /// <summary>Shows exactly the placed items (a preview ends), keeping the roof lifted while it is.</summary>
    public void UpdateVisibility()
    {
        foreach (var list in _itemCategories.Values)
        {
            foreach (var model in list)
                model.SetVisible(model.Item.IsActive());
        }
        if (_hiddenRoof)
            HideRoof();
    }

    /// <summary>Places <paramref name="item"/>: it becomes the one placed item of its category, the others that are owned stay owned.</summary>
    public void ActivateItem(InventoryCaravanItemDefinition item)
    {
        ArgumentNullException.ThrowIfNull(item);
        Shake();
        if (!_itemCategories.TryGetValue((int)item.Category, out var list))
            return;
        foreach (var model in list)
        {
            if (model.Item == item)
            {
                model.Show();
                SetCount(item, InventoryCaravanItemDefinition.PlacedCount);
            }
            else
            {
                model.Hide();
                if (model.Item.IsOwned())
                    SetCount(model.Item, InventoryCaravanItemDefinition.OwnedCount);
            }
        }
    }

    /// <summary>Shows <paramref name="item"/> in place of its category's placed item, leaving the inventory alone.</summary>
    public void PreviewItem(InventoryCaravanItemDefinition item)
    {
        ArgumentNullException.ThrowIfNull(item);
        Shake();
        if (!_itemCategories.TryGetValue((int)item.Category, out var list))
            return;
        foreach (var model in list)
            model.SetVisible(model.Item == item);
    }

    public void Fold()
    {
        _folded = true;
        foreach (var category in FoldCategories)
        {
            if (!_itemCategories.TryGetValue((int)category, out var list))
                continue;
            foreach (var model in list)
                model.Hide();
        }
    }

    public void Unfold()
    {
        _folded = false;
        UpdateVisibility();
    }

    /// <summary>Lifts the roof for the inside view: the paint job's roof (its main model alone) and the roof item.</summary>
    public void HideRoof()
    {
        _hiddenRoof = true;
        _activeRoof.Clear();
        _activeRoofItem.Clear();
        if (_itemCategories.TryGetValue((int)RoofCategory, out var roofs))
        {
            foreach (var model in roofs)
            {
                if (!model.IsActive())
                    continue;
                _activeRoof.Add(model);
                model.Model?.SetActive(false);
            }
        }
        if (_itemCategories.TryGetValue((int)RoofItemCategory, out var roofItems))
        {
            foreach (var model in roofItems)
            {
                if (!model.IsActive())
                    continue;
                _activeRoofItem.Add(model);
                model.SetVisible(false);
            }
        }
    }

    public void ShowRoof()
    {
        _hiddenRoof = false;
        foreach (var model in _activeRoof)
            model.Model?.SetActive(true);
        foreach (var model in _activeRoofItem)
            model.SetVisible(true);
        _activeRoof.Clear();
        _activeRoofItem.Clear();
    }

    private void Shake()
    {
        if (_shake is { IsActive: true } running)
        {
            running.Rewind();
            running.Kill();
        }
        _shake = Transform.TweenPunchScale(new Vector3(0.1f, 0.1f, 0.1f), 0.25f, 2, 1f);
    }

    // The count is written into the stack itself: placing is not a gain or a loss the counters should report.
    private static void SetCount(InventoryItemDefinition item, int count)
    {
        var stacks = Core.Inventory.GetAllItems();
        if (stacks.Find(s => s.item == item) is { } stack)
            stack.count = count;
        else
            stacks.Add(new InventoryItemSlot { item = item, count = count });
    }
}
