using System.Numerics;
using Audio;
using Velorand.Engine.Core;
using Velorand.Engine.Tweening;
using Velorand.Engine.UI;
using Velorand.Game;

namespace UI;

/// <summary>
/// The window shown when a task costs more stars than the player has: it stands in for the tasks window while
/// open, brings in its three parts, pulses the play button and grows the speech bubble.
/// </summary>
public class UIWindowNoStars : UIBaseAnimated
{
    public UIBaseAnimated WrapperStars = null!;

    public UIBaseAnimated WrapperChar = null!;

    public UIBaseAnimated WrapperPlay = null!;

    public UIButton? ButtonClose;

    public Transform ButtonPlay = null!;

    public Transform WrapperSpeechBubble = null!;

    private Tween? _playPulse;

    protected override void Start()
    {
        base.Start();
        WrapperStars.UpdateOrigin();
        WrapperChar.UpdateOrigin();
        WrapperPlay.UpdateOrigin();
        ButtonClose?.onClick.AddListener(HideAnimated);
    }

    protected override void BeforeShow()
    {
        if (Core.Instance is { } core && core.TryGetExtension<SoundManager>(out var sound))
            sound.StopChannel(SoundChannel.VOICEOVER);
        GetManager()?.WindowTasks?.HideAnimated();
        WrapperStars.ShowAnimated();
        WrapperChar.ShowAnimated();
        WrapperPlay.ShowAnimated();
        _playPulse?.Kill();
        ButtonPlay.LocalScale = Vector3.One;
        _playPulse = ButtonPlay.TweenScale(1.3f, 0.35f).SetLoops(-1, LoopType.Yoyo);
        // The framework runs this hook twice per animated show; restarting the tweens keeps it the same.
        WrapperSpeechBubble.KillTweens();
        WrapperSpeechBubble.LocalScale = Vector3.Zero;
        WrapperSpeechBubble.TweenScale(1f, 0.25f);
    }

    protected override void BeforeHide()
    {
        GetManager()?.WindowTasks?.ShowAnimated();
        WrapperStars.HideAnimated();
        WrapperChar.HideAnimated();
        WrapperPlay.HideAnimated();
        if (_playPulse is { IsActive: true } pulse)
        {
            pulse.Rewind();
            pulse.Kill();
        }
        _playPulse = null;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ButtonClose is { IsAlive: true } close)
            close.onClick.RemoveListener(HideAnimated);
        if (ButtonPlay is { GameObject.IsAlive: true })
            ButtonPlay.KillTweens();
        if (WrapperSpeechBubble is { GameObject.IsAlive: true })
            WrapperSpeechBubble.KillTweens();
    }
}
