/// <summary>The player's sound switches, set by the settings toggles.</summary>
public class SettingsSaveData
{
    // A fresh save sounds: a new player should not start muted.
    public bool IsSoundOn = true;

    public bool IsMusicOn = true;
}
