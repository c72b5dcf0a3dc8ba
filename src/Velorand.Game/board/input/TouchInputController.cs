using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Input;
using Velorand.Engine.Physics;

namespace Velorand.Game.Board.Input;

/// <summary>
/// Reads the touches and the mouse every frame and raises touch events and events for the object whose
/// collider a touch is over. Fingers have the id of their index among the frame's touches; the mouse is -1.
/// </summary>
public class TouchInputController : CoreExtension
{
    public delegate void ColliderTouchEvent(int touchId, GameObject target);

    public delegate void TouchEvent(int touchId, Vector2 position);

    public ColliderTouchEvent? OnColliderTouchBegan;
    public ColliderTouchEvent? OnColliderTouchMove;
    public TouchEvent? OnTouchStart;
    public TouchEvent? OnTouchMove;
    public TouchEvent? OnTouchEnd;

    protected override void Update()
    {
        var input = World.Input;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    // A touch that begins on the interface ends this frame's board input altogether.
                    if (input.IsPointerOverUi(touch.FingerId))
                        return;
                    TouchBegin(i, touch.Position);
                    break;
                case TouchPhase.Ended:
                    OnTouchEnd?.Invoke(i, touch.Position);
                    break;
                case TouchPhase.Moved:
                    TouchMove(i, touch.Position);
                    break;
            }
        }

        if (input.MouseButtonDown)
        {
            if (input.IsPointerOverUi())
                return;
            TouchBegin(-1, input.MousePosition);
        }
        else if (input.MouseButtonUp)
        {
            OnTouchEnd?.Invoke(-1, input.MousePosition);
        }
        else if (input.MouseButton)
        {
            TouchMove(-1, input.MousePosition);
        }
    }

    /// <summary>The screen position of a finger touch by index, or of the mouse for -1.</summary>
    public Vector2 GetTouchPosition(int touchId) =>
        touchId < 0 || touchId >= World.Input.TouchCount ? World.Input.MousePosition : World.Input.GetTouch(touchId).Position;

    /// <summary>Raises a collider touch for the mouse, as if it had touched <paramref name="hit"/>.</summary>
    public void FakeTouchCollider(GameObject hit) => OnColliderTouchBegan?.Invoke(-1, hit);

    private void TouchBegin(int id, Vector2 position)
    {
        OnTouchStart?.Invoke(id, position);
        if (HitObject(position) is { } hit)
            OnColliderTouchBegan?.Invoke(id, hit);
    }

    private void TouchMove(int id, Vector2 position)
    {
        OnTouchMove?.Invoke(id, position);
        if (HitObject(position) is { } hit)
            OnColliderTouchMove?.Invoke(id, hit);
    }

    private GameObject? HitObject(Vector2 position)
    {
        if (MathF.Abs(position.X) > 10000f || MathF.Abs(position.Y) > 10000f)
            return null;
        return Physics.RaycastFromScreen(World, position, out var hit) ? hit.GameObject : null;
    }
}
