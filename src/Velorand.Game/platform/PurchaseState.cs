namespace Velorand.Game.Platform;

/// <summary>Where a journaled transaction stands.</summary>
public enum PurchaseState
{
    /// <summary>Paid and handed to the game, which has not accepted it yet.</summary>
    Paid,

    /// <summary>Paid and accepted by the game: its items are granted.</summary>
    Completed,

    Cancelled,

    Failed,
}
