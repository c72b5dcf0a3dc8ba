using Velorand.Engine.Core;
using Velorand.Engine.Rendering;

namespace Velorand.Engine.UI;

/// <summary>
/// A clickable element. A click is a press and a release over the same button (a pointer pressed elsewhere and
/// released here does not click); the button must be interactable at both moments. Its element is hit through
/// any raycast-target graphic on its object or below it. The state tint is multiplied into
/// <see cref="TargetGraphic"/> (by default the graphic on the button's own object).
/// </summary>
public sealed class UIButton : Component
{
    public readonly UiEvent onClick = new();

    public bool Interactable = true;

    public UIGraphic? TargetGraphic;

    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(245, 245, 245);
    public Color PressedColor = new(200, 200, 200);
    public Color DisabledColor = new(200, 200, 200, 128);

    /// <summary>How far the button sinks while it is held down, in canvas units (the depth of its image's lip).</summary>
    public float PressDepth;

    /// <summary>A pointer that pressed this button is still held.</summary>
    public bool IsPressed => PressCount > 0;

    /// <summary>Held down and usable: drawn sunk in.</summary>
    public bool IsPressedIn => IsPressed && IsInteractable;

    /// <summary>The mouse is over this button.</summary>
    public bool IsHovered { get; internal set; }

    internal int PressCount;

    /// <summary>Interactable now: itself switched on and usable, and no <see cref="UIGroup"/> above forbids it.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled)
                return false;
            var rect = GameObject.GetComponent<UIRect>();
            return rect is null || rect.InteractableInHierarchy;
        }
    }

    internal Color CurrentTint => !IsInteractable ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HighlightedColor : NormalColor;

    /// <summary>Clicks the button from code, as a pointer would (nothing happens while it is not interactable).</summary>
    public void Click()
    {
        if (IsInteractable)
            onClick.Invoke();
    }

    protected internal override void OnDisable()
    {
        PressCount = 0;
        IsHovered = false;
    }
}
