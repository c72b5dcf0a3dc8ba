namespace Velorand.Game.Persistence;

/// <summary>
/// Brings the values of a loaded save into the ranges play can produce. A file can be sound and still hold a
/// value no play reaches (edited by hand, written by a faulty build): such a value would throw later (a time
/// beyond the calendar) or be written back for good (negative coins). Each value brought back is named in one
/// warning; everything else of the save is kept as it was.
/// </summary>
public static class SaveDataRanges
{
    /// <summary>The most of any item a save may hold: far beyond play, far enough below int.MaxValue that adding never overflows.</summary>
    public const int MaxItemCount = 1_000_000_000;

    /// <summary>Brings <paramref name="data"/> into range in place and returns what was changed, one line each.</summary>
    public static List<string> Apply(GameSaveData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var changes = new List<string>();
        data.LastSaveTime = Ticks(data.LastSaveTime, nameof(GameSaveData.LastSaveTime), changes);
        data.RateBoxReactivationTime = Ticks(data.RateBoxReactivationTime, nameof(GameSaveData.RateBoxReactivationTime), changes);
        data.LastLevelGlobalOrder = NotNegative(data.LastLevelGlobalOrder, nameof(GameSaveData.LastLevelGlobalOrder), changes);
        data.MaxLevelGlobalOrder = NotNegative(data.MaxLevelGlobalOrder, nameof(GameSaveData.MaxLevelGlobalOrder), changes);
        data.ChallengeLevel = NotNegative(data.ChallengeLevel, nameof(GameSaveData.ChallengeLevel), changes);
        data.CurrentChapter = NotNegative(data.CurrentChapter, nameof(GameSaveData.CurrentChapter), changes);
        data.Session = NotNegative(data.Session, nameof(GameSaveData.Session), changes);
        data.AdGiftCounter = NotNegative(data.AdGiftCounter, nameof(GameSaveData.AdGiftCounter), changes);

        // An OLE date outside the calendar makes DateTime.FromOADate throw; 0 means "never chosen".
        if (!double.IsFinite(data.LastChallengeSelect) || data.LastChallengeSelect < 0 || data.LastChallengeSelect > MaxOleDate)
            changes.Add(Changed(nameof(GameSaveData.LastChallengeSelect), data.LastChallengeSelect, data.LastChallengeSelect = 0));

        if (!float.IsFinite(data.HeartRefillDurationLeft) || data.HeartRefillDurationLeft < 0)
            changes.Add(Changed(nameof(GameSaveData.HeartRefillDurationLeft), data.HeartRefillDurationLeft, data.HeartRefillDurationLeft = 0));

        foreach (var slot in data.Inventory)
        {
            var name = slot.item?.Name ?? slot.MissingItemName ?? "?";
            if (slot.count < 0)
                changes.Add(Changed($"the count of {name}", slot.count, slot.count = 0));
            else if (slot.item is { MaxInventoryLimit: > 0 } item && slot.count > item.MaxInventoryLimit)
                changes.Add(Changed($"the count of {name}", slot.count, slot.count = item.MaxInventoryLimit));
            else if (slot.count > MaxItemCount)
                changes.Add(Changed($"the count of {name}", slot.count, slot.count = MaxItemCount));
        }

        return changes;
    }

    // 31 December 9999, the last day DateTime.FromOADate reads.
    private const double MaxOleDate = 2958465.99999999;

    private static long Ticks(long value, string field, List<string> changes)
    {
        var clamped = Math.Clamp(value, 0, DateTime.MaxValue.Ticks);
        if (clamped != value)
            changes.Add(Changed(field, value, clamped));
        return clamped;
    }

    private static int NotNegative(int value, string field, List<string> changes)
    {
        if (value >= 0)
            return value;
        changes.Add(Changed(field, value, 0));
        return 0;
    }

    private static string Changed<T>(string field, T from, T to) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"The save held {field} = {from}, which play cannot reach; it is now {to}.");
}
