using Velorand.Engine.Core;
using Velorand.Engine.Tweening;

namespace Velorand.Game.Board;

/// <summary>
/// A blur over the level's picture: <see cref="Weight"/> (0 to 1) and <see cref="VolumeEnabled"/> are what a
/// backend reads to blend a blurred picture in. Scenes bind <see cref="Blur"/> and <see cref="Unblur"/> to their
/// controls and events.
/// </summary>
public class CameraBlur : Component
{
    public float Weight;

    public bool VolumeEnabled;

    private Tween? _tween;

    public void Blur()
    {
        _tween?.Kill();
        VolumeEnabled = true;
        _tween = World.Tweens.To(() => Weight, v => Weight = v, 1f, 0.6f, this);
    }

    public void Unblur()
    {
        _tween?.Kill();
        _tween = World.Tweens.To(() => Weight, v => Weight = v, 0f, 0.6f, this).OnComplete(() => VolumeEnabled = false);
    }
}
