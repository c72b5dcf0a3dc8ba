using System.Numerics;
using Velorand.Engine.Core;

namespace Velorand.Engine.Physics;

/// <summary>Where a ray met a collider: the point and surface normal in world space and the distance along the ray in world units.</summary>
public readonly record struct RaycastHit(BoxCollider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;
}
