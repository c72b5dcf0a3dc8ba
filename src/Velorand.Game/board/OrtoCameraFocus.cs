using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.UI;

namespace Velorand.Game.Board;

/// <summary>
/// The rig on the main camera that frames areas of the board: the camera keeps its tilt, stands at
/// <see cref="height"/> with a depth offset of <see cref="angleOffset"/> from the focus centre, and its orthographic
/// size is chosen so that the whole area shows in both directions. The interface rectangles listed in
/// <see cref="covers"/> cover strips along the screen's edges (a bar across the top or bottom, a column at the left
/// or right, each by its shape and the side it lies on); the area is framed in the part of the screen between
/// them. The last area framed is framed again whenever the screen changes size (a resized window, entering or
/// leaving full screen) or the covered strips change (a bar that becomes a column on a landscape screen).
/// </summary>
public class OrtoCameraFocus : Component
{
    public bool autoFocusOnStart;
    public float height = 20f;
    public float angleOffset = 11.547f;
    public GameObject? defaultFocus;

    /// <summary>The smallest half-extents ever framed.</summary>
    public Vector2 MinimalRect = new(3f, 3f);

    /// <summary>Interface rectangles that keep the board out from under them; rectangles that stay put (not ones that slide in and out).</summary>
    public List<UIRect> covers = [];

    private Camera? _camera;
    private (Vector2 Center, Vector2 HalfExtents)? _framed;
    private Vector2 _framedScreen;
    private Vector4 _framedCover;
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
        if (_framed is { } area && (World.Screen.Size != _framedScreen || World.Screen.UiScale != _framedUiScale
                || CoveredStrips(World.Screen.Size) != _framedCover))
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
        // The covered strips in pixels; each free band keeps at least a quarter of the screen.
        var cover = CoveredStrips(screen);
        _framedCover = cover;
        var (freeHeight, top, bottom) = FreeBand(screenHeight, cover.X, cover.Y);
        var (freeWidth, left, right) = FreeBand(screenWidth, cover.Z, cover.W);
        // The orthographic size is half the screen height in world units: the area's depth fills at most the free
        // band's height, its width at most the band's width.
        var size = MathF.Max(h * screenHeight / freeHeight, w * screenHeight / freeWidth);
        CameraComponent.OrthographicSize = size;
        // The area's centre goes to the middle of the free band: the camera moves back along the ground by as much
        // as lifts the picture by that many pixels, and sideways by as much as shifts it by that many.
        var worldPerPixel = 2f * size / screenHeight;
        var lift = (top - bottom) / 2f * worldPerPixel;
        var up = CameraComponent.Up;
        var depthShift = MathF.Abs(up.Z) > 1e-3f ? lift / up.Z : 0f;
        var sideShift = (left - right) / 2f * worldPerPixel;
        Transform.Position = new Vector3(center.X - sideShift, height, center.Y + angleOffset + depthShift);
    }

    // The free length between two covered strips of a screen side, and the strips, shrunk evenly when they would
    // leave less than a quarter of the side.
    private static (float Free, float Before, float After) FreeBand(float length, float before, float after)
    {
        var free = MathF.Max(length - before - after, length / 4f);
        if (free > length - before - after)
            before = after = (length - free) / 2f;
        return (free, before, after);
    }

    /// <summary>The pixels covered along the top, bottom, left and right edges by the <see cref="covers"/> that show.</summary>
    public Vector4 CoveredStrips(Vector2 screen)
    {
        var (top, bottom, left, right) = (0f, 0f, 0f, 0f);
        foreach (var rect in covers)
        {
            if (!rect.IsAlive || !rect.GameObject.ActiveInHierarchy)
                continue;
            var r = rect.ScreenRect;
            if (r.Width <= 0f || r.Height <= 0f)
                continue;
            if (r.Width >= r.Height)
            {
                if (r.Y + (r.Height / 2f) < screen.Y / 2f)
                    top = MathF.Max(top, r.Bottom);
                else
                    bottom = MathF.Max(bottom, screen.Y - r.Y);
            }
            else if (r.X + (r.Width / 2f) < screen.X / 2f)
            {
                left = MathF.Max(left, r.Right);
            }
            else
            {
                right = MathF.Max(right, screen.X - r.X);
            }
        }
        return new Vector4(top, bottom, left, right);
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
