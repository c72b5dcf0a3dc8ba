using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Tweening;
using Velorand.Engine.UI;

namespace UI;

/// <summary>Punches the scale of its button when it is clicked; a new click starts over from the resting scale.</summary>
public class UIButtonPop : Component
{
    public Vector3 Power = new(0.1f, 0.1f, 0.1f);
    public float Duration = 0.2f;

    private Tween? _tween;

    protected override void Start() => GameObject.GetComponent<UIButton>()?.onClick.AddListener(Pop);

    protected override void OnDestroy() => RewindPunch();

    private void Pop()
    {
        RewindPunch();
        var tween = Transform.TweenPunchScale(Power, Duration, 10, 1f);
        tween.OnKill(() =>
        {
            if (_tween == tween)
                _tween = null;
        });
        _tween = tween;
    }

    // Back to the scale the running punch started from, and the punch gone.
    private void RewindPunch()
    {
        if (_tween is not { } tween)
            return;
        tween.Rewind();
        tween.Kill();
    }
}
