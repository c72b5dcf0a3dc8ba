namespace Velorand.Game.Economy;

/// <summary>The kind of gift, which picks the gift box the gift window shows.</summary>
public enum GiftType
{
    Ad = 0,
    Offer = 1,
    BoardItemReward = 2,
    WelcomeBackGift = 3,
    LevelCompleted = 4,
}

/// <summary>The record with which a reward is handed to the gift window, which adds the items and presents them one by one.</summary>
public class GiftParams
{
    public GiftType GiftType;

    /// <summary>The items given; absent for an intro.</summary>
    public List<InventoryItemSlot>? Items;

    /// <summary>Show only the gift box, without counters or tap handling.</summary>
    public bool ShowAsAdIntro;

    /// <summary>Called when the player claims the gift.</summary>
    public Action? CallbackClaimClicked;

    /// <summary>The items are already in the inventory (a paid purchase is granted when it is paid); the window only presents them.</summary>
    public bool ItemsGranted;
}
