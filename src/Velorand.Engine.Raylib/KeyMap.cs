/*
 * Translates the engine's keys into Raylib's with one stateless switch, the place to extend when
 * the input model gains a key.
 */
using Raylib_cs;
using Velorand.Engine.Input;

namespace Velorand.Engine.Raylib;

/// <summary>Raylib's key for each key of the engine's input model.</summary>
public static class KeyMap
{
    /// <summary>
    /// A key without an arm throws rather than passing for an unpressed one, so add its arm before
    /// any code asks for it.
    /// </summary>
    public static KeyboardKey ToRaylib(Key key) => key switch
    {
        Key.Escape => KeyboardKey.Escape,
        Key.Enter => KeyboardKey.Enter,
        Key.Space => KeyboardKey.Space,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Tab => KeyboardKey.Tab,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.F1 => KeyboardKey.F1,
        Key.F11 => KeyboardKey.F11,
        Key.F => KeyboardKey.F,
        Key.R => KeyboardKey.R,
        Key.S => KeyboardKey.S,
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "Key has no Raylib equivalent."),
    };
}
