namespace Velorand.Game;

/// <summary>How a level was entered (or left); the enter type of every level report.</summary>
public enum AnalyticsLevelEnterType
{
    next_level = 0,
    retry_level = 1,
    select_level = 2,
    challenge_level = 3,
    leave = 4,
}
