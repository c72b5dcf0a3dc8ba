/// <summary>
/// The save service: holds the live progress. Saving stamps the moment of the save on the record;
/// writing the record to the save file is not built yet, so nothing reaches the disk.
/// </summary>
public class GameSave : CoreExtension
{
    public GameSaveData CurrentGameSaveData = new();

    /// <summary>Where the current time comes from; tests set their own clock.</summary>
    public TimeProvider Clock = TimeProvider.System;

    public void Save() => CurrentGameSaveData.LastSaveTime = Clock.GetUtcNow().UtcTicks;
}
