/*
 * Checks rigid body motion against values worked out by hand: explosion impulses, integration over
 * fixed steps, and the kinematic exemption. Each test creates one body in a HeadlessHost. An
 * impulse changes the velocity at once and is read without stepping, while gravity and spin need
 * StepFrame to run fixed steps.
 */
using System.Numerics;
using Velorand.Engine.Hosting;
using Velorand.Engine.Physics;

namespace Velorand.Engine.Tests.Physics;

public class RigidBodyTests
{
    private static RigidBody Body(HeadlessHost host, Vector3 position, float mass = 1f)
    {
        var obj = host.World.CreateObject("body");
        obj.Transform.LocalPosition = position;
        var body = obj.AddComponent<RigidBody>();
        body.Mass = mass;
        return body;
    }

    // Explosion of strength 10 at the origin, radius 4, on a body of mass 2 (impulse: velocity = push / mass).
    public static TheoryData<Vector3, float, Vector3> ExplosionCases => new()
    {
        { new Vector3(2, 0, 0), 0f, new Vector3(2.5f, 0, 0) },
        { new Vector3(0, 0, -1), 0f, new Vector3(0, 0, -3.75f) },
        // Pushed from one unit below the centre: the direction tilts upwards, the falloff still uses the true distance.
        { new Vector3(2, 0, 0), 1f, Vector3.Normalize(new Vector3(2, 1, 0)) * 2.5f },
        { new Vector3(5, 0, 0), 0f, Vector3.Zero },
        { Vector3.Zero, 0f, new Vector3(0, 5f, 0) },
    };

    [Theory]
    [MemberData(nameof(ExplosionCases))]
    public void Explosion_pushes_away_from_centre_with_linear_falloff(Vector3 position, float upwards, Vector3 expected)
    {
        using var host = new HeadlessHost();
        var body = Body(host, position, mass: 2f);

        // The push is strength * (1 - distance / radius) / mass: at distance 2 that is 10 * 0.5 /
        // 2 = 2.5, and at distance 1 it is 10 * 0.75 / 2 = 3.75. Outside the radius it is zero,
        // and at the exact centre, where no direction exists, it points up.
        body.AddExplosionForce(10f, Vector3.Zero, 4f, upwards, ForceMode.Impulse);

        Assert.True(Vector3.Distance(expected, body.Velocity) < 1e-4f, $"velocity {body.Velocity}");
    }

    [Fact]
    public void Fixed_steps_integrate_gravity_velocity_and_spin()
    {
        using var host = new HeadlessHost();
        var body = Body(host, Vector3.Zero);
        body.Velocity = new Vector3(1, 0, 0);
        body.AngularVelocity = new Vector3(0, MathF.PI, 0);
        body.AngularDrag = 0f;
        host.Step(); // starts the body

        // Undoes what the starting step did, so the measured 0.1 s begins from a known state. The
        // spin needs no reset because its drag is zero.
        body.Transform.LocalPosition = Vector3.Zero;
        body.Velocity = new Vector3(1, 0, 0);
        body.Transform.LocalRotation = Quaternion.Identity;
        host.StepFrame(0.1f); // five fixed steps of 0.02 s

        Assert.Equal(0.1f, body.Transform.Position.X, 4);
        Assert.Equal(-9.81f * 0.1f, body.Velocity.Y, 4);
        // Semi-implicit Euler: y = -g dt^2 (1 + 2 + 3 + 4 + 5).
        Assert.Equal(-9.81f * 0.02f * 0.02f * 15f, body.Transform.Position.Y, 4);
        // Half a turn per second for 0.1 s is 18 degrees, which about y carries +x towards -z.
        var turned = Vector3.Transform(Vector3.UnitX, body.Transform.Rotation);
        Assert.True(Vector3.Distance(new Vector3(MathF.Cos(0.1f * MathF.PI), 0, -MathF.Sin(0.1f * MathF.PI)), turned) < 1e-4f, $"turned {turned}");
    }

    [Fact]
    public void Kinematic_body_ignores_forces_and_gravity()
    {
        using var host = new HeadlessHost();
        var body = Body(host, Vector3.Zero);
        body.IsKinematic = true;
        // The body lies well inside the radius, so only the kinematic flag can keep its velocity
        // at zero.
        body.AddExplosionForce(10f, new Vector3(1, 0, 0), 5f, 0f, ForceMode.Impulse);
        host.StepFrame(0.1f);

        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.Transform.Position);
    }
}
