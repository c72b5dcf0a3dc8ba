using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Input;
using Velorand.Engine.Rendering;

namespace UI;

/// <summary>
/// Sparks where the player touches: for every touch that begins and every mouse press, the effect object is
/// put at that screen point, <see cref="Depth"/> units in front of the overlay camera, and started again by
/// switching it off and on (which replays what it carries).
/// </summary>
public class UITouchEffect : Component
{
    public Camera? OverlayCamera;
    public GameObject? Effect;
    public float Depth = 10f;

    protected override void Update()
    {
        if (OverlayCamera is null || Effect is null)
            return;
        var input = World.Input;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began)
                PlayAt(touch.Position);
        }
        if (input.MouseButtonDown)
            PlayAt(input.MousePosition);
    }

    private void PlayAt(Vector2 screenPoint)
    {
        var ray = OverlayCamera!.ScreenPointToRay(screenPoint, World.Screen.Size);
        // Depth is measured along the camera's view, whatever the ray's slant.
        var along = Vector3.Dot(ray.Direction, OverlayCamera.Forward);
        Effect!.Transform.Position = ray.GetPoint(along > 1e-6f ? Depth / along : Depth);
        Effect.SetActive(false);
        Effect.SetActive(true);
    }
}
