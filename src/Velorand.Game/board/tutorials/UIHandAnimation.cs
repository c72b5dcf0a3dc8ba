using Velorand.Engine.Core;
using Velorand.Engine.UI;

namespace Velorand.Game.Board.Tutorials;

/// <summary>Names the parts of a tutorial hand (the object and its image) for the animations that move it; it does nothing itself.</summary>
public class UIHandAnimation : Component
{
    public GameObject? handObject;
    public UIImage? handImage;
}
