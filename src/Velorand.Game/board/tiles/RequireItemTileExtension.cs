using System.Numerics;
using PlayerExtension;
using Velorand.Engine.Core;
using Velorand.Engine.Templates;
using Velorand.Engine.Tweening;
using Velorand.Game.Economy;

namespace Velorand.Game.Board.Tiles;

/// <summary>
/// A lock: its tile is destroyed by a tap only while the player holds every required item, and the tap uses
/// them up. Without them the tile shakes and, given <see cref="noItemTextPrefab"/>, a message names what is missing.
/// </summary>
public class RequireItemTileExtension : TileConditionalExtension
{
    /// <summary>Nothing but a satisfied tap can destroy the tile.</summary>
    public bool cannotDestroyOtherwise;

    /// <summary>The items needed; a count of 0 asks for one and uses none up.</summary>
    public List<InventoryItemSlot> requiredItems = [];

    /// <summary>Floating message for missing items; its first <see cref="TextMark"/> gets the text.</summary>
    public ObjectTemplate? noItemTextPrefab;

    private Inventory? inventory;

    public override void InitExtension()
    {
        base.InitExtension();
        tile.destroyable = !cannotDestroyOtherwise;
    }

    public override bool IsConditionMet()
    {
        inventory ??= Core.Inventory;
        var missing = requiredItems.Where(slot => slot.item is { } item && !inventory.HasItem(item, Math.Max(1, slot.count))).ToList();
        if (missing.Count == 0)
        {
            tile.destroyable = true;
            return true;
        }
        tile.Shake();
        if (noItemTextPrefab is not null)
            ShowMissing(missing);
        return false;
    }

    public override void AfterAllConditionsMet()
    {
        inventory ??= Core.Inventory;
        foreach (var slot in requiredItems)
        {
            if (slot.item is { } item)
                inventory.RemoveItem(item, slot.count);
        }
    }

    private void ShowMissing(List<InventoryItemSlot> missing)
    {
        var message = World.Templates.Instantiate(noItemTextPrefab!);
        var text = message.GetComponentInChildren<TextMark>();
        if (text is not null)
            text.Text = "Need " + string.Join(", ", missing.Select(static slot => slot.item!.displayName));
        var position = Transform.Position;
        message.Transform.Position = position + new Vector3(0f, 0.5f, 1f);
        World.Tweens.Delay(2f, () =>
        {
            if (message.IsAlive)
                World.Destroy(message);
        });
        var local = message.Transform.LocalPosition;
        message.Transform.TweenLocalMove(local with { Z = position.Z + 2f }, 1.8f);
        text?.TweenFade(0f, 1.5f);
    }
}
