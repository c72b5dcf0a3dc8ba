/// <summary>The root record of the player's progress.</summary>
public class GameSaveData
{
    /// <summary>Moment of the last save in 100-nanosecond ticks since 0001-01-01 (UTC); 0 when never saved.</summary>
    public long LastSaveTime;

    /// <summary>Local date and time of the last daily-challenge pick, as an OLE Automation date.</summary>
    public double LastChallengeSelect;

    /// <summary>Global order of today's challenge level; 0 when none has been picked yet.</summary>
    public int ChallengeLevel;

    /// <summary>Today's challenge has been won.</summary>
    public bool ChallengeDone;

    /// <summary>Index of the chapter the board shows as current.</summary>
    public int CurrentChapter;

    /// <summary>The player's items: the inventory's live list.</summary>
    public List<InventoryItemSlot> Inventory = [];
}
