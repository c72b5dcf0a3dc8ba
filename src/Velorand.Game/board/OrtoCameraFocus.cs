using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;

namespace Velorand.Game.Board;

/// <summary>An object the camera rig can frame as an area: a centre on the ground plane (x, depth) and half-extents.</summary>
public interface ICameraFocusArea
{
    Vector2 GetFocusCenter();

    Vector2 GetFocusAreaSize();
}

/// <summary>
/// The rig on the main camera that frames areas of the board: the camera keeps its tilt, stands at
/// <see cref="height"/> with a depth offset of <see cref="angleOffset"/> from the focus centre, and its orthographic
/// size is chosen so that the whole area shows in both directions.
/// </summary>
public class OrtoCameraFocus : Component
{
    public bool autoFocusOnStart;
    public float height = 20f;
    public float angleOffset = 11.547f;
    public GameObject? defaultFocus;

    /// <summary>The smallest half-extents ever framed.</summary>
    public Vector2 MinimalRect = new(3f, 3f);

    private Camera? _camera;

    public Camera CameraComponent => _camera ??= GameObject.GetComponent<Camera>()
        ?? throw new InvalidOperationException("OrtoCameraFocus on '" + GameObject.Name + "' needs a Camera on its object.");

    protected override void Start()
    {
        defaultFocus ??= World.AllComponents.OfType<TileGrid>().FirstOrDefault(static g => g.IsActiveAndEnabled)?.GameObject;
        if (autoFocusOnStart && defaultFocus is not null)
            Focus(defaultFocus);
    }

    public void Focus(Vector2 center, Vector2 halfExtents)
    {
        Transform.Position = new Vector3(center.X, height, center.Y + angleOffset);
        var w = MathF.Max(halfExtents.X, MinimalRect.X);
        var h = MathF.Max(halfExtents.Y, MinimalRect.Y);
        var aspect = World.Screen.Width / (float)Math.Max(1, World.Screen.Height);
        CameraComponent.OrthographicSize = w / h > aspect ? w / aspect : h;
    }

    /// <summary>Frames a focus area; centres on any other object without changing the size.</summary>
    public void Focus(GameObject target)
    {
        if (FocusAreaOf(target) is { } area)
        {
            Focus(area.GetFocusCenter(), area.GetFocusAreaSize());
            return;
        }
        var p = target.Transform.Position;
        Transform.Position = new Vector3(p.X, height, p.Z + angleOffset);
    }

    /// <summary>The animated framing places the camera at once as well; a plain object is framed with its scale plus a margin.</summary>
    public void FocusAnimated(GameObject target)
    {
        if (FocusAreaOf(target) is { } area)
        {
            Focus(area.GetFocusCenter(), area.GetFocusAreaSize());
            return;
        }
        var p = target.Transform.Position;
        var s = target.Transform.LocalScale;
        Focus(new Vector2(p.X, p.Z), new Vector2(s.X + 0.5f, s.Y + 0.5f));
    }

    private static ICameraFocusArea? FocusAreaOf(GameObject target) => target.GetComponent<ICameraFocusArea>();
}
