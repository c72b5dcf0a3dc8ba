/*
 * Polls the button each frame and compares it with the last known state to find presses and
 * releases. A press asks the manager for a spin and starts the hold countdown, whose end turns
 * automatic mode on. From then on each stop reported by the manager reloads a second countdown,
 * which asks for the next spin.
 */
using Velorand.Engine.Core;
using Velorand.Engine.UI;

namespace Velorand.Game.Economy;

/// <summary>
/// The spin button: a press spins once; held for <see cref="AutoSpinHoldDuration"/> it switches to automatic
/// spinning, which spins again <see cref="AutoSpinDelay"/> seconds after each stop until the next press.
/// </summary>
public class SpinButton : Component
{
    public UIButton Button = null!;

    public SlotMachineManager SlotMachineManager = null!;

    public float AutoSpinHoldDuration = 0.6f;

    public float AutoSpinDelay = 0.6f;

    public GameObject? Up;

    public GameObject? Down;

    public GameObject? Auto;

    private float _spinHoldDuration;
    private bool _isPressed;
    private bool _isAutoModeOn;
    private float _autoSpinDelay;

    public bool IsAutoModeOn => _isAutoModeOn;

    protected override void Start()
    {
        ListenUntilDestroyed(SlotMachineManager, static m => ref m.EventRollFinished, OnRollFinished);
        ShowState(Up);
    }

    protected override void Update()
    {
        if (Button.IsPressed && !_isPressed)
            OnSpinButtonDown();
        else if (!Button.IsPressed && _isPressed)
            OnSpinButtonUp();
        var dt = World.Time.DeltaTime;
        if (_isPressed && !_isAutoModeOn && _spinHoldDuration > 0f)
        {
            // The press frame already counts: with 0.6 and frames of 0.25 seconds the rest goes
            // 0.35, 0.10, -0.15, so the third frame switches the mode.
            _spinHoldDuration -= dt;
            if (_spinHoldDuration <= 0f)
            {
                _isAutoModeOn = true;
                ShowState(Auto);
            }
        }
        if (_isAutoModeOn && _autoSpinDelay > 0f)
        {
            _autoSpinDelay -= dt;
            if (_autoSpinDelay <= 0f)
                SlotMachineManager.Spin();
        }
    }

    public void OnSpinButtonDown()
    {
        _isPressed = true;
        _isAutoModeOn = false;
        _spinHoldDuration = AutoSpinHoldDuration;
        ShowState(Down);
        // The manager refuses while the reels run, so a press during an automatic spin only ends
        // the mode.
        SlotMachineManager.Spin();
    }

    public void OnSpinButtonUp()
    {
        _isPressed = false;
        // The release that ends the long hold leaves automatic mode and its look on.
        if (!_isAutoModeOn)
            ShowState(Up);
    }

    /// <summary>
    /// Set after manual spins too, but it only runs down in automatic mode.
    /// </summary>
    private void OnRollFinished(SlotRow row) => _autoSpinDelay = AutoSpinDelay;

    private void ShowState(GameObject? state)
    {
        Up?.SetActive(state == Up);
        Down?.SetActive(state == Down);
        Auto?.SetActive(state == Auto);
    }
}
