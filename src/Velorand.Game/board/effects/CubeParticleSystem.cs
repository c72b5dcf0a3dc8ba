/*
 * Throws a burst of cubes, created as children of this object. Each cube's RigidBody carries it
 * while a tween shrinks it, and the tween's end destroys it. Stop cuts the burst short by
 * destroying the listed cubes.
 */
using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Physics;
using Velorand.Engine.Rendering;
using Velorand.Engine.Tweening;

namespace Velorand.Game.Board.Effects;

/// <summary>
/// A burst of small lit cubes: <see cref="Play"/> throws <see cref="count"/> of them out of the object's position
/// with random velocities under gravity; each shrinks away over its <see cref="lifetime"/>.
/// </summary>
public class CubeParticleSystem : Component
{
    public int count = 8;
    public Color color = Color.White;
    public float size = 0.12f;
    public float speed = 4f;
    public float lifetime = 0.8f;

    private readonly List<GameObject> _particles = [];

    /// <summary>
    /// Cubes that finished shrinking stay listed until Stop, so a filled list alone doesn't mean a
    /// burst is running.
    /// </summary>
    public bool IsPlaying => _particles.Any(static p => p.IsAlive && !p.IsDestroying);

    public void Play()
    {
        var random = World.Tweens.Random;
        for (var i = 0; i < count; i++)
        {
            var cube = World.CreateObject("Particle", Transform);
            cube.Transform.LocalPosition = Vector3.Zero;
            cube.Transform.LocalScale = new Vector3(size);
            cube.AddComponent<BoxRenderer>().Color = color;
            var body = cube.AddComponent<RigidBody>();
            // Y runs from 0.6 to just under 1.6, so each cube starts upwards and the vector
            // normalized below can't be zero.
            var direction = new Vector3((random.NextSingle() * 2f) - 1f, 0.6f + random.NextSingle(), (random.NextSingle() * 2f) - 1f);
            // Scales the unit direction to 60–100% of speed: at speed 4, from 2.4 to just under 4.
            body.Velocity = Vector3.Normalize(direction) * speed * (0.6f + (0.4f * random.NextSingle()));
            body.AngularVelocity = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 6f;
            cube.Transform.TweenScale(0f, lifetime).SetEase(Ease.InQuad).OnComplete(() => World.Destroy(cube));
            _particles.Add(cube);
        }
    }

    public void Stop()
    {
        foreach (var particle in _particles)
            World.Destroy(particle);
        _particles.Clear();
    }
}
