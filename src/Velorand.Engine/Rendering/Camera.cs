using System.Numerics;
using Velorand.Engine.Core;

namespace Velorand.Engine.Rendering;

/// <summary>A ray in world space with a unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);
}

/// <summary>
/// A camera on its object's transform. It looks along the transform's forward axis (local -Z) with
/// local +Y as up. Orthographic cameras show <see cref="OrthographicSize"/> world units above and below
/// the centre; perspective ones a vertical <see cref="FieldOfView"/> in degrees.
/// </summary>
public sealed class Camera : Component
{
    public bool Orthographic = true;
    public float OrthographicSize = 5f;
    public float FieldOfView = 60f;
    public float NearClip = 0.1f;
    public float FarClip = 200f;
    public Color ClearColor = new(40, 44, 52);

    /// <summary>Darkens the picture towards the screen's edges in this colour; its alpha is the strength at the edge (0: none).</summary>
    public Color Vignette = Color.Clear;

    /// <summary>The main camera is the one the board is drawn with and that rays are cast from.</summary>
    public bool IsMain = true;

    /// <summary>Order in the camera stack; lower draws first.</summary>
    public int Depth;

    public Vector3 Forward => Vector3.Normalize(Vector3.Transform(-Vector3.UnitZ, Transform.Rotation));

    public Vector3 Up => Vector3.Normalize(Vector3.Transform(Vector3.UnitY, Transform.Rotation));

    public Vector3 Right => Vector3.Normalize(Vector3.Cross(Forward, Up));

    /// <summary>Turns the camera so that it looks at <paramref name="target"/>, keeping world up as near up as it can.</summary>
    public void LookAt(Vector3 target)
    {
        var view = Matrix4x4.CreateLookAt(Transform.Position, target, Vector3.UnitY);
        Matrix4x4.Invert(view, out var world);
        Transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(world));
    }

    /// <summary>The ray from the camera through a screen point of a screen of the given size.</summary>
    public Ray ScreenPointToRay(Vector2 point, Vector2 screenSize)
    {
        var aspect = screenSize.X / Math.Max(1f, screenSize.Y);
        var nx = (2f * point.X / Math.Max(1f, screenSize.X)) - 1f;
        var ny = 1f - (2f * point.Y / Math.Max(1f, screenSize.Y));
        var position = Transform.Position;
        if (Orthographic)
        {
            var origin = position + (Right * (nx * OrthographicSize * aspect)) + (Up * (ny * OrthographicSize));
            return new Ray(origin, Forward);
        }
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var direction = Forward + (Right * (nx * tan * aspect)) + (Up * (ny * tan));
        return new Ray(position, Vector3.Normalize(direction));
    }

    /// <summary>Where a world point appears on a screen of the given size (z: distance along the view).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var aspect = screenSize.X / Math.Max(1f, screenSize.Y);
        var d = world - Transform.Position;
        var x = Vector3.Dot(d, Right);
        var y = Vector3.Dot(d, Up);
        var z = Vector3.Dot(d, Forward);
        float nx, ny;
        if (Orthographic)
        {
            nx = x / (OrthographicSize * aspect);
            ny = y / OrthographicSize;
        }
        else
        {
            var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
            var depth = Math.Max(z, 1e-5f);
            nx = x / (depth * tan * aspect);
            ny = y / (depth * tan);
        }
        return new Vector3((nx + 1f) * 0.5f * screenSize.X, (1f - ny) * 0.5f * screenSize.Y, z);
    }

    /// <summary>The view the backend draws with.</summary>
    public CameraView View => new(Transform.Position, Transform.Position + Forward, Up, Orthographic,
        Orthographic ? OrthographicSize : FieldOfView, NearClip, FarClip, ClearColor, Vignette);
}

/// <summary>
/// What a backend needs to set up a camera: eye, target and up; for an orthographic view
/// <see cref="Size"/> is the half height in world units, else the vertical field of view in degrees. The
/// <see cref="Vignette"/> is drawn over the 3D picture, under the UI.
/// </summary>
public readonly record struct CameraView(Vector3 Position, Vector3 Target, Vector3 Up, bool Orthographic, float Size, float Near, float Far, Color ClearColor, Color Vignette);
