using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;

namespace Velorand.Engine.UI;

/// <summary>
/// The root of a screen-space UI: its object's subtree is laid out on the whole screen and drawn in hierarchy
/// order (a parent before its children, siblings in order) into the render list's UI commands. Canvas units are
/// pixels of <see cref="ReferenceResolution"/>. The scale to screen pixels follows <see cref="ScaleMode"/>: by default
/// the reference resolution fits inside the screen whatever its shape (the smaller of the width and height ratios),
/// or it matches the width (<see cref="MatchWidthOrHeight"/> 0), the height (1) or a blend between them, times the
/// player's <see cref="Screen.UiScale"/>. In the fitting mode a larger interface size enlarges only as far as the
/// screen has room across: the canvas never becomes narrower than the reference width, which every screen's layout
/// is made for, so a portrait window already at that width keeps its size and nothing runs off its sides. The layout
/// is redone for the current screen size every frame, so a resized window is followed at once. Canvases draw in ascending
/// <see cref="SortOrder"/> (equal orders in the order they were enabled); a later canvas lies on top for input too.
/// A canvas inside another canvas's subtree is its own root and is skipped by the outer one.
/// Input is handled by the world's <see cref="UiEventSystem"/>, which runs in the update of the first canvas
/// updated each frame.
/// </summary>
public sealed class Canvas : Component, IRenderable
{
    private readonly List<UIRect> _hitTargets = [];

    public Vector2 ReferenceResolution = new(540f, 960f);

    public CanvasScaleMode ScaleMode = CanvasScaleMode.Expand;

    /// <summary>With <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 scales by width, 1 by height, values between blend the two (geometrically).</summary>
    public float MatchWidthOrHeight;

    public int SortOrder;

    /// <summary>Screen pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's size in canvas units, as of the last layout.</summary>
    public Vector2 Size { get; private set; }

    internal int EnableSequence;

    /// <summary>Raycast-target elements in painter's order, as of the last layout.</summary>
    internal List<UIRect> HitTargets => _hitTargets;

    protected internal override void OnEnable() => UiEventSystem.Of(World).Register(this);

    protected internal override void OnDisable() => UiEventSystem.Of(World).Unregister(this);

    protected internal override void Update() => UiEventSystem.Of(World).ProcessFrame();

    public void Render(RenderList list) => UiEventSystem.Of(World).Render(list, this);

    /// <summary>Recomputes every rectangle, alpha and clip of the subtree for the current screen size.</summary>
    public void UpdateLayout()
    {
        var screen = World.Screen;
        var w = Math.Max(1f, screen.Width);
        var h = Math.Max(1f, screen.Height);
        ScaleFactor = ScaleFactorFor(new Vector2(w, h));
        Size = new Vector2(w, h) / ScaleFactor;
        _hitTargets.Clear();
        Walk(Transform, new RectF(0f, 0f, w, h), new Vector2(ScaleFactor), 1f, true, true, default, false, isRoot: true);
    }

    /// <summary>Screen pixels per canvas unit on a screen of <paramref name="screenSize"/> pixels.</summary>
    public float ScaleFactorFor(Vector2 screenSize)
    {
        var byWidth = Math.Max(1f, screenSize.X) / Math.Max(1f, ReferenceResolution.X);
        var byHeight = Math.Max(1f, screenSize.Y) / Math.Max(1f, ReferenceResolution.Y);
        var uiScale = World.Screen.UiScale;
        if (ScaleMode == CanvasScaleMode.Expand)
            return Math.Min(Math.Min(byWidth, byHeight) * uiScale, byWidth);
        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, MathF.Log2(byWidth) + ((MathF.Log2(byHeight) - MathF.Log2(byWidth)) * match)) * uiScale;
    }

    private void Walk(Transform t, RectF parentRect, Vector2 parentScale, float alpha, bool interactable, bool blocks, RectF clip, bool clipped, bool isRoot)
    {
        var obj = t.GameObject;
        if (!obj.ActiveSelf || obj.IsDestroying)
            return;
        if (!isRoot && obj.GetComponent<Canvas>() is { IsActiveAndEnabled: true })
            return;

        var rect = obj.GetComponent<UIRect>();
        var layout = Live(obj.GetComponent<UILayoutGroup>());
        var myRect = parentRect;
        var myScale = parentScale;
        if (rect is not null)
        {
            if (isRoot)
            {
                rect.ScreenRect = parentRect;
                rect.PixelScale = parentScale;
            }
            else
            {
                layout?.FitOwnSize(rect, parentRect, parentScale);
                rect.Place(parentRect, parentScale);
                // A pressed button sinks by its depth, with everything on it.
                if (Live(obj.GetComponent<UIButton>()) is { IsPressedIn: true, PressDepth: > 0f } pressed)
                    rect.ScreenRect = rect.ScreenRect with { Y = rect.ScreenRect.Y + (pressed.PressDepth * rect.PixelScale.Y) };
            }
            myRect = rect.ScreenRect;
            myScale = rect.PixelScale;
        }

        if (Live(obj.GetComponent<UIGroup>()) is { } group)
        {
            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksRaycasts;
        }
        if (rect is not null)
        {
            rect.EffectiveAlpha = alpha;
            rect.InteractableInHierarchy = interactable;
            rect.BlocksRaycastsInHierarchy = blocks;
            rect.Clip = clip;
            rect.IsClipped = clipped;
            rect.Canvas = this;
            var scroll = Live(obj.GetComponent<UIScrollView>());
            // A scroll view catches pointers across its whole viewport, so that a drag or the wheel that starts
            // between its items (where nothing is drawn) scrolls it as well.
            if (blocks && (scroll is not null || Live(obj.GetComponent<UIGraphic>()) is { RaycastTarget: true }))
                _hitTargets.Add(rect);
            layout?.ArrangeChildren(rect);
            if (scroll is not null)
            {
                scroll.Prepare(myRect, myScale);
                clip = clipped ? clip.Intersect(myRect) : myRect;
                clipped = true;
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
            Walk(t.GetChild(i), myRect, myScale, alpha, interactable, blocks, clip, clipped, isRoot: false);
    }

    /// <summary>Draws the subtree as last laid out.</summary>
    internal void Draw(RenderList list) => Draw(list, Transform, isRoot: true);

    private void Draw(RenderList list, Transform t, bool isRoot)
    {
        var obj = t.GameObject;
        if (!obj.ActiveSelf || obj.IsDestroying)
            return;
        if (!isRoot && obj.GetComponent<Canvas>() is { IsActiveAndEnabled: true })
            return;
        var rect = obj.GetComponent<UIRect>();
        UIScrollView? scroll = null;
        if (rect is not null)
        {
            var graphic = Live(obj.GetComponent<UIGraphic>());
            if (Live(obj.GetComponent<UIButton>()) is { } button && (button.TargetGraphic ?? graphic) is { } target)
            {
                target.StateTint = button.CurrentTint;
                target.StatePressed = button.IsPressedIn;
                target.StateHovered = button.IsHovered && button.IsInteractable;
                target.StateFocused = UiEventSystem.Of(World).Focused == button;
            }
            graphic?.Draw(list, rect);
            scroll = Live(obj.GetComponent<UIScrollView>());
        }
        if (scroll is not null)
            list.PushClip(rect!.ScreenRect);
        for (var i = 0; i < t.ChildCount; i++)
            Draw(list, t.GetChild(i), isRoot: false);
        if (scroll is not null)
            list.PopClip();
    }

    private static T? Live<T>(T? component) where T : Component => component is { IsActiveAndEnabled: true } ? component : null;
}
