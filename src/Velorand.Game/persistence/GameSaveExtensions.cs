using Velorand.Game.Meta;

namespace Velorand.Game.Persistence;

/// <summary>
/// The rules of the level track over the save records: finding or creating the records of chapters, level
/// slots and board objects, recording a won level and unlocking what follows, and the unlock, completion
/// and perfection queries. They change the records in memory only; the queries never create a record.
/// Chapter records are keyed by the chapter asset's name.
/// </summary>
public static class GameSaveExtensions
{
    /// <summary>
    /// Records a won level: the slot is completed, perfect when <paramref name="perfect"/> (a perfect win is
    /// never taken back), and the next slot is unlocked; after the chapter's last slot, the next chapter and
    /// its first slot are unlocked instead. A save is asked for.
    /// </summary>
    /// <param name="nextChapter">The chapter that follows in the chapter order, or null after the last one.</param>
    public static void OnLevelCompleted(this GameSave gameSave, ChapterDefinition chapterDefinition, int slotId, bool perfect, ChapterDefinition? nextChapter)
    {
        var slot = gameSave.GetOrCreateLevelSlotSaveData(chapterDefinition, slotId);
        slot.Completed = true;
        if (!slot.Perfect)
            slot.Perfect = perfect;
        UnlockNextLevelSlot(gameSave, chapterDefinition, slotId, nextChapter);
        gameSave.RequestSave();
    }

    public static bool IsChapterUnlocked(this GameSave gameSave, ChapterDefinition chapterDefinition) =>
        gameSave.IsChapterUnlocked(chapterDefinition.Name);

    public static bool IsChapterUnlocked(this GameSave gameSave, string chapterName)
    {
        foreach (var chapter in gameSave.CurrentGameSaveData.Chapters)
        {
            if (chapter.ChapterName == chapterName)
                return chapter.Unlocked;
        }
        return false;
    }

    public static bool IsLevelSlotUnlocked(this GameSave gameSave, ChapterDefinition chapterDefinition, int slotId) =>
        FindSlot(gameSave, chapterDefinition, slotId)?.Unlocked ?? false;

    public static bool IsLevelSlotCompleted(this GameSave gameSave, ChapterDefinition chapterDefinition, int slotId) =>
        FindSlot(gameSave, chapterDefinition, slotId)?.Completed ?? false;

    public static bool IsLevelSlotPerfect(this GameSave gameSave, ChapterDefinition chapterDefinition, int slotId) =>
        FindSlot(gameSave, chapterDefinition, slotId)?.Perfect ?? false;

    /// <summary>The first record of the chapter, created (locked) when there is none; <paramref name="unlockFirstLevel"/> unlocks its slot 0.</summary>
    public static ChapterSaveData GetOrCreateChapterSaveData(this GameSave gameSave, ChapterDefinition chapterDefinition, bool unlockFirstLevel)
    {
        foreach (var chapter in gameSave.CurrentGameSaveData.Chapters)
        {
            if (chapter.ChapterName == chapterDefinition.Name)
            {
                if (unlockFirstLevel)
                    GetOrCreateSlot(chapter, 0).Unlocked = true;
                return chapter;
            }
        }
        return gameSave.CreateNewChapterSaveData(chapterDefinition, unlockFirstLevel);
    }

    /// <summary>Appends a new, locked chapter record; <paramref name="unlockFirstLevel"/> unlocks its slot 0.</summary>
    public static ChapterSaveData CreateNewChapterSaveData(this GameSave gameSave, ChapterDefinition chapterDefinition, bool unlockFirstLevel)
    {
        var chapter = new ChapterSaveData
        {
            ChapterName = chapterDefinition.Name,
            Unlocked = false,
            Slots = new List<LevelSlotSaveData>(chapterDefinition.GetLevelCount()),
        };
        gameSave.CurrentGameSaveData.Chapters.Add(chapter);
        if (unlockFirstLevel)
            GetOrCreateSlot(chapter, 0).Unlocked = true;
        return chapter;
    }

    /// <summary>The record of the chapter's slot, creating the chapter record (locked) and the slot record (locked, first attempt) as needed.</summary>
    public static LevelSlotSaveData GetOrCreateLevelSlotSaveData(this GameSave gameSave, ChapterDefinition chapterDefinition, int slotId)
    {
        if (chapterDefinition is null)
            throw new ArgumentNullException(nameof(chapterDefinition), "GameSave.GetChapterSlotSave called with null chapterDefinition");
        return GetOrCreateSlot(gameSave.GetOrCreateChapterSaveData(chapterDefinition, unlockFirstLevel: false), slotId);
    }

    /// <summary>Whether the save holds the board object as completed; creates no record.</summary>
    public static bool IsBoardObjectCompleted(this GameSave gameSave, string boardName)
    {
        foreach (var board in gameSave.CurrentGameSaveData.BoardObjects)
        {
            if (board.ObjectId == boardName && board.Completed)
                return true;
        }
        return false;
    }

    /// <summary>The last record of the board object, or a new one appended when there is none.</summary>
    public static BoardSaveData GetOrCreateBoardSaveData(this GameSave gameSave, string boardName)
    {
        var boards = gameSave.CurrentGameSaveData.BoardObjects;
        for (var i = boards.Count - 1; i >= 0; i--)
        {
            if (boards[i].ObjectId == boardName)
                return boards[i];
        }
        var board = new BoardSaveData { ObjectId = boardName };
        boards.Add(board);
        return board;
    }

    // Winning any slot unlocks its successor only; winning the chapter's last slot opens the next chapter.
    // Slot ids count the chapter's filled entries, so the last slot is found among those, holes left out.
    private static void UnlockNextLevelSlot(GameSave gameSave, ChapterDefinition chapterDefinition, int slotId, ChapterDefinition? nextChapter)
    {
        if (slotId + 1 < chapterDefinition.GetSlotCount())
        {
            gameSave.GetOrCreateLevelSlotSaveData(chapterDefinition, slotId + 1).Unlocked = true;
            return;
        }
        if (nextChapter is null)
            return;
        gameSave.GetOrCreateChapterSaveData(nextChapter, unlockFirstLevel: true).Unlocked = true;
    }

    // A chapter record without the slot passes the search on to the next record of the same chapter.
    private static LevelSlotSaveData? FindSlot(GameSave gameSave, ChapterDefinition chapterDefinition, int slotId)
    {
        foreach (var chapter in gameSave.CurrentGameSaveData.Chapters)
        {
            if (chapter.ChapterName != chapterDefinition.Name)
                continue;
            foreach (var slot in chapter.Slots)
            {
                if (slot.Id == slotId)
                    return slot;
            }
        }
        return null;
    }

    private static LevelSlotSaveData GetOrCreateSlot(ChapterSaveData chapter, int slotId)
    {
        foreach (var slot in chapter.Slots)
        {
            if (slot.Id == slotId)
                return slot;
        }
        var created = new LevelSlotSaveData { Id = slotId, Unlocked = false, Completed = false, Perfect = false, IsFirstAttempt = true };
        chapter.Slots.Add(created);
        return created;
    }
}
