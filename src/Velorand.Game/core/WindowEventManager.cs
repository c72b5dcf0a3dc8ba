using Velorand.Game.Economy;
using Velorand.Game.Meta;
using Velorand.Game.Persistence;

namespace Velorand.Game;

/// <summary>
/// The hub of window requests: public callback lists that windows subscribe to and that buttons and
/// services raise (with <c>?.Invoke</c>, so a request nobody listens to does nothing).
/// </summary>
public class WindowEventManager : CoreExtension
{
    public Action? OpenShopWithCoins;

    public Action? OpenShopWithHearts;

    public Action? OpenShopWithBoosters;

    public Action<BoardObjectDefinition>? OpenQuestDoneForObject;

    public Action? CloseQuests;

    /// <summary>A purchase has started; the waiting overlay shows until it succeeds or fails.</summary>
    public Action? ShowShopWaitingOverlay;

    public Action? HideShopWaitingOverlay;

    public Action<ProductDefinition>? ShowProductSummary;

    public Action<DialogueSequenceDefinition>? StartDialogue;

    public Action? ShowEntryTutorial;

    public Action<InventoryItemDefinition>? ShowBuyMissingBoosterPopup;

    public Action<OfferTriggerDefinition, OfferTriggerSaveData>? OpenOfferWindow;

    /// <summary>Asks the error window to show a message.</summary>
    public Action<string>? ShowErrorPopup;
}
