/// <summary>The root record of the player's progress.</summary>
public class GameSaveData
{
    /// <summary>Moment of the last save in 100-nanosecond ticks since 0001-01-01 (UTC); 0 when never saved.</summary>
    public long LastSaveTime;

    /// <summary>The sound and music switches.</summary>
    public SettingsSaveData Settings = new();
}
