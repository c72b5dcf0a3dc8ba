/*
 * Moves one camera between its resting pose and a zoom pose, tweening position, rotation and field
 * of view together. Zooming in and going back both make sure the resting pose is recorded, then
 * pass their end values to one shared animation step, which replaces the previous sequence.
 */
using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.Tweening;

namespace Velorand.Game.Meta.Board;

/// <summary>Zooms the board's camera onto a <see cref="LocationCameraDefinition"/> and back to where it stood before its first frame.</summary>
public class LocationCameraHandler : Component
{
    public Camera LocationCamera = null!;

    public Ease EasingFov = Ease.InOutQuad;

    public float ZoomInDuration = 1f;

    public Ease EasingCamera = Ease.InOutQuad;

    public float ZoomOutDuration = 1f;

    private Vector3 _defaultPosition;
    private Quaternion _defaultRotation;
    private float _defaultFov;
    private bool _recorded;
    private Sequence? _sequence;

    protected override void Start() => Record();

    protected override void OnDestroy() => _sequence?.Kill();

    public void SetZoomCamera(LocationCameraDefinition target)
    {
        ArgumentNullException.ThrowIfNull(target);
        // A zoom may be requested before Start has run; recording here keeps Start from later
        // saving a half-zoomed pose as the default.
        Record();
        var place = target.CameraPosition.Transform;
        Animate(place.Position, place.Rotation, target.CameraFov, ZoomInDuration);
    }

    public void GoToDefaultPosition()
    {
        Record();
        Animate(_defaultPosition, _defaultRotation, _defaultFov, ZoomOutDuration);
    }

    private void Record()
    {
        // Only the first call reads the camera, so later zooms cannot overwrite the resting pose.
        if (_recorded)
            return;
        _recorded = true;
        _defaultPosition = LocationCamera.Transform.Position;
        _defaultRotation = LocationCamera.Transform.Rotation;
        _defaultFov = LocationCamera.FieldOfView;
    }

    private void Animate(Vector3 position, Quaternion rotation, float fov, float duration)
    {
        // Two live sequences would write to the same camera, so the previous one ends first.
        _sequence?.Kill();
        var camera = LocationCamera;
        var sequence = World.Tweens.Sequence().SetTarget(this);
        // All three tweens start at 0 and share one duration, so they finish together even when
        // their easings differ.
        sequence.Insert(0f, camera.Transform.TweenMove(position, duration).SetEase(EasingCamera));
        sequence.Insert(0f, camera.Transform.TweenRotate(rotation, duration).SetEase(EasingCamera));
        sequence.Insert(0f, World.Tweens.To(() => camera.FieldOfView, v => camera.FieldOfView = v, fov, duration, camera).SetEase(EasingFov));
        _sequence = sequence;
    }
}
