using Velorand.Game.Board.Tiles;
using Velorand.Game.Economy;
using Velorand.Game.Meta;
using Velorand.Game.Persistence;

namespace Velorand.Game;

/// <summary>
/// The hub of game events: public callback lists that any service or scene component may subscribe to
/// and raise (with <c>?.Invoke</c>, so a list without subscribers does nothing). Scene components
/// subscribe when they start and unsubscribe when destroyed; services subscribe in a registration hook.
/// </summary>
public class EventManager : CoreExtension
{
    /// <summary>The chapter board has been entered (raised a short delay after entering).</summary>
    public Action? OnMainBoardEntered;

    /// <summary>An ordinary level was completed; carries its global order.</summary>
    public Action<int>? OnLevelFinished;

    /// <summary>A challenge level was completed.</summary>
    public Action? OnChallengeLevelFinished;

    /// <summary>Raised once per destroyed tile, with the tile being destroyed.</summary>
    public Action<Tile>? OnTileDestroyed;

    /// <summary>A background board check during play finished: false when the board is blocked.</summary>
    public Action<bool>? OnTileDestroyedAndCanContinue;

    /// <summary>A purchase succeeded, with the product bought.</summary>
    public Action<ProductDefinition>? OnEventPaymentSucceeded;

    /// <summary>A booster was applied to the board, before the item is taken from the inventory.</summary>
    public Action<InventoryItemDefinition>? OnBoosterUsed;

    /// <summary>The completion window of a board object was closed.</summary>
    public Action<BoardObjectDefinition>? BoardObjectCompleted;

    /// <summary>The chapter's last board object was completed.</summary>
    public Action? OnChapterComplete;

    /// <summary>The application went to the background, after the game was saved.</summary>
    public Action? GamePutToBackground;

    /// <summary>An offer is announced: its trigger, its save record, and true when it has just been activated.</summary>
    public Action<OfferTriggerDefinition, OfferTriggerSaveData, bool>? OnOfferActivated;

    /// <summary>An offer's reward was claimed.</summary>
    public Action<OfferTriggerSaveData>? OnOfferBought;

    /// <summary>A rewarded video is about to be requested, with its placement name.</summary>
    public Action<string>? OnAdStarted;

    /// <summary>Asks the gift window to present a reward.</summary>
    public Action<GiftParams>? ShowGift;

    /// <summary>Asks the gift window to close.</summary>
    public Action? HideGift;
}
