using Velorand.Game.Economy;

namespace Velorand.Game.Persistence;

/// <summary>
/// The root record of the player's progress. The save file writes these members in this order; lists and
/// <see cref="Settings"/> are never null (a fresh record has them empty).
/// </summary>
public class GameSaveData
{
    /// <summary>Global order of the level played last.</summary>
    public int LastLevelGlobalOrder { get; set; }

    /// <summary>Highest global level order reached.</summary>
    public int MaxLevelGlobalOrder { get; set; }

    /// <summary>Number of loads of an existing save file.</summary>
    public int Session { get; set; }

    /// <summary>Moment of the last save in 100-nanosecond ticks since 0001-01-01 (UTC); 0 when never saved.</summary>
    public long LastSaveTime { get; set; }

    /// <summary>The local date and time the daily challenge level was chosen, in OLE Automation date form.</summary>
    public double LastChallengeSelect { get; set; }

    /// <summary>Global order of the chosen challenge level; 0 when none has been chosen.</summary>
    public int ChallengeLevel { get; set; }

    /// <summary>Today's challenge has been won.</summary>
    public bool ChallengeDone { get; set; }

    /// <summary>Index of the chapter the board shows as current.</summary>
    public int CurrentChapter { get; set; }

    /// <summary>The current chapter's entry sequence has been played.</summary>
    public bool CurrentChapterStarted { get; set; }

    /// <summary>Number of advertising gifts received.</summary>
    public int AdGiftCounter { get; set; }

    /// <summary>The player has paid in the store.</summary>
    public bool IsPayer { get; set; }

    /// <summary>When the rating prompt may appear again, in ticks.</summary>
    public long RateBoxReactivationTime { get; set; }

    /// <summary>Seconds until the next heart refill.</summary>
    public float HeartRefillDurationLeft { get; set; }

    /// <summary>The player's items; the inventory service works on this very list.</summary>
    public List<InventoryItemSlot> Inventory { get; set; } = [];

    public SettingsSaveData Settings { get; set; } = new();

    public List<ChapterSaveData> Chapters { get; set; } = [];

    public List<BoardSaveData> BoardObjects { get; set; } = [];

    public List<OfferTriggerSaveData> OfferTriggerSaveData { get; set; } = [];
}

/// <summary>Sound settings.</summary>
public class SettingsSaveData
{
    public bool IsSoundOn { get; set; }

    public bool IsMusicOn { get; set; }
}

/// <summary>The progress of one chapter, keyed by the chapter asset's name.</summary>
public class ChapterSaveData
{
    public string ChapterName { get; set; } = "";

    public bool Unlocked { get; set; }

    /// <summary>The chapter's level slots in the order they were first recorded, not in id order.</summary>
    public List<LevelSlotSaveData> Slots { get; set; } = [];
}

/// <summary>The progress of one level slot of a chapter.</summary>
public class LevelSlotSaveData
{
    /// <summary>The slot's number within its chapter (a level's order in its chapter, from 0).</summary>
    public int Id { get; set; }

    public bool Unlocked { get; set; }

    public bool Completed { get; set; }

    public bool Perfect { get; set; }

    /// <summary>True on a new record: the level has not been attempted yet.</summary>
    public bool IsFirstAttempt { get; set; } = true;
}

/// <summary>The progress of one board object, keyed by the board object asset's name.</summary>
public class BoardSaveData
{
    public string ObjectId { get; set; } = "";

    public bool Completed { get; set; }

    /// <summary>Index of the next task.</summary>
    public int CurrentTask { get; set; }
}
