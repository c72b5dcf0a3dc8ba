using System.Globalization;
using Velorand.Engine.Core;
using Velorand.Engine.UI;

namespace Velorand.Game.Economy;

/// <summary>
/// A panel that shows the selected booster and its held count while it is in play, with a button that puts it
/// away. It listens to the touch service's uses only while it shows, once, however often it is activated.
/// </summary>
public class UIUseItemPanel : Component
{
    public UIImage ActiveImage = null!;

    public UIButton CloseButton = null!;

    public UILabel CountText = null!;

    public Action? UseItemActivatedEvent;

    public Action? UseItemDeactivatedEvent;

    private InventoryItemDefinition? _activeItem;
    private Subscription? _itemUsed;

    protected override void Awake()
    {
        CloseButton.onClick.AddListener(Deactivate);
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        _itemUsed?.Drop();
        if (CloseButton is { IsAlive: true } close)
            close.onClick.RemoveListener(Deactivate);
    }

    public void Activate(InventoryItemDefinition item)
    {
        ArgumentNullException.ThrowIfNull(item);
        _activeItem = item;
        GameObject.SetActive(true);
        ActiveImage.Icon = item.Sprite;
        ShowCount();
        Core.TileTouchHandlerWithItem.SetActiveItem(item);
        _itemUsed ??= ListenUntilDestroyed(Core.TileTouchHandlerWithItem, static t => ref t.OnItemUsed, OnItemUsed);
        UseItemActivatedEvent?.Invoke();
    }

    public void Deactivate()
    {
        _itemUsed?.Drop();
        _itemUsed = null;
        GameObject.SetActive(false);
        Core.TileTouchHandlerWithItem.SetActiveItem(null);
        UseItemDeactivatedEvent?.Invoke();
    }

    private void OnItemUsed()
    {
        if (_activeItem is null || !Core.Inventory.HasItem(_activeItem, 1))
            Deactivate();
        else
            ShowCount();
    }

    private void ShowCount() =>
        CountText.Text = (_activeItem is null ? 0 : Core.Inventory.GetItem(_activeItem).count).ToString(CultureInfo.InvariantCulture);
}
