using Velorand.Engine.Core;
using Velorand.Engine.Physics;

namespace Velorand.Game.Board.Input;

/// <summary>Invokes <see cref="EventMouseDown"/> when the left button goes down over this object's own collider (the first one hit).</summary>
public class ClickableBoxCollider : Component
{
    public Action? EventMouseDown;

    protected override void Update()
    {
        if (EventMouseDown is null || !World.Input.MouseButtonDown)
            return;
        if (Physics.RaycastFromScreen(World, World.Input.MousePosition, out var hit) && hit.GameObject == GameObject)
            EventMouseDown();
    }
}
