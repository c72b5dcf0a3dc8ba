/*
 * Lets the player browse caravan furnishings by category, preview one and buy it. The list shown
 * follows from _focusedInterior and an index kept per side; the tab and step handlers change these
 * first, then call UpdateSubfilter, which starts the FillList coroutine that rebuilds the entries.
 * PreviewItem records an entry in _previewedItem and picks the button to show, and
 * PurchasePreviewedItem acts on that record. Because a refill destroys the entries, handlers that
 * change the list also drop _previewedItem. Start connects the buttons and fetches the caravan
 * manager that the fill depends on.
 */
using System.Collections;
using Velorand.Engine.Core;
using Velorand.Engine.Timing;
using Velorand.Engine.Tweening;
using Velorand.Engine.UI;
using Velorand.Game;
using Velorand.Game.Meta.Caravan;

namespace UI;

/// <summary>
/// The caravan window: the outside and inside sides, each with its own sub-filter (a category) stepped with next
/// and previous, the list of that category's furnishings, and the buy or locked button of the previewed one.
/// </summary>
public class UIWindowCaravan : Component
{
    public const float FillStep = 0.08f;

    /// <summary>
    /// Indexed by category number, so the order must match the numbers in the two filter arrays:
    /// category 8 reads "Wall paint".
    /// </summary>
    public static readonly string[] FilterNames =
    [
        "Paint job", "Roof item", "Seating", "Dining", "Floor", "Living room", "Couch", "Interior decoration",
        "Wall paint", "Kitchen", "Kitchen decoration", "Wall decoration", "Kitchen decoration",
    ];

    /// <summary>
    /// Position is the stepping order and value is the category number, so interior index 1 means
    /// category 8. A number added here needs an entry in FilterNames, or UpdateSubfilter throws.
    /// </summary>
    private static readonly short[] _filtersExterior = [0, 1, 2, 3];
    private static readonly short[] _filtersInterior = [4, 8, 6, 7, 11, 9, 12];

    public UIButton ButtonBuy = null!;

    public UILabel TextButtonBuyPriceTag = null!;

    /// <summary>Its child label says why the previewed item is locked.</summary>
    public UIButton ButtonLocked = null!;

    public UIButtonCaravanMainFilter ButtonFilterExterior = null!;

    public UIButtonCaravanMainFilter ButtonFilterInterior = null!;

    public UILabel TextSubFilterName = null!;

    public UIButton ButtonNextSubFilter = null!;

    public UIButton ButtonPrevSubFilter = null!;

    public UIImage? IconCategory;

    public UIImage? IconCategoryNext;

    public UIImage? IconCategoryPrevious;

    public GameObject WrapperContent = null!;

    /// <summary>The name of the template of one list entry, with a <see cref="UIItemCaravan"/> on its root.</summary>
    public string ItemPrefab = "";

    /// <summary>The icon of each category, by its number.</summary>
    public string[] IconsCategory = [];

    /// <summary>
    /// These hold positions in the filter arrays, not category numbers. One per side lets a side
    /// reopen at the category it was left on.
    /// </summary>
    private short _lastSubExteriorFilter;
    private short _lastSubInteriorFilter;
    private bool _focusedInterior;
    private CaravanEditManager? _caravanEditManager;
    private UIItemCaravan? _previewedItem;
    private Coroutine? _filling;

    /// <summary>The category the list shows.</summary>
    public InventoryCaravanItemCategory CurrentCategory => (InventoryCaravanItemCategory)CurrentFilters[CurrentIndex];

    public bool IsFocusedInterior => _focusedInterior;

    public UIItemCaravan? PreviewedItem => _previewedItem;

    private short[] CurrentFilters => _focusedInterior ? _filtersInterior : _filtersExterior;

    private short CurrentIndex => _focusedInterior ? _lastSubInteriorFilter : _lastSubExteriorFilter;

    private CaravanItemManager? Caravan => _caravanEditManager?.Caravan;

    protected override void Start()
    {
        // Fetched before UpdateSubfilter below, because FillList adds no entries while Caravan is
        // null.
        _caravanEditManager = Core.GameController.caravanEditManager;
        ButtonFilterExterior.Button.onClick.AddListener(OnExterior);
        ButtonFilterInterior.Button.onClick.AddListener(OnInterior);
        ButtonNextSubFilter.onClick.AddListener(NextSubFilter);
        ButtonPrevSubFilter.onClick.AddListener(PreviousSubFilter);
        ButtonBuy.onClick.AddListener(PurchasePreviewedItem);
        ButtonFilterInterior.SetSelected(false);
        UpdateSubfilter(false);
    }

    protected override void OnDestroy()
    {
        if (ButtonFilterExterior is { IsAlive: true })
            ButtonFilterExterior.Button.onClick.RemoveListener(OnExterior);
        if (ButtonFilterInterior is { IsAlive: true })
            ButtonFilterInterior.Button.onClick.RemoveListener(OnInterior);
        ButtonNextSubFilter.onClick.RemoveListener(NextSubFilter);
        ButtonPrevSubFilter.onClick.RemoveListener(PreviousSubFilter);
        ButtonBuy.onClick.RemoveListener(PurchasePreviewedItem);
    }

    public void SelectItem(InventoryCaravanItemDefinition item)
    {
        foreach (var entry in Entries())
        {
            entry.SetSelectedOutline(false);
            entry.SetPreviewOutline(false);
        }
        Caravan?.ActivateItem(item);
        HideButtons();
        _previewedItem = null;
    }

    /// <summary>
    /// Works as a toggle: previewing the entry that is already previewed ends the preview and has
    /// the caravan refresh its visibility. Any other entry takes over the preview, with the
    /// outlines cleared first so that at most one stays lit.
    /// </summary>
    public void PreviewItem(UIItemCaravan uiItem)
    {
        ArgumentNullException.ThrowIfNull(uiItem);
        foreach (var entry in Entries())
            entry.SetPreviewOutline(false);
        if (uiItem == _previewedItem)
        {
            Caravan?.UpdateVisibility();
            _previewedItem = null;
            return;
        }
        _previewedItem = uiItem;
        var item = uiItem.GetItem();
        // Ownership is tested before purchasability, so an owned item offers neither button. An
        // unowned one gets the locked button with its reason, or the buy button with its price.
        if (item.IsOwned())
        {
            HideButtons();
        }
        else if (!uiItem.IsPurchasable())
        {
            uiItem.SetPreviewOutline(true);
            ButtonBuy.GameObject.SetActive(false);
            ButtonLocked.GameObject.SetActive(true);
            if (ButtonLocked.GameObject.GetComponentInChildren<UILabel>() is { } why)
                why.Text = string.IsNullOrEmpty(item.About) ? "Locked" : item.About;
        }
        else
        {
            uiItem.SetPreviewOutline(true);
            ButtonBuy.GameObject.SetActive(true);
            TextButtonBuyPriceTag.Text = UIItemCaravan.PriceText(uiItem.GetProductDefinition()!);
            ButtonLocked.GameObject.SetActive(false);
        }
        // Reached by owned, locked and purchasable items alike, so a locked item can still be
        // looked at in the caravan.
        Caravan?.PreviewItem(item);
    }

    /// <summary>
    /// Buys the previewed entry and, once the item counts as owned, activates it through
    /// SelectItem. The entry is held in a local because SelectItem clears _previewedItem.
    /// </summary>
    private void PurchasePreviewedItem()
    {
        if (_previewedItem is not { } entry || !entry.IsPurchasable())
            return;
        entry.Purchase();
        // Success is read from ownership after the call. If the item is still not owned, the
        // preview and its button stay as they were.
        if (!entry.GetItem().IsOwned())
            return;
        SelectItem(entry.GetItem());
        HideButtons();
        UpdateSubfilter(false);
    }

    private void OnExterior()
    {
        // Set before ChangeSide, which reaches the filters and index through this flag and would
        // otherwise refill the list of the side being left.
        _focusedInterior = false;
        ButtonFilterExterior.SetSelected(true);
        ButtonFilterInterior.SetSelected(false);
        _caravanEditManager?.FocusExterior();
        ChangeSide();
    }

    private void OnInterior()
    {
        _focusedInterior = true;
        ButtonFilterInterior.SetSelected(true);
        ButtonFilterExterior.SetSelected(false);
        _caravanEditManager?.FocusInterior();
        ChangeSide();
    }

    private void ChangeSide()
    {
        _previewedItem = null;
        HideButtons();
        UpdateSubfilter(false);
        Caravan?.UpdateVisibility();
    }

    private void NextSubFilter()
    {
        var count = CurrentFilters.Length;
        // The remainder wraps the last category to the first: on the exterior side, index 3 gives
        // (3 + 1) % 4 = 0.
        SetIndex((short)((CurrentIndex + 1) % count));
        UpdateSubfilter(true);
        AfterSubFilterChange();
    }

    private void PreviousSubFilter()
    {
        var count = CurrentFilters.Length;
        // Adding count keeps the left operand from going negative, since C# would give -1 for -1 %
        // 7. On the interior side, index 0 gives (0 + 7 - 1) % 7 = 6, the last category.
        SetIndex((short)((CurrentIndex + count - 1) % count));
        UpdateSubfilter(false);
        AfterSubFilterChange();
    }

    private void AfterSubFilterChange()
    {
        _previewedItem = null;
        HideButtons();
        Caravan?.UpdateVisibility();
    }

    private void SetIndex(short index)
    {
        if (_focusedInterior)
            _lastSubInteriorFilter = index;
        else
            _lastSubExteriorFilter = index;
    }

    private void UpdateSubfilter(bool right)
    {
        // A fill still running would go on adding the old category's entries among the new ones,
        // so it is stopped before the next one starts.
        if (_filling is not null)
            StopCoroutine(_filling);
        var filters = CurrentFilters;
        var index = CurrentIndex;
        var category = filters[index];
        _filling = StartCoroutine(FillList(category));
        SetIcon(IconCategoryNext, filters[(index + 1) % filters.Length]);
        SetIcon(IconCategoryPrevious, filters[(index + filters.Length - 1) % filters.Length]);
        SetIcon(IconCategory, category);
        TextSubFilterName.Text = FilterNames[category];
        // The new name slides in from the side the player stepped towards.
        TextSubFilterName.Transform.KillTweens();
        // Rest is X = 0 with the current Y and Z, not the current position, so a slide cut short
        // by quick stepping can't shift the label for good.
        var rest = TextSubFilterName.Transform.LocalPosition with { X = 0f };
        TextSubFilterName.Transform.LocalPosition = rest with { X = right ? 60f : -60f };
        TextSubFilterName.Transform.TweenLocalMove(rest, 0.25f).SetEase(Ease.OutCubic);
    }

    private void SetIcon(UIImage? image, int category)
    {
        // The icon images are optional, and a category beyond the end of IconsCategory leaves the
        // image as it was.
        if (image is not null && category < IconsCategory.Length)
            image.Icon = IconsCategory[category];
    }

    /// <summary>
    /// Empties the list, then adds one entry every FillStep seconds, so the tenth entry comes about
    /// 0.72 seconds after the first. With no caravan, or no models under the category, the list
    /// stays empty.
    /// </summary>
    private IEnumerator FillList(int category)
    {
        var content = WrapperContent.Transform;
        // Runs from the last child down, so the remaining indices hold even if a child leaves the
        // list at once.
        for (var i = content.ChildCount - 1; i >= 0; i--)
            World.Destroy(content.GetChild(i).GameObject);
        if (Caravan is not { } caravan || !caravan.GetAllCaravanItems().TryGetValue(category, out var models))
            yield break;
        foreach (var model in models)
        {
            var entry = World.Templates.Instantiate(ItemPrefab, content).GetComponent<UIItemCaravan>()!;
            entry.SetFromItem(model.Item, this);
            entry.Shake();
            yield return new WaitForSeconds(FillStep);
        }
    }

    /// <summary>
    /// Yields the entries present at the moment of the call, which during a fill is only part of
    /// the category. Children marked as being destroyed are passed over, since they may still be
    /// listed after a refill.
    /// </summary>
    private IEnumerable<UIItemCaravan> Entries()
    {
        var content = WrapperContent.Transform;
        for (var i = 0; i < content.ChildCount; i++)
        {
            if (content.GetChild(i).GameObject is { IsDestroying: false } child && child.GetComponent<UIItemCaravan>() is { } entry)
                yield return entry;
        }
    }

    private void HideButtons()
    {
        ButtonBuy.GameObject.SetActive(false);
        ButtonLocked.GameObject.SetActive(false);
    }
}
