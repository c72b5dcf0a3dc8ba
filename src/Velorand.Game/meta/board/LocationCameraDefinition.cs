using Velorand.Engine.Core;

namespace Velorand.Game.Meta.Board;

/// <summary>A place the board's camera can zoom to: the camera takes the position and rotation of <see cref="CameraPosition"/> and the field of view <see cref="CameraFov"/>.</summary>
public class LocationCameraDefinition : Component
{
    public GameObject CameraPosition = null!;

    public float CameraFov = 30f;

    /// <summary>Asks the camera handler among the parents to zoom here.</summary>
    public void FocusHere() => GameObject.GetComponentInParent<LocationCameraHandler>()?.SetZoomCamera(this);
}
