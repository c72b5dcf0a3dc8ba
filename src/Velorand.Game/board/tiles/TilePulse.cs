using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Tweening;

namespace Velorand.Game.Board.Tiles;

/// <summary>Its object pulses from its first frame: scale to <see cref="targetSize"/> and back without end.</summary>
public class TilePulse : Component
{
    public Vector3 targetSize = new(0.8f, 0.8f, 0.8f);

    /// <summary>Seconds each way.</summary>
    public float pulseSpeed = 0.3f;

    protected override void Start() => Pulse(Transform, targetSize, pulseSpeed);

    internal static void Pulse(Transform transform, Vector3 targetSize, float seconds) =>
        transform.TweenScale(targetSize, seconds).SetLoops(-1, LoopType.Yoyo);
}
