/*
 * Supplies UISettingToggle with the sound buttons, the IsSoundOn flag and the AllowSounds call;
 * the base decides when each is used.
 */
using Audio;
using Velorand.Engine.UI;
using Velorand.Game.Persistence;

namespace UI;

/// <summary>The sound switch.</summary>
public class UISettingSound : UISettingToggle
{
    public UIButton? SoundOn;
    public UIButton? SoundOff;

    protected override UIButton? OnButton => SoundOn;

    protected override UIButton? OffButton => SoundOff;

    protected override bool ReadSwitch(SettingsSaveData settings) => settings.IsSoundOn;

    protected override void WriteSwitch(SettingsSaveData settings, bool on) => settings.IsSoundOn = on;

    /// <summary>
    /// Reached only from a press, after the flag is written; Start just reads the flag.
    /// </summary>
    protected override void Allow(SoundManager sounds, bool on) => sounds.AllowSounds(on);
}
