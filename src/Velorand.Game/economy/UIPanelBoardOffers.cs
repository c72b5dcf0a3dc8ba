using Velorand.Engine.Core;
using Velorand.Game.Persistence;

namespace Velorand.Game.Economy;

/// <summary>The chapter board's column of offer buttons: every announcement of an offer shows the buttons of its product.</summary>
public class UIPanelBoardOffers : Component
{
    private UIOfferBoardItem[] _offers = [];

    public IReadOnlyList<UIOfferBoardItem> Offers => _offers;

    // Listening from the start of life: the board's entry check announces the running offers in the scene's first frames.
    protected override void Awake()
    {
        _offers = [.. GameObject.GetComponentsInChildren<UIOfferBoardItem>(includeInactive: true)];
        ListenUntilDestroyed(Core.EventManager, static e => ref e.OnOfferActivated, OnOfferActivated);
    }

    private void OnOfferActivated(OfferTriggerDefinition definition, OfferTriggerSaveData record, bool isNew)
    {
        foreach (var offer in _offers)
        {
            if (definition.ProductDefinition is { } product && offer.ProductDefinition.Contains(product))
                offer.Show(definition, record);
        }
    }
}
