using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Tweening;

namespace Velorand.Game.Board.Tiles;

/// <summary>Its object turns about its local <see cref="axis"/>, one full turn every <see cref="speed"/> seconds, from its first frame.</summary>
public class TileRotate : Component
{
    public Vector3 axis;

    /// <summary>Seconds per full turn.</summary>
    public float speed;

    protected override void Start()
    {
        if (speed > 0f && axis != Vector3.Zero)
            Transform.TweenLocalRotateBy(Vector3.Normalize(axis) * 360f, speed).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
    }
}
