/*
 * Start gathers the offer entries and subscribes to the open event and to the entries' close and
 * time-up events. Open shows the entries whose product matches the given definition, and Close
 * hides the window. Both pass the object's name when hiding and showing the bars, so the name must
 * not change while the window is open.
 */
using UI;
using Velorand.Engine.Core;
using Velorand.Engine.UI;
using Velorand.Game.Persistence;

namespace Velorand.Game.Economy;

/// <summary>The window of one offer, opened from its board button: the entry of the offer's product shows, the others hide.</summary>
public class WindowOffers : UIBaseAnimated
{
    public UIButton CloseButton = null!;

    public GameObject? ButtonBuySmall;

    public GameObject? ButtonBuyLarge;

    private UIItemOffer[] _offers = [];

    public IReadOnlyList<UIItemOffer> Offers => _offers;

    protected override void Start()
    {
        base.Start();
        ListenUntilDestroyed(Core.WindowEventManager, static e => ref e.OpenOfferWindow, Open);
        CloseButton.onClick.AddListener(Close);
        // Inactive entries are included because Open switches them on and off through their
        // parents; one that starts inactive would otherwise never be found.
        _offers = [.. GameObject.GetComponentsInChildren<UIItemOffer>(includeInactive: true)];
        foreach (var offer in _offers)
        {
            ListenUntilDestroyed(offer, static o => ref o.EventCloseRequested, Close);
            ListenUntilDestroyed(offer, static o => ref o.EventTimeUp, OnTimeUp);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (CloseButton is { IsAlive: true } close)
            close.onClick.RemoveListener(Close);
    }

    public void Open(OfferTriggerDefinition definition, OfferTriggerSaveData record)
    {
        ArgumentNullException.ThrowIfNull(definition);
        ShowAnimated();
        GetManager()?.HideBars(GameObject.Name);
        ButtonBuyLarge?.SetActive(false);
        ButtonBuySmall?.SetActive(false);
        // Each entry is set one way or the other, so nothing stays visible from an earlier offer.
        // If no product matches, the window opens without an entry.
        foreach (var offer in _offers)
        {
            var parent = offer.Transform.Parent?.GameObject;
            if (offer.ProductDefinition == definition.ProductDefinition)
            {
                parent?.SetActive(true);
                offer.Show(definition, record);
                offer.BuyButton.GameObject.SetActive(true);
            }
            else
            {
                parent?.SetActive(false);
                offer.Hide();
            }
        }
    }

    public void Close()
    {
        HideAnimated();
        GetManager()?.ShowBars(GameObject.Name);
    }

    private void OnTimeUp(UIItemOffer offer)
    {
        // An offer can run out while the window is hidden; closing then would show the bars again
        // without a matching hide.
        if (IsShown())
            Close();
    }
}
