using System.Numerics;
using UI;
using Velorand.Engine.Core;
using Velorand.Engine.UI;

namespace Velorand.Game.Board.Tutorials;

/// <summary>A hand that follows the pointer on the screen, pressed while the pointer is down.</summary>
public class AnimTutorHandFollow : Component
{
    public GameObject? imageNormal;
    public GameObject? imageHandDown;

    protected override void Update()
    {
        var input = World.Input;
        if (GameObject.GetComponent<UIRect>() is { } rect && Transform.Parent?.GameObject.GetComponent<UIRect>() is { } parent)
        {
            // Placed from the parent's top left corner, in canvas units.
            rect.AnchorMin = rect.AnchorMax = UIPoint.TopLeft;
            var corner = new Vector2(parent.ScreenRect.X, parent.ScreenRect.Y);
            rect.AnchoredPosition = (input.MousePosition - corner) / parent.PixelScale;
        }
        if (input.MouseButtonDown)
            Pose(pressed: true);
        else if (input.MouseButtonUp)
            Pose(pressed: false);
    }

    private void Pose(bool pressed)
    {
        imageHandDown?.SetActive(pressed);
        imageNormal?.SetActive(!pressed);
    }
}
