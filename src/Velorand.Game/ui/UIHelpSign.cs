/*
 * Runs an endless yoyo tween on the object's height from enable to disable, measured from a
 * resting Y that is recorded only at the first enable, so repeated toggling cannot make the sign
 * drift.
 */
using Velorand.Engine.Core;
using Velorand.Engine.Tweening;

namespace UI;

/// <summary>A sign in the scene that bobs up by <see cref="Range"/> and back, 0.6 s each way, while enabled.</summary>
public class UIHelpSign : Component
{
    public float Range = 0.2f;

    private float _startY;
    private bool _startRecorded;
    private Tween? _tween;

    protected override void OnEnable()
    {
        if (!_startRecorded)
        {
            _startRecorded = true;
            _startY = Transform.LocalPosition.Y;
        }
        Transform.LocalPosition = Transform.LocalPosition with { Y = _startY };
        var tween = Transform.TweenLocalMove(Transform.LocalPosition with { Y = _startY + Range }, 0.6f)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        tween.OnKill(() =>
        {
            if (_tween == tween)
                _tween = null;
        });
        _tween = tween;
    }

    protected override void OnDisable()
    {
        if (_tween is not { } tween)
            return;
        // Rewinding has to come before the kill, which alone would leave the sign wherever the bob
        // had taken it.
        tween.Rewind();
        tween.Kill();
    }

    protected override void OnDestroy() => _tween?.Kill();
}
