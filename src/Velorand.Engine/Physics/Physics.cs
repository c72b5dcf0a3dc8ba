using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;

namespace Velorand.Engine.Physics;

/// <summary>
/// Ray casts against every enabled <see cref="BoxCollider"/> on an active object. The test is exact for
/// rotated and scaled boxes: the ray is taken into the box's local space, met with the box's faces there,
/// and the distance is measured back in world units. A ray that starts inside a box does not hit that box.
/// </summary>
public static class Physics
{
    private static readonly Comparison<RaycastHit> ByDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    /// <summary>The nearest hit along <paramref name="ray"/> within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(World world, Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        ArgumentNullException.ThrowIfNull(world);
        hit = default;
        var found = false;
        var best = maxDistance;
        var all = world.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is BoxCollider box && box.IsActiveAndEnabled && Intersect(box, ray, best, out var h))
            {
                hit = h;
                best = h.Distance;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every hit within <paramref name="maxDistance"/>, nearest first; returns the count.</summary>
    public static int RaycastAll(World world, Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var all = world.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is BoxCollider box && box.IsActiveAndEnabled && Intersect(box, ray, maxDistance, out var h))
                results.Add(h);
        }
        results.Sort(ByDistance);
        return results.Count;
    }

    /// <summary>Casts the main camera's ray through a screen point (pixels, origin top left); false without a main camera.</summary>
    public static bool RaycastFromScreen(World world, Vector2 screenPoint, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        ArgumentNullException.ThrowIfNull(world);
        var camera = world.MainCamera;
        if (camera is null)
        {
            hit = default;
            return false;
        }
        return Raycast(world, camera.ScreenPointToRay(screenPoint, world.Screen.Size), out hit, maxDistance);
    }

    /// <summary>Meets the ray with one box; a hit counts when it lies in [0, <paramref name="maxDistance"/>].</summary>
    public static bool Intersect(BoxCollider box, Ray ray, float maxDistance, out RaycastHit hit)
    {
        ArgumentNullException.ThrowIfNull(box);
        hit = default;
        var toWorld = box.Transform.LocalToWorld;
        if (!Matrix4x4.Invert(toWorld, out var toLocal))
            return false;
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        var half = box.Size * 0.5f;
        var min = box.Center - half;
        var max = box.Center + half;

        // Slab test. A point at parameter t is the same point in both spaces, because the map is affine.
        var tNear = float.NegativeInfinity;
        var tFar = float.PositiveInfinity;
        var axis = -1;
        var sign = 0f;
        for (var a = 0; a < 3; a++)
        {
            var o = origin[a];
            var d = direction[a];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[a] || o > max[a])
                    return false;
                continue;
            }
            var t1 = (min[a] - o) / d;
            var t2 = (max[a] - o) / d;
            var entrySign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                entrySign = 1f;
            }
            if (t1 > tNear)
            {
                tNear = t1;
                axis = a;
                sign = entrySign;
            }
            if (t2 < tFar)
                tFar = t2;
            if (tNear > tFar)
                return false;
        }
        if (axis < 0 || tNear < 0f)
            return false;

        var worldDirectionLength = ray.Direction.Length();
        var distance = tNear * worldDirectionLength;
        if (distance > maxDistance)
            return false;

        var localNormal = Vector3.Zero;
        localNormal[axis] = sign;
        // Normals go through the inverse transpose so that they stay perpendicular under non-uniform scale.
        var normal = Vector3.Normalize(Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal)));
        hit = new RaycastHit(box, ray.Origin + (ray.Direction * tNear), normal, distance);
        return true;
    }
}
