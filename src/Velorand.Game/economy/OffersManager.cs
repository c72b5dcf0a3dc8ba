using Velorand.Game.Persistence;

namespace Velorand.Game.Economy;

/// <summary>
/// The timed offers: one trigger per <see cref="OfferTriggerDefinition"/> with its save record. At start, on
/// entering the chapter board and after every won level each trigger is checked: a running offer is announced
/// again, a trigger whose condition holds is activated (once, or again for a repeating offer while its window is
/// open). An offer ends when its time is up: it is no longer active nor announced from then on, checked at every
/// check and every second.
/// <para>
/// A repeating offer fires again only while the seconds since its last activation are below its duration plus
/// its cooldown: the cooldown widens the window in which it may come back, it does not hold it back.
/// </para>
/// </summary>
public class OffersManager : CoreExtension
{
    /// <summary>Activates every offer at the next frame, once (a switch of the admin tools).</summary>
    public bool TestActivateAllOffers;

    /// <summary>The triggers, in check order.</summary>
    public List<OfferTriggerDefinition> Triggers = [];

    private readonly List<(OfferTriggerDefinition Definition, OfferTriggerSaveData Record)> _offerTriggers = [];

    public IReadOnlyList<(OfferTriggerDefinition Definition, OfferTriggerSaveData Record)> OfferTriggers => _offerTriggers;

    private DateTime UtcNow => extended.GetExtension<TimeManager>().Clock.GetUtcNow().UtcDateTime;

    private GameSaveData Save => extended.GetExtension<GameSave>().CurrentGameSaveData;

    public override void OnExtensionsRegistered()
    {
        base.OnExtensionsRegistered();
        var saved = Save.OfferTriggerSaveData;
        foreach (var definition in Triggers)
        {
            var record = saved.Find(r => r.OfferTriggerId == definition.Name)
                ?? new OfferTriggerSaveData { OfferTriggerId = definition.Name, IsActive = false, ActivationTime = -1 };
            _offerTriggers.Add((definition, record));
            if (HasEnded(definition, record))
                record.IsActive = false;
        }
        var events = extended.GetExtension<EventManager>();
        ListenUntilDestroyed(events, static e => ref e.OnLevelFinished, OnLevelFinished);
        ListenUntilDestroyed(events, static e => ref e.OnMainBoardEntered, CheckAllTriggers);
        ListenUntilDestroyed(events, static e => ref e.OnOfferBought, OnOfferBought);
        ListenUntilDestroyed(extended.GetExtension<TimeManager>(), static t => ref t.OneSecondTick, EndExpiredOffers);
        CheckAllTriggers();
    }

    /// <summary>Whether some running offer's product grants <paramref name="item"/>.</summary>
    public bool IsItemActiveInAnyOffer(InventoryItemDefinition item) =>
        _offerTriggers.Exists(t => t.Record.IsActive && t.Definition.ProductDefinition is { } product && product.Items.Exists(s => s.item == item));

    public void CheckAllTriggers()
    {
        foreach (var (definition, record) in _offerTriggers)
            CheckTrigger(definition, record);
    }

    protected override void Update()
    {
        if (!TestActivateAllOffers)
            return;
        TestActivateAllOffers = false;
        foreach (var (definition, record) in _offerTriggers)
            Activate(definition, record);
    }

    private void OnLevelFinished(int levelGlobalOrder) => CheckAllTriggers();

    private void CheckTrigger(OfferTriggerDefinition definition, OfferTriggerSaveData record)
    {
        EndIfExpired(definition, record);
        if (record.IsActive && record.ActivationTime > 0)
        {
            extended.GetExtension<EventManager>().OnOfferActivated?.Invoke(definition, record, false);
            return;
        }
        if (!ConditionHolds(definition))
            return;
        if (record.ActivationTime > 0)
        {
            if (!definition.Repeat)
                return;
            if ((UtcNow - new DateTime(record.ActivationTime, DateTimeKind.Utc)).TotalSeconds >= definition.Duration + definition.Cooldown)
                return;
        }
        Activate(definition, record);
    }

    private bool ConditionHolds(OfferTriggerDefinition definition)
    {
        var save = Save;
        var levelMatch = definition.LevelUnlock && definition.LevelGlobalOrder == save.MaxLevelGlobalOrder;
        var qualifies = levelMatch || (definition.HeartsLost && Core.Inventory.GetItem(extended.GetExtension<DefinitionsManager>().Hearts).count == 0);
        if (!qualifies || (definition.MustBePayer && !save.IsPayer) || (definition.MustBeNonPayer && save.IsPayer))
            return false;
        return save.MaxLevelGlobalOrder >= definition.MinLevel;
    }

    private void Activate(OfferTriggerDefinition definition, OfferTriggerSaveData record)
    {
        record.IsActive = true;
        record.ActivationTime = UtcNow.Ticks;
        var saved = Save.OfferTriggerSaveData;
        if (!saved.Contains(record))
            saved.Add(record);
        extended.GetExtension<GameSave>().RequestSave();
        extended.GetExtension<EventManager>().OnOfferActivated?.Invoke(definition, record, true);
        World.Log.Info("Offer Activated " + record.OfferTriggerId);
    }

    private bool HasEnded(OfferTriggerDefinition definition, OfferTriggerSaveData record) =>
        record.IsActive && record.ActivationTime >= 0
        && (UtcNow - new DateTime(record.ActivationTime, DateTimeKind.Utc)).TotalSeconds > definition.Duration;

    private void EndIfExpired(OfferTriggerDefinition definition, OfferTriggerSaveData record)
    {
        if (!HasEnded(definition, record))
            return;
        record.IsActive = false;
        extended.GetExtension<GameSave>().RequestSave();
    }

    private void EndExpiredOffers()
    {
        foreach (var (definition, record) in _offerTriggers)
            EndIfExpired(definition, record);
    }

    private void OnOfferBought(OfferTriggerSaveData record)
    {
        record.IsActive = false;
        extended.GetExtension<GameSave>().RequestSave();
    }
}
