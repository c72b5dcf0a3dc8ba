namespace Velorand.Game.Platform;

/// <summary>One transaction of the store sandbox.</summary>
public sealed class PurchaseRecord
{
    public string TransactionId { get; set; } = "";

    public string ProductId { get; set; } = "";

    public PurchaseState State { get; set; }

    /// <summary>When the transaction was recorded, in UTC ticks.</summary>
    public long Time { get; set; }

    /// <summary>Why a failed transaction failed.</summary>
    public string? Reason { get; set; }
}
