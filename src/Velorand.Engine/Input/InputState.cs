using System.Numerics;

namespace Velorand.Engine.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger on the screen in this frame. Positions are in screen pixels, origin top left, y down.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position);

/// <summary>The keyboard keys the game and the host use.</summary>
public enum Key
{
    Escape,
    Enter,
    Space,
    Backspace,
    Tab,
    Left,
    Right,
    Up,
    Down,
    F1,
    F11,
    F,
    R,
    S,
}

/// <summary>
/// This frame's input: touches, the mouse (left button and position, wheel) and keys. The host writes
/// the raw state before each frame (<see cref="BeginFrame"/>, then the setters); the game reads it.
/// Button-down and button-up edges hold for exactly one frame.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly List<Touch> _touches = [];
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _previousKeys = new bool[KeyCount];
    private bool _mouseHeld;
    private bool _previousMouseHeld;

    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    public Vector2 MousePosition { get; private set; }

    /// <summary>The left button went down this frame.</summary>
    public bool MouseButtonDown => _mouseHeld && !_previousMouseHeld;

    /// <summary>The left button is held.</summary>
    public bool MouseButton => _mouseHeld;

    /// <summary>The left button went up this frame.</summary>
    public bool MouseButtonUp => !_mouseHeld && _previousMouseHeld;

    /// <summary>Wheel movement this frame, positive away from the user.</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>Answers whether a screen point lies over an interactive UI element; set by the UI system.</summary>
    public Func<Vector2, bool>? OverUiTest { get; set; }

    public Touch GetTouch(int index) => _touches[index];

    public bool GetKey(Key key) => _keys[(int)key];

    public bool GetKeyDown(Key key) => _keys[(int)key] && !_previousKeys[(int)key];

    public bool GetKeyUp(Key key) => !_keys[(int)key] && _previousKeys[(int)key];

    /// <summary>Whether the pointer (or the given finger's position) is over a UI element.</summary>
    public bool IsPointerOverUi(int fingerId = -1)
    {
        if (OverUiTest is null)
            return false;
        if (fingerId < 0)
            return OverUiTest(MousePosition);
        foreach (var t in _touches)
        {
            if (t.FingerId == fingerId)
                return OverUiTest(t.Position);
        }
        return false;
    }

    /// <summary>Host: starts a new frame of input; the last frame's held state becomes the previous state.</summary>
    public void BeginFrame()
    {
        _previousMouseHeld = _mouseHeld;
        Array.Copy(_keys, _previousKeys, KeyCount);
        _touches.Clear();
        ScrollDelta = 0;
    }

    public void SetMouse(Vector2 position, bool leftHeld)
    {
        MousePosition = position;
        _mouseHeld = leftHeld;
    }

    public void SetScroll(float delta) => ScrollDelta = delta;

    public void SetKey(Key key, bool held) => _keys[(int)key] = held;

    public void AddTouch(Touch touch) => _touches.Add(touch);
}
