namespace Velorand.Collector;

/// <summary>What a level designer asks of one level: how often it is played, won, left and retried, how many players get stuck, and what a win takes.</summary>
/// <param name="LevelOrder">The level's global order (0-based); players see it plus one.</param>
/// <param name="Players">Devices that started the level.</param>
/// <param name="ShareStuck">Of those players, the share that reached a board that could no longer be advanced.</param>
public sealed record LevelStats(
    int LevelOrder,
    int Players,
    int Starts,
    int Wins,
    int Leaves,
    int Retries,
    double ShareStuck,
    double? MedianSecondsToWin,
    double? MedianMovesToWin);
