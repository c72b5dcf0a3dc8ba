namespace Velorand.Game;

/// <summary>The numbers that govern hearts.</summary>
public class HeartsDefinition
{
    /// <summary>Completing an ordinary level gives one heart back, once the hearts system is visible.</summary>
    public bool ReturnHeartOnLevelComplete { get; set; }

    /// <summary>The heart count at which refilling stops.</summary>
    public int MaxCount { get; set; }

    /// <summary>Hearts added each time a refill period ends; at least 1.</summary>
    public int RefillCount { get; set; }

    /// <summary>Length of one refill period in seconds; above 0.</summary>
    public float RefillDurationSeconds { get; set; }

    /// <summary>Hearts stay hidden and free while the highest reached global level order is below this value.</summary>
    public int HideToLevel { get; set; }
}
