using Velorand.Engine.Core;

namespace Velorand.Engine.UI;

/// <summary>
/// Settings for a whole subtree: an alpha multiplied into everything drawn below (fades), whether its buttons
/// can be used, and whether its elements catch pointers at all (off: pointers pass through to what lies beneath).
/// </summary>
public sealed class UIGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable = true;

    public bool BlocksRaycasts = true;
}
