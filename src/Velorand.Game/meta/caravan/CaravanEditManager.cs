/*
 * Moves the scene camera between two poses and has the item manager lift or restore the roof with
 * each move. The outside pose is whatever the camera has at Awake, so Camera must be assigned and
 * placed before this component awakes. Poses are local, so the camera and the interior marker need
 * the same parent space.
 */
using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.Tweening;

namespace Velorand.Game.Meta.Caravan;

/// <summary>The caravan scene's camera: the outside view from afar, and the inside view from above with the roof lifted.</summary>
public class CaravanEditManager : Component
{
    public const float MoveDuration = 0.3f;
    public const float InteriorFieldOfView = 48f;
    public const float ExteriorFieldOfView = 15f;

    public Camera Camera = null!;

    /// <summary>The camera's pose for the inside view.</summary>
    public Transform CameraInteriorPosition = null!;

    public CaravanItemManager Caravan = null!;

    private Vector3 _outsidePosition;
    private Quaternion _outsideRotation;

    protected override void Awake()
    {
        _outsidePosition = Camera.Transform.LocalPosition;
        _outsideRotation = Camera.Transform.LocalRotation;
        Core.GameController.caravanEditManager = this;
    }

    public void FocusInterior()
    {
        Move(CameraInteriorPosition.LocalPosition, CameraInteriorPosition.LocalRotation, InteriorFieldOfView, Ease.InCirc);
        Caravan.HideRoof();
    }

    public void FocusExterior()
    {
        Move(_outsidePosition, _outsideRotation, ExteriorFieldOfView, Ease.OutCirc);
        Caravan.ShowRoof();
    }

    private void Move(Vector3 position, Quaternion rotation, float fieldOfView, Ease ease)
    {
        var camera = Camera;
        // Ends a move still under way, so a quick switch starts from the current pose instead of
        // two tweens pulling at once. The field of view tween is keyed to the camera, hence the
        // second kill.
        camera.Transform.KillTweens();
        World.Tweens.KillTweensOf(camera);
        camera.Transform.TweenLocalMove(position, MoveDuration);
        camera.Transform.TweenLocalRotate(rotation, MoveDuration);
        World.Tweens.To(() => camera.FieldOfView, v => camera.FieldOfView = v, fieldOfView, MoveDuration, camera).SetEase(ease);
    }
}
