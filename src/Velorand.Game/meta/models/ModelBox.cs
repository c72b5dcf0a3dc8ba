using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Velorand.Engine.Rendering;

namespace Velorand.Game.Meta.Models;

/// <summary>One box of a <see cref="BoxModelDefinition"/>: its centre, its size along each axis, its colour and an optional turn.</summary>
public sealed class ModelBox
{
    private Vector3 _size;
    private Vector3 _rotation;

    /// <summary>The box's centre in the model's space.</summary>
    [JsonRequired]
    public Vector3 Position { get; set; }

    /// <summary>The box's extent along x, y and z before it is turned; every side is above 0.</summary>
    [JsonRequired]
    public Vector3 Size
    {
        get => _size;
        set => _size = value.X > 0 && value.Y > 0 && value.Z > 0 && float.IsFinite(value.X + value.Y + value.Z)
            ? value
            : throw new JsonException("every side of a box is a number above 0");
    }

    [JsonRequired]
    public Color Color { get; set; }

    /// <summary>Degrees about x, y and z turning the box about its centre (applied z first, then x, then y); none by default.</summary>
    public Vector3 Rotation
    {
        get => _rotation;
        set => _rotation = float.IsFinite(value.X + value.Y + value.Z) ? value : throw new JsonException("a rotation is three finite numbers");
    }

    /// <summary>The box's unit-cube transform in the model's space.</summary>
    public Matrix4x4 LocalMatrix()
    {
        const float toRadians = MathF.PI / 180f;
        var turn = Matrix4x4.CreateFromYawPitchRoll(_rotation.Y * toRadians, _rotation.X * toRadians, _rotation.Z * toRadians);
        return Matrix4x4.CreateScale(_size) * turn * Matrix4x4.CreateTranslation(Position);
    }
}
