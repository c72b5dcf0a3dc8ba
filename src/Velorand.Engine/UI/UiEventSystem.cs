using System.Numerics;
using System.Runtime.CompilerServices;
using Velorand.Engine.Core;
using Velorand.Engine.Input;
using Velorand.Engine.Rendering;

namespace Velorand.Engine.UI;

/// <summary>
/// The UI's input handling for one world. Each frame, in the update of the first canvas that updates, it lays
/// out every canvas, then for the mouse and each touch finds the topmost raycast-target element under the
/// pointer (canvases from the highest sort order down, elements in reverse painter's order, within the clips of
/// their scroll views) and dispatches: a press on a button presses it, a release over the same button clicks it;
/// a press inside a scroll view that moves farther than <see cref="DragThreshold"/> becomes a drag of that view
/// (and no longer clicks); the mouse wheel scrolls the view under the mouse. Click listeners therefore run in the
/// update phase, at the place of that canvas in the component order.
///
/// It also answers <see cref="InputState.IsPointerOverUi"/>: a point is over the UI when a raycast target lies
/// under it. For the positions the UI handled this frame the answer is the one the UI acted on (so a button that
/// hides its window on release still counts as under the pointer for game code later in the frame), and a
/// pointer pressed on the UI stays over the UI until it is released. Game code that must ignore board input
/// under the UI asks <c>World.Input.IsPointerOverUi()</c>, in any phase.
/// </summary>
public sealed class UiEventSystem
{
    private const int MouseId = -1;
    private static readonly ConditionalWeakTable<World, UiEventSystem> Systems = [];

    private readonly World _world;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Pointer> _pointers = [];
    private readonly List<(Vector2 Position, bool Over)> _handled = [];
    private long _processedFrame = -1;
    private int _enableCounter;
    private UIButton? _hovered;
    private UIButton? _focused;

    private UiEventSystem(World world)
    {
        _world = world;
        world.Input.OverUiTest = IsOverUi;
    }

    /// <summary>Screen pixels (at a density of 1) a pressed pointer must move before it drags a scroll view.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The button the keyboard has chosen (drawn with a ring); null when none is, or once it is gone.</summary>
    public UIButton? Focused
    {
        get => _focused is { IsAlive: true, IsActiveAndEnabled: true } ? _focused : null;
        set => _focused = value;
    }

    /// <summary>Whether the mouse is over a button that can be pressed now (the desktop shows a hand there).</summary>
    public bool IsPointerOverButton => _hovered is { IsAlive: true, IsInteractable: true };
    /// <summary>While false, canvases are still laid out but no pointer reaches any UI element.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Enabled canvases, in drawing order, as of the last sort.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    public static UiEventSystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Systems.GetValue(world, static w => new UiEventSystem(w));
    }

    /// <summary>The topmost raycast-target element at a screen point, as of the last layout; null over no UI.</summary>
    public UIRect? HitTest(Vector2 point)
    {
        for (var c = _canvases.Count - 1; c >= 0; c--)
        {
            var canvas = _canvases[c];
            if (!canvas.IsActiveAndEnabled)
                continue;
            var targets = canvas.HitTargets;
            for (var i = targets.Count - 1; i >= 0; i--)
            {
                var r = targets[i];
                if (r.IsAlive && r.ScreenRect.Contains(point) && (!r.IsClipped || r.Clip.Contains(point)))
                    return r;
            }
        }
        return null;
    }

    public bool IsOverUi(Vector2 point)
    {
        if (_processedFrame == _world.Time.FrameCount)
        {
            foreach (var (position, over) in _handled)
            {
                if (position == point)
                    return over;
            }
        }
        return HitTest(point) is not null;
    }

    /// <summary>Lays out all canvases and handles this frame's pointers; only the first call in a frame does anything.</summary>
    public void ProcessFrame()
    {
        var frame = _world.Time.FrameCount;
        if (_processedFrame == frame)
            return;
        _processedFrame = frame;
        _handled.Clear();
        LayoutAll();
        if (!Enabled)
            return;

        var input = _world.Input;
        var mouse = input.MousePosition;
        if (input.MouseButtonDown)
            Press(MouseId, mouse);
        else if (input.MouseButton)
            Move(MouseId, mouse);
        if (input.MouseButtonUp)
            Release(MouseId, mouse, cancel: false);
        UpdateHover(mouse);
        if (input.ScrollDelta != 0f && Find<UIScrollView>(HitTest(mouse)) is { } wheelView)
            wheelView.Wheel(input.ScrollDelta);
        Record(MouseId, mouse);

        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Press(touch.FingerId, touch.Position);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    Move(touch.FingerId, touch.Position);
                    break;
                case TouchPhase.Ended:
                    Release(touch.FingerId, touch.Position, cancel: false);
                    break;
                case TouchPhase.Canceled:
                    Release(touch.FingerId, touch.Position, cancel: true);
                    break;
            }
            Record(touch.FingerId, touch.Position);
        }
    }

    internal void Register(Canvas canvas)
    {
        canvas.EnableSequence = ++_enableCounter;
        if (!_canvases.Contains(canvas))
            _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Draws every canvas in order when called by the first enabled canvas; the other canvases' calls do nothing.</summary>
    internal void Render(RenderList list, Canvas caller)
    {
        Canvas? leader = null;
        foreach (var c in _canvases)
        {
            if (c.IsActiveAndEnabled)
            {
                leader = c;
                break;
            }
        }
        if (leader != caller)
            return;
        LayoutAll();
        foreach (var c in _canvases)
        {
            if (c.IsActiveAndEnabled)
                c.Draw(list);
        }
    }

    private void LayoutAll()
    {
        SortCanvases();
        foreach (var c in _canvases)
        {
            if (c.IsActiveAndEnabled)
                c.UpdateLayout();
        }
    }

    // Insertion sort: stable, allocation-free, and the list is short and nearly always sorted already.
    private void SortCanvases()
    {
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.EnableSequence < b.EnableSequence;

    private void Press(int id, Vector2 position)
    {
        var p = GetPointer(id);
        Release(p, position, cancel: true);
        var hit = HitTest(position);
        p.Active = true;
        p.PressedOnUi = hit is not null;
        p.Start = position;
        p.Last = position;
        p.Scroll = Find<UIScrollView>(hit);
        p.Button = Find<UIButton>(hit) is { IsInteractable: true } button ? button : null;
        if (p.Button is not null)
            p.Button.PressCount++;
    }

    private void Move(int id, Vector2 position)
    {
        var p = FindPointer(id);
        if (p is null || !p.Active)
            return;
        if (p.Scroll is { IsActiveAndEnabled: true } scroll)
        {
            if (!p.Dragging && Vector2.Distance(position, p.Start) > DragThreshold * Math.Max(1f, _world.Screen.DpiScale))
            {
                p.Dragging = true;
                scroll.IsDragging = true;
                ReleaseButton(p);
            }
            if (p.Dragging && scroll.GameObject.GetComponent<UIRect>() is { } view)
                scroll.DragBy(position - p.Last, view.PixelScale);
        }
        p.Last = position;
    }

    private void Release(int id, Vector2 position, bool cancel)
    {
        var p = FindPointer(id);
        if (p is not null)
            Release(p, position, cancel);
    }

    private void Release(Pointer p, Vector2 position, bool cancel)
    {
        if (!p.Active)
            return;
        if (p.Dragging && p.Scroll is not null)
            p.Scroll.IsDragging = false;
        var button = p.Button;
        ReleaseButton(p);
        p.Active = false;
        p.ReleasedFrame = _processedFrame;
        p.Scroll = null;
        p.Dragging = false;
        if (!cancel && button is { IsInteractable: true } && Find<UIButton>(HitTest(position)) == button)
            button.onClick.Invoke();
    }

    private static void ReleaseButton(Pointer p)
    {
        if (p.Button is not null)
            p.Button.PressCount = Math.Max(0, p.Button.PressCount - 1);
        p.Button = null;
    }

    private void UpdateHover(Vector2 mouse)
    {
        var hovered = Find<UIButton>(HitTest(mouse));
        if (hovered == _hovered)
            return;
        if (_hovered is not null)
            _hovered.IsHovered = false;
        _hovered = hovered;
        if (hovered is not null)
            hovered.IsHovered = true;
    }

    private void Record(int id, Vector2 position)
    {
        var pressedOnUi = FindPointer(id) is { PressedOnUi: true } p && (p.Active || p.ReleasedFrame == _processedFrame);
        _handled.Add((position, pressedOnUi || HitTest(position) is not null));
    }

    /// <summary>The nearest enabled component of type T on the element's object or above it.</summary>
    private static T? Find<T>(UIRect? element) where T : Component
    {
        for (var t = element?.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<T>() is { IsActiveAndEnabled: true } found)
                return found;
        }
        return null;
    }

    private Pointer GetPointer(int id)
    {
        var p = FindPointer(id);
        if (p is null)
        {
            p = new Pointer { Id = id };
            _pointers.Add(p);
        }
        return p;
    }

    private Pointer? FindPointer(int id)
    {
        foreach (var p in _pointers)
        {
            if (p.Id == id)
                return p;
        }
        return null;
    }

    private sealed class Pointer
    {
        public int Id;
        public bool Active;
        public bool PressedOnUi;
        public bool Dragging;
        public long ReleasedFrame = -1;
        public Vector2 Start;
        public Vector2 Last;
        public UIButton? Button;
        public UIScrollView? Scroll;
    }
}
