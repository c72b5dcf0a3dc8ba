using System.Numerics;
using Velorand.Engine.Core;

namespace Velorand.Engine.Rendering;

/// <summary>Draws its object as a lit box: the unit cube scaled by <see cref="Size"/>, offset by <see cref="Offset"/>, in the object's transform.</summary>
public sealed class BoxRenderer : Component, IRenderable
{
    public Vector3 Size = Vector3.One;
    public Vector3 Offset = Vector3.Zero;
    public Color Color = Color.White;

    /// <summary>Multiplied into <see cref="Color"/>; effects flash or fade a box through it.</summary>
    public Color Tint = Color.White;

    public void Render(RenderList list)
    {
        var local = Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Offset);
        list.AddCube(local * Transform.LocalToWorld, Color.Multiply(Tint));
    }
}
