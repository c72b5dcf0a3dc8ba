/*
 * Animates a model breaking apart by writing the local transforms of its child objects, without
 * physics. Awake fills the chunk list from the children unless it already has entries. Explode
 * then draws random targets and starts the coroutine Run, which poses the chunks frame by frame
 * through ComputeDestroySequence and finally destroys the object. DestroyConst carries the
 * progress between these methods, and the start poses kept in DestroyedChunks are the base for
 * both the flight and CallMeReset.
 */
using System.Collections;
using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.Timing;
using Velorand.Engine.Tweening;
using Velorand.Game.Board.Tiles;

namespace Velorand.Game.Board.Effects;

/// <summary>
/// A shatter effect: a model cut into chunks (children named "Destroyed …") over an intact base (the child named
/// "BaseDestroyed"). <see cref="Explode"/> hides the base and flies the chunks out, turning and shrinking them,
/// over one second of progress; then the effect object removes itself.
/// </summary>
public class TileDestroyable : Component, ITileDestroy
{
    public class DestroyedChunk
    {
        public GameObject? Target;
        public BoxRenderer? TargetMeshRenderer;
        /// <summary>
        /// Scales the progress for position and rotation, not for scale: at 1.25 the curves are
        /// read at 1 when the progress is only 0.8.
        /// </summary>
        public float ConstMultiply = 1f;
        public Vector3 StartPosition = Vector3.Zero;
        public Vector3 StartRotation = Vector3.Zero;
        /// <summary>
        /// An offset added to StartPosition, not a place to arrive at; RotationDestination, by
        /// contrast, is an absolute set of Euler angles in degrees.
        /// </summary>
        public Vector3 ExplosionDestination = Vector3.One;
        public Vector3 RotationDestination = Vector3.One;
    }

    /// <summary>Progress of the explosion, in seconds from its start.</summary>
    public float DestroyConst;
    public Vector2 ConstMultiplyRandom = new(1f, 1.5f);
    public Vector2 ExplosionRange = new(2f, 4f);
    public Vector2 ExplosionRotationRange = new(-360f, 360f);
    public Vector3 GravityVector = new(0f, -1f, 0f);
    /// <summary>
    /// Its local position is subtracted from the chunks' start positions, so it has to sit in the
    /// same parent space as they do.
    /// </summary>
    public GameObject? ExplosionPivotGo;
    public Curve PositionCurve = Curve.EaseOutStart();
    public Curve RotationCurve = Curve.EaseOutStart();
    public Curve ScaleCurve = Curve.EaseOutStart();
    public GameObject? DestroyedBaseGo;
    public BoxRenderer? DestroyableMeshRenderer;
    public List<DestroyedChunk> DestroyedChunks = [];
    /// <summary>
    /// Scales the flight distance only when ExplosionPivotGo is set; the branch without a pivot
    /// does not read it.
    /// </summary>
    public float DistanceConst = 1f;

    private Coroutine? _explosion;

    // A template cannot list its chunks, so an effect made from one recognises them when it is created.
    protected override void Awake()
    {
        if (DestroyedChunks.Count == 0)
            RecognizeDestroyableAsset();
    }

    public void Explode()
    {
        RandomExplosion();
        // Two loops at once would both write DestroyConst and the same transforms, and the older
        // one would destroy the object before the newer had finished.
        if (_explosion is { IsRunning: true })
            StopCoroutine(_explosion);
        _explosion = StartCoroutine(Run());
    }

    private IEnumerator Run()
    {
        var t = 0f;
        while (true)
        {
            ComputeDestroySequence();
            DestroyConst = t;
            t += World.Time.DeltaTime;
            // Exactly 1 does not end the loop: with frames of 0.25 seconds t reaches 1 on the
            // fourth pass, and the fifth takes it to 1.25 and destroys the object.
            if (t > 1f)
            {
                World.Destroy(GameObject);
                yield break;
            }
            yield return null;
        }
    }

    public void RandomExplosion()
    {
        var random = World.Tweens.Random;
        // Maps a random fraction onto X to Y: for (2, 4) a fraction of 0.5 gives 3.
        float Between(Vector2 range) => range.X + ((range.Y - range.X) * random.NextSingle());
        foreach (var chunk in DestroyedChunks)
        {
            if (ExplosionPivotGo is not null)
            {
                var away = chunk.StartPosition - ExplosionPivotGo.Transform.LocalPosition;
                // A chunk sitting on the pivot has no direction, and normalising a zero vector
                // would give NaN, so it is sent straight up.
                var unit = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.UnitY;
                chunk.ExplosionDestination = unit * Between(ExplosionRange) * DistanceConst;
            }
            else
            {
                // Without a pivot the parent's origin is the centre: a chunk at (0, 1, 0) with
                // factor 3 gets the offset (0, 3, 0), and one at the origin gets none and moves by
                // gravity alone.
                chunk.ExplosionDestination = chunk.StartPosition * Between(ExplosionRange);
            }
            chunk.RotationDestination = new Vector3(Between(ExplosionRotationRange), Between(ExplosionRotationRange), Between(ExplosionRotationRange));
            chunk.ConstMultiply = Between(ConstMultiplyRandom);
        }
    }

    /// <summary>Poses every chunk for the progress <see cref="DestroyConst"/>.</summary>
    public void ComputeDestroySequence()
    {
        if (DestroyedBaseGo is { ActiveSelf: true })
            DestroyedBaseGo.SetActive(false);
        var d = DestroyConst;
        foreach (var chunk in DestroyedChunks)
        {
            if (chunk.Target is null)
                continue;
            var t = chunk.Target.Transform;
            // The chunk's multiplier can push the curve's input past 1, so the result is clamped
            // to keep the chunk from overshooting its target.
            var p = Math.Clamp(PositionCurve.Evaluate(d * chunk.ConstMultiply), 0f, 1f);
            // Gravity grows with the raw progress, then is eased with the rest. From height 1 with
            // offset 3, d = 0.5 and p = 0.8 give 1 + (3 - 0.5) * 0.8 = 3.
            t.LocalPosition = chunk.StartPosition + ((chunk.ExplosionDestination + (GravityVector * d)) * p);
            var r = Math.Clamp(RotationCurve.Evaluate(d * chunk.ConstMultiply), 0f, 1f);
            // Blending the angles rather than quaternions keeps turns of more than 180 degrees,
            // which a shortest-path blend would lose.
            t.LocalRotation = TweenMath.FromEuler(chunk.StartRotation + ((chunk.RotationDestination - chunk.StartRotation) * r));
            var s = Math.Clamp(ScaleCurve.Evaluate(d), 0f, 1f);
            t.LocalScale = new Vector3(1f - s);
        }
    }

    /// <summary>Rebuilds the chunk list from the direct children of the effect object.</summary>
    public void RecognizeDestroyableAsset()
    {
        DestroyedChunks = [];
        foreach (var child in Transform.Children)
        {
            var name = child.GameObject.Name;
            // This test must come first, because "BaseDestroyed" also contains "Destroyed" and the
            // base would otherwise fly off as a chunk.
            if (name.Contains("BaseDestroyed", StringComparison.Ordinal))
            {
                DestroyedBaseGo = child.GameObject;
                DestroyableMeshRenderer = child.GameObject.GetComponent<BoxRenderer>();
            }
            else if (name.Contains("Destroyed", StringComparison.Ordinal))
            {
                DestroyedChunks.Add(new DestroyedChunk
                {
                    Target = child.GameObject,
                    TargetMeshRenderer = child.GameObject.GetComponent<BoxRenderer>(),
                    StartPosition = child.LocalPosition,
                    StartRotation = ToEuler(child.LocalRotation),
                });
            }
        }
        // Gives the new chunks usable targets at once, so ComputeDestroySequence can pose them
        // even before Explode draws new ones.
        RandomExplosion();
    }

    // The inverse of TweenMath.FromEuler (roll about Z, then pitch about X, then yaw about Y), in degrees.
    private static Vector3 ToEuler(Quaternion q)
    {
        const float toDegrees = 180f / MathF.PI;
        // Rounding can carry the sine slightly beyond 1, where Asin returns NaN; hence the clamp.
        var pitch = MathF.Asin(Math.Clamp(2f * ((q.W * q.X) - (q.Y * q.Z)), -1f, 1f));
        var yaw = MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
        var roll = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        return new Vector3(pitch, yaw, roll) * toDegrees;
    }

    /// <summary>Stops the explosion and puts the model back together.</summary>
    public void CallMeReset()
    {
        // The loop has to stop first, or its next pass would pose the chunks again over the
        // restored ones.
        if (_explosion is { IsRunning: true })
            StopCoroutine(_explosion);
        DestroyedBaseGo?.SetActive(true);
        DestroyConst = 0f;
        foreach (var chunk in DestroyedChunks)
        {
            if (chunk.Target is null)
                continue;
            chunk.Target.Transform.LocalPosition = chunk.StartPosition;
            chunk.Target.Transform.LocalRotation = TweenMath.FromEuler(chunk.StartRotation);
            chunk.Target.Transform.LocalScale = Vector3.One;
        }
    }
}
