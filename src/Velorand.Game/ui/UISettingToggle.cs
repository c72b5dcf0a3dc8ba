using Audio;
using Velorand.Engine.Core;
using Velorand.Engine.UI;
using Velorand.Game;
using Velorand.Game.Persistence;

namespace UI;

/// <summary>
/// A pair of buttons for one of the save's sound switches: the on button shows while the switch is on and
/// turns it off when pressed, the off button the reverse. A change writes the save record, then tells the
/// sound service.
/// </summary>
public abstract class UISettingToggle : Component
{
    protected abstract UIButton? OnButton { get; }

    protected abstract UIButton? OffButton { get; }

    protected abstract bool ReadSwitch(SettingsSaveData settings);

    protected abstract void WriteSwitch(SettingsSaveData settings, bool on);

    protected abstract void Allow(SoundManager sounds, bool on);

    public void TurnOnSounds() => Turn(true);

    public void TurnOffSounds() => Turn(false);

    protected override void Start()
    {
        OnButton?.onClick.AddListener(TurnOffSounds);
        OffButton?.onClick.AddListener(TurnOnSounds);
        if (Core.Instance is { } core)
            ShowButtons(ReadSwitch(core.GetExtension<GameSave>().CurrentGameSaveData.Settings));
    }

    private void Turn(bool on)
    {
        ShowButtons(on);
        if (Core.Instance is not { } core)
            return;
        WriteSwitch(core.GetExtension<GameSave>().CurrentGameSaveData.Settings, on);
        Allow(core.GetExtension<SoundManager>(), on);
    }

    private void ShowButtons(bool on)
    {
        OnButton?.GameObject.SetActive(on);
        OffButton?.GameObject.SetActive(!on);
    }
}
