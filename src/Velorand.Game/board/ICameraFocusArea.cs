using System.Numerics;

namespace Velorand.Game.Board;

/// <summary>An object the camera rig can frame as an area: a centre on the ground plane (x, depth) and half-extents.</summary>
public interface ICameraFocusArea
{
    Vector2 GetFocusCenter();

    Vector2 GetFocusAreaSize();
}
