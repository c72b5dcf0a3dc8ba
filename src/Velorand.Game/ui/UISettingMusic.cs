/*
 * Ties the toggle logic inherited from UISettingToggle to the music flag in the save settings and
 * to the sound manager's music permission.
 */
using Audio;
using Velorand.Engine.UI;
using Velorand.Game.Persistence;

namespace UI;

/// <summary>The music switch.</summary>
public class UISettingMusic : UISettingToggle
{
    /// <summary>
    /// Assign before Start, where the base attaches the listeners; null is skipped.
    /// </summary>
    public UIButton? MusicOn;
    public UIButton? MusicOff;

    protected override UIButton? OnButton => MusicOn;

    protected override UIButton? OffButton => MusicOff;

    protected override bool ReadSwitch(SettingsSaveData settings) => settings.IsMusicOn;

    protected override void WriteSwitch(SettingsSaveData settings, bool on) => settings.IsMusicOn = on;

    protected override void Allow(SoundManager sounds, bool on) => sounds.AllowMusic(on);
}
