/*
 * Switches a board icon between its done and active looks and runs a pair of looping tweens, scale
 * and alpha, on the background for the active one. Each start first stops the running pair, so
 * SetActive followed by Show restarts the pulse instead of stacking a second one. Hide only
 * deactivates the object and leaves the tween fields as they are.
 */
using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Tweening;
using Velorand.Engine.UI;

namespace Velorand.Game.Economy;

/// <summary>The icon of a board object on the chapter board: done or active, and pulsing while active.</summary>
public class UIItemIcon : Component
{
    private const float PulseSeconds = 0.4f;

    public GameObject? Done;

    public GameObject? Active;

    public UIImage? ImageBackground;

    private Tween? _pulseScale;
    private Tween? _pulseFade;

    public void Show()
    {
        GameObject.SetActive(true);
        if (Active is { ActiveSelf: true })
            StartPulse();
    }

    public void Hide() => GameObject.SetActive(false);

    public void SetDone()
    {
        Done?.SetActive(true);
        Active?.SetActive(false);
        StopPulse();
    }

    public void SetActive()
    {
        StartPulse();
        Done?.SetActive(false);
        Active?.SetActive(true);
    }

    protected override void OnDestroy()
    {
        _pulseScale?.Kill();
        _pulseFade?.Kill();
    }

    private void StartPulse()
    {
        // Must come first: the new tweens would otherwise start from a half-finished pulse, and
        // overwriting the fields would lose the only handles for stopping the old ones.
        StopPulse();
        if (ImageBackground is not { } background)
            return;
        // Both tweens share one duration to stay in step: within 0.4 seconds the scale goes to 1.8
        // while the alpha falls to 0.
        _pulseScale = background.Transform.TweenScale(new Vector3(1.8f), PulseSeconds).SetLoops(-1);
        _pulseFade = World.Tweens.To(() => background.Alpha, a => background.Alpha = a, 0f, PulseSeconds, background).SetLoops(-1);
    }

    // Rewinding puts the background back to its scale and alpha from before the pulse.
    private void StopPulse()
    {
        foreach (var tween in new[] { _pulseScale, _pulseFade })
        {
            if (tween is { IsActive: true })
            {
                tween.Rewind();
                tween.Kill();
            }
        }
        _pulseScale = null;
        _pulseFade = null;
    }
}
