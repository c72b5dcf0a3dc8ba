namespace UI;

/// <summary>The side a window or element slides in from.</summary>
public enum UIDirection
{
    LEFT = 0,
    RIGHT = 1,
    TOP = 2,
    BOTTOM = 3,
}
