using System.Globalization;
using System.Numerics;
using UI;
using Velorand.Engine.Core;
using Velorand.Engine.Tweening;
using Velorand.Engine.UI;

namespace Velorand.Game.Economy;

/// <summary>
/// One booster of the bar: with the booster held, its use button selects it (and a second press unselects it);
/// without, its buy button opens the booster shop. Any change of the held count unselects it, so a selected
/// booster is used at most once.
/// </summary>
public class UIInventorySlot : Component
{
    /// <summary>How far a hidden slot moves down, in canvas units.</summary>
    public const float HiddenOffset = 300f;

    public UIUsablesInventory? usables;

    public InventoryItemDefinition? InventoryItemDefinition;

    public UILabel CountText = null!;

    /// <summary>What moves and scales.</summary>
    public Transform wrapper = null!;

    /// <summary>Holds the use button; shown while the booster is held.</summary>
    public GameObject usable = null!;

    /// <summary>Holds the buy button; shown while none is held.</summary>
    public GameObject buyUsable = null!;

    public bool selected;

    private int _count;
    private UIButton? _useButton;
    private UIButton? _buyButton;
    private Tween? _buyShake;

    public int Count => _count;

    protected override void Awake()
    {
        _useButton = usable.GetComponentInChildren<UIButton>(includeInactive: true);
        _buyButton = buyUsable.GetComponentInChildren<UIButton>(includeInactive: true);
        _useButton?.onClick.AddListener(OnClicked);
        _buyButton?.onClick.AddListener(Buy);
    }

    protected override void OnDestroy()
    {
        if (_useButton is { IsAlive: true } use)
            use.onClick.RemoveListener(OnClicked);
        if (_buyButton is { IsAlive: true } buy)
            buy.onClick.RemoveListener(Buy);
        if (wrapper is { GameObject.IsAlive: true })
            wrapper.KillTweens();
        _buyShake?.Kill();
    }

    public void UpdateCount(int count)
    {
        if (count > 0)
        {
            usable.SetActive(true);
            buyUsable.SetActive(false);
            _count = count;
            CountText.Text = count.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            _count = 0;
            usable.SetActive(false);
            buyUsable.SetActive(true);
        }
        if (selected)
            Unselect();
    }

    public void OnClicked()
    {
        if (!selected && _count > 0)
            Select();
        else
            Unselect();
    }

    public void Hide() => Move(HiddenOffset, 0.3f);

    public void Show() => Move(0f, 0.2f);

    private void Select()
    {
        usables?.HideAllExcept(this);
        Show();
        wrapper.KillTweens();
        wrapper.LocalScale = Vector3.One;
        var grow = ScaleShake.Start(wrapper, 0.25f, 1f, 10, 90f);
        grow.OnComplete(() => wrapper.TweenScale(1.3f, 0.1f));
        selected = true;
        Core.TileTouchHandlerWithItem.SetActiveItem(InventoryItemDefinition);
    }

    private void Unselect()
    {
        wrapper.KillTweens();
        wrapper.TweenScale(1f, 0.1f);
        usables?.ShowAll();
        selected = false;
        Core.TileTouchHandlerWithItem.SetActiveItem(null);
    }

    private void Move(float y, float duration)
    {
        var position = wrapper.LocalPosition;
        wrapper.TweenLocalMove(new Vector3(position.X, y, position.Z), duration);
    }

    private void Buy()
    {
        _buyShake?.Complete();
        var holder = buyUsable.Transform;
        holder.LocalScale = Vector3.One;
        _buyShake = ScaleShake.Start(holder, 0.3f, 1f, 10, 90f);
        if (InventoryItemDefinition is { } item)
            Core.WindowEventManager.ShowBuyMissingBoosterPopup?.Invoke(item);
    }
}
