using System.Numerics;
using Velorand.Engine.Core;

namespace Velorand.Engine.Physics;

/// <summary>How a force given to <see cref="RigidBody"/> changes its velocity.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting over the next fixed step (mass and step length apply).</summary>
    Force,

    /// <summary>An instant push in newton-seconds (mass applies).</summary>
    Impulse,

    /// <summary>An instant change of velocity (mass is ignored).</summary>
    VelocityChange,
}

/// <summary>
/// A free body without collisions: each fixed step it adds gravity and the forces given since the last step,
/// damps by <see cref="Drag"/>, and moves and spins its object in world space. Used for thrown-out effects.
/// </summary>
public sealed class RigidBody : Component
{
    public Vector3 Velocity;

    /// <summary>Spin in radians per second about a world axis (the vector's direction), at the vector's length.</summary>
    public Vector3 AngularVelocity;

    public float Mass = 1f;

    /// <summary>Fraction of the velocity lost per second.</summary>
    public float Drag;

    public float AngularDrag = 0.05f;

    public bool UseGravity = true;

    public Vector3 Gravity = new(0f, -9.81f, 0f);

    /// <summary>A kinematic body is moved by code only; forces and gravity are ignored.</summary>
    public bool IsKinematic;

    private Vector3 _pendingForce;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic)
            return;
        switch (mode)
        {
            case ForceMode.Force:
                _pendingForce += force;
                break;
            case ForceMode.Impulse:
                Velocity += force / SafeMass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
        }
    }

    /// <summary>
    /// Pushes the body away from an explosion at <paramref name="position"/>. The strength falls linearly from
    /// <paramref name="force"/> at the centre to 0 at <paramref name="radius"/> (a radius of 0 or less does not fall off);
    /// bodies farther than the radius are untouched. The push comes from a point <paramref name="upwardsModifier"/> below
    /// the centre, which lifts the bodies. A body exactly at that point is pushed straight up.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var bodyPosition = Transform.Position;
        var distance = Vector3.Distance(bodyPosition, position);
        if (radius > 0f && distance > radius)
            return;
        var source = position - new Vector3(0f, upwardsModifier, 0f);
        var away = bodyPosition - source;
        var direction = away.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(away);
        var falloff = radius > 0f ? 1f - (distance / radius) : 1f;
        AddForce(direction * (force * falloff), mode);
    }

    private float SafeMass => Mass > 1e-6f ? Mass : 1e-6f;

    protected internal override void FixedUpdate()
    {
        if (IsKinematic)
        {
            _pendingForce = Vector3.Zero;
            return;
        }
        var dt = World.Time.FixedDeltaTime;
        if (UseGravity)
            Velocity += Gravity * dt;
        Velocity += _pendingForce / SafeMass * dt;
        _pendingForce = Vector3.Zero;
        Velocity *= MathF.Max(0f, 1f - (Drag * dt));
        AngularVelocity *= MathF.Max(0f, 1f - (AngularDrag * dt));

        Transform.Position += Velocity * dt;
        var spin = AngularVelocity.Length();
        if (spin > 1e-9f)
        {
            var step = Quaternion.CreateFromAxisAngle(AngularVelocity / spin, spin * dt);
            Transform.Rotation = Quaternion.Normalize(step * Transform.Rotation);
        }
    }
}
