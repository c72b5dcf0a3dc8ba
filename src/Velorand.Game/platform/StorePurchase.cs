namespace Velorand.Game.Platform;

/// <summary>
/// A paid purchase as the store delivers it: its transaction, its product, the moment it was recorded as paid
/// (UTC ticks), and whether it was paid in an earlier run and is delivered again.
/// </summary>
public sealed record StorePurchase(string TransactionId, string ProductId, long PaidAtUtcTicks, bool FromEarlierRun);
