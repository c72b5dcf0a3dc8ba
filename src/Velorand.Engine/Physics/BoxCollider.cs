using System.Numerics;
using Velorand.Engine.Core;

namespace Velorand.Engine.Physics;

/// <summary>
/// A box that ray casts can hit: <see cref="Size"/> around <see cref="Center"/>, both in the object's local
/// space, so the box turns and scales with the transform. Switch it off with <see cref="Component.Enabled"/>.
/// </summary>
public sealed class BoxCollider : Component
{
    public Vector3 Center = Vector3.Zero;
    public Vector3 Size = Vector3.One;
}
