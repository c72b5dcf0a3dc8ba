using Velorand.Engine.Core;
using Velorand.Game;
using Velorand.Game.Economy;
using Velorand.Game.Meta;

namespace UI;

/// <summary>
/// The completion reward of a board object: hands the gift window 100 coins for it, and when they are claimed
/// closes the quest windows, announces the completed object, completes the chapter when the object is its last,
/// and raises <see cref="OnClaim"/>. One claim counts however often the gift window calls back.
/// </summary>
public class UIWindowItemDone : Component
{
    public const int RewardCoins = 100;

    /// <summary>Raised when the reward has been claimed.</summary>
    public Action? OnClaim;

    private BoardObjectDefinition? _boardObject;
    private bool _closing;

    protected override void Start() =>
        ListenUntilDestroyed(Core.WindowEventManager, static w => ref w.OpenQuestDoneForObject, OpenQuestForObject);

    public void OpenQuestForObject(BoardObjectDefinition boardObject)
    {
        ArgumentNullException.ThrowIfNull(boardObject);
        _boardObject = boardObject;
        _closing = false;
        Core.EventManager.ShowGift?.Invoke(new GiftParams
        {
            GiftType = GiftType.BoardItemReward,
            Items = [new InventoryItemSlot { item = Core.DefinitionsManager.Coins, count = RewardCoins }],
            CallbackClaimClicked = Close,
        });
    }

    private void Close()
    {
        if (_closing || _boardObject is not { } boardObject)
            return;
        _closing = true;
        Core.WindowEventManager.CloseQuests?.Invoke();
        Core.EventManager.BoardObjectCompleted?.Invoke(boardObject);
        boardObject.DialogAfter?.StartDialogue();
        if (boardObject.Last)
            Core.EventManager.OnChapterComplete?.Invoke();
        OnClaim?.Invoke();
    }
}
