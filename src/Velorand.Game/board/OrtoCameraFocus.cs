using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.UI;

namespace Velorand.Game.Board;

/// <summary>
/// The rig on the main camera that frames areas of the board: the camera keeps its tilt, stands at
/// <see cref="height"/> with a depth offset of <see cref="angleOffset"/> from the focus centre, and its orthographic
/// size is chosen so that the whole area shows in both directions. Where the interface covers strips along the
/// top and bottom edges (<see cref="coveredTop"/>, <see cref="coveredBottom"/>, in units of <see cref="uiCanvas"/>),
/// the area is framed in the part of the screen between them. The last area framed is framed again whenever the
/// screen changes size (a resized window, entering or leaving full screen).
/// </summary>
public class OrtoCameraFocus : Component
{
    public bool autoFocusOnStart;
    public float height = 20f;
    public float angleOffset = 11.547f;
    public GameObject? defaultFocus;

    /// <summary>The smallest half-extents ever framed.</summary>
    public Vector2 MinimalRect = new(3f, 3f);

    /// <summary>The canvas whose units <see cref="coveredTop"/> and <see cref="coveredBottom"/> are given in.</summary>
    public Canvas? uiCanvas;

    public float coveredTop;

    public float coveredBottom;

    private Camera? _camera;
    private (Vector2 Center, Vector2 HalfExtents)? _framed;
    private Vector2 _framedScreen;
    private float _framedUiScale;

    public Camera CameraComponent => _camera ??= GameObject.GetComponent<Camera>()
        ?? throw new InvalidOperationException("OrtoCameraFocus on '" + GameObject.Name + "' needs a Camera on its object.");

    protected override void Start()
    {
        defaultFocus ??= World.AllComponents.OfType<TileGrid>().FirstOrDefault(static g => g.IsActiveAndEnabled)?.GameObject;
        if (autoFocusOnStart && defaultFocus is not null)
            Focus(defaultFocus);
    }

    protected override void LateUpdate()
    {
        if (_framed is { } area && (World.Screen.Size != _framedScreen || World.Screen.UiScale != _framedUiScale))
            Focus(area.Center, area.HalfExtents);
    }

    public void Focus(Vector2 center, Vector2 halfExtents)
    {
        _framed = (center, halfExtents);
        var screen = World.Screen.Size;
        _framedScreen = screen;
        _framedUiScale = World.Screen.UiScale;
        var w = MathF.Max(halfExtents.X, MinimalRect.X);
        var h = MathF.Max(halfExtents.Y, MinimalRect.Y);
        var screenWidth = MathF.Max(1f, screen.X);
        var screenHeight = MathF.Max(1f, screen.Y);
        // The covered strips in pixels; the free band between them keeps at least a quarter of the screen.
        var scale = uiCanvas?.ScaleFactorFor(screen) ?? 0f;
        var top = coveredTop * scale;
        var bottom = coveredBottom * scale;
        var free = MathF.Max(screenHeight - top - bottom, screenHeight / 4f);
        if (free > screenHeight - top - bottom)
            top = bottom = (screenHeight - free) / 2f;
        // The orthographic size is half the screen height in world units: the area's depth fills at most the free
        // band, its width at most the screen's width.
        var size = MathF.Max(h * screenHeight / free, w * screenHeight / screenWidth);
        CameraComponent.OrthographicSize = size;
        // The area's centre goes to the middle of the free band: the camera moves back along the ground by as much
        // as lifts the picture by that many pixels.
        var lift = (top - bottom) / 2f * (2f * size / screenHeight);
        var up = CameraComponent.Up;
        var depthShift = MathF.Abs(up.Z) > 1e-3f ? lift / up.Z : 0f;
        Transform.Position = new Vector3(center.X, height, center.Y + angleOffset + depthShift);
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
        _framed = null;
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
