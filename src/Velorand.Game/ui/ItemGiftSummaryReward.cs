using Velorand.Engine.Core;
using Velorand.Engine.UI;

namespace UI;

/// <summary>One slot of the gift window's summary: a copy of an item's presentation and its count below it.</summary>
public class ItemGiftSummaryReward : Component
{
    public UILabel TextCount = null!;

    /// <summary>The presentation copy placed in the slot, while it holds one.</summary>
    public GameObject? Item;

    public bool HasItem => Item is { IsAlive: true };

    /// <summary>Places <paramref name="item"/> (already under this slot) with its count text, replacing what the slot held.</summary>
    public void SetItem(GameObject item, string count)
    {
        ArgumentNullException.ThrowIfNull(item);
        RemoveItem();
        Item = item;
        TextCount.Text = count;
    }

    public void RemoveItem()
    {
        if (Item is { IsAlive: true } item)
            World.Destroy(item);
        Item = null;
        TextCount.Text = "";
    }
}
