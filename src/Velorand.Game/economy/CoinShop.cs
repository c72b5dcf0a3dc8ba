/*
 * Keeps the shop window's rows and offer entries, gathered once in Awake, in step with game
 * events. Start subscribes to the open request and to offers being activated or bought; Open and
 * Close pair the window's animation with hiding and restoring the bars. Offer handlers update the
 * matching entries and set a shared flag, and the next Update then works out the header's
 * visibility.
 */
using UI;
using Velorand.Engine.UI;
using Velorand.Game.Persistence;

namespace Velorand.Game.Economy;

/// <summary>
/// The coin shop: its product rows and the entries of the running offers, under a header that shows while
/// an offer runs. It opens for <see cref="WindowEventManager.OpenShopWithCoins"/> and hides the scene's bars
/// while it shows.
/// </summary>
public class CoinShop : UIBaseAnimated
{
    public UIButton CloseButton = null!;

    public Velorand.Engine.Core.GameObject? OfferHeader;

    private UIItemOffer[] _offers = [];
    private ShopRow[] _shopRows = [];
    private bool _offersChanged;

    public IReadOnlyList<UIItemOffer> Offers => _offers;

    public IReadOnlyList<ShopRow> Rows => _shopRows;

    protected override void Awake()
    {
        CloseButton.onClick.AddListener(Close);
        // Inactive children are included, since an entry hidden at this moment must still be found
        // by the offer handlers later.
        _shopRows = [.. GameObject.GetComponentsInChildren<ShopRow>(includeInactive: true)];
        _offers = [.. GameObject.GetComponentsInChildren<UIItemOffer>(includeInactive: true)];
        foreach (var offer in _offers)
            ListenUntilDestroyed(offer, static o => ref o.EventTimeUp, OnOfferTimeUp);
    }

    protected override void Start()
    {
        base.Start();
        ListenUntilDestroyed(Core.WindowEventManager, static e => ref e.OpenShopWithCoins, Open);
        ListenUntilDestroyed(Core.EventManager, static e => ref e.OnOfferActivated, OnOfferActivated);
        ListenUntilDestroyed(Core.EventManager, static e => ref e.OnOfferBought, OnOfferBought);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (CloseButton is { IsAlive: true } close)
            close.onClick.RemoveListener(Close);
    }

    public void Open()
    {
        GetManager()?.HideBars(GameObject.Name);
        ShowAnimated();
        foreach (var row in _shopRows)
            row.Load();
    }

    public void Close()
    {
        HideAnimated();
        GetManager()?.ShowBars(GameObject.Name);
    }

    protected override void Update()
    {
        if (!_offersChanged)
            return;
        _offersChanged = false;
        // ActiveSelf reads each entry's own switch, so the answer does not depend on whether a
        // parent is hidden; one shown entry out of three is enough to show the header.
        OfferHeader?.SetActive(_offers.Any(static o => o.GameObject.ActiveSelf));
    }

    private void OnOfferActivated(OfferTriggerDefinition definition, OfferTriggerSaveData record, bool isNew)
    {
        foreach (var offer in _offers)
        {
            if (offer.ProductDefinition == definition.ProductDefinition)
                offer.Show(definition, record);
        }
        _offersChanged = true;
    }

    private void OnOfferBought(OfferTriggerSaveData record)
    {
        foreach (var offer in _offers)
        {
            // Matched by save record, not by product as on activation, so only entries holding the
            // bought record hide.
            if (offer.OfferTriggerSaveData == record)
                offer.Hide();
        }
        _offersChanged = true;
    }

    private void OnOfferTimeUp(UIItemOffer offer) => _offersChanged = true;
}
