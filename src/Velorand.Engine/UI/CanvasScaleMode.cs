namespace Velorand.Engine.UI;

/// <summary>How a <see cref="Canvas"/> scales its reference resolution to the screen.</summary>
public enum CanvasScaleMode
{
    /// <summary>The whole reference resolution fits inside the screen: the smaller of the width and height ratios.</summary>
    Expand,

    /// <summary>The width, the height, or a blend between them, as <see cref="Canvas.MatchWidthOrHeight"/> says.</summary>
    MatchWidthOrHeight,
}
