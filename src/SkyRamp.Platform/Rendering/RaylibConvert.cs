/*
 * Translates the platform's colours and key codes into Raylib's through stateless extension
 * methods, in that direction only.
 */
using SkyRamp.Platform.Input;
using Rl = Raylib_cs;

namespace SkyRamp.Platform.Rendering;

/// <summary>Every conversion between Raylib's types and ours.</summary>
public static class RaylibConvert
{
    /// <summary>
    /// Adding 0.5 before the cast, which truncates, rounds to the nearest step: 0.5 becomes 128.
    /// The clamp keeps channels outside 0 to 1 from overflowing the byte, so 1 gives 255.5 and then
    /// 255, and a brighter 2 also ends at 255. Alpha is scaled like the rest and not multiplied
    /// into the colour.
    /// </summary>
    public static Rl.Color ToRaylib(this Color c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.G * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.A * 255f + 0.5f, 0f, 255f));

    /// <summary>
    /// Letters, digits, function keys and keypad digits are mapped by their offset from the start
    /// of the run, so Key.C becomes Raylib's A + 2. This needs both enums to keep those runs
    /// unbroken and in the same order; a member inserted inside one would shift the keys after it
    /// without an error. Other keys need an arm of their own, or they fall through to Null.
    /// </summary>
    public static Rl.KeyboardKey ToRaylib(this Key key) => key switch
    {
        >= Key.A and <= Key.Z => Rl.KeyboardKey.A + (key - Key.A),
        >= Key.Digit0 and <= Key.Digit9 => Rl.KeyboardKey.Zero + (key - Key.Digit0),
        >= Key.F1 and <= Key.F12 => Rl.KeyboardKey.F1 + (key - Key.F1),
        >= Key.Keypad0 and <= Key.Keypad9 => Rl.KeyboardKey.Kp0 + (key - Key.Keypad0),
        Key.Up => Rl.KeyboardKey.Up,
        Key.Down => Rl.KeyboardKey.Down,
        Key.Left => Rl.KeyboardKey.Left,
        Key.Right => Rl.KeyboardKey.Right,
        Key.Space => Rl.KeyboardKey.Space,
        Key.Escape => Rl.KeyboardKey.Escape,
        Key.Enter => Rl.KeyboardKey.Enter,
        Key.Tab => Rl.KeyboardKey.Tab,
        Key.Backspace => Rl.KeyboardKey.Backspace,
        Key.Insert => Rl.KeyboardKey.Insert,
        Key.Delete => Rl.KeyboardKey.Delete,
        Key.Home => Rl.KeyboardKey.Home,
        Key.End => Rl.KeyboardKey.End,
        Key.PageUp => Rl.KeyboardKey.PageUp,
        Key.PageDown => Rl.KeyboardKey.PageDown,
        Key.LeftShift => Rl.KeyboardKey.LeftShift,
        Key.RightShift => Rl.KeyboardKey.RightShift,
        Key.LeftControl => Rl.KeyboardKey.LeftControl,
        Key.RightControl => Rl.KeyboardKey.RightControl,
        Key.LeftAlt => Rl.KeyboardKey.LeftAlt,
        Key.RightAlt => Rl.KeyboardKey.RightAlt,
        Key.Minus => Rl.KeyboardKey.Minus,
        Key.Equal => Rl.KeyboardKey.Equal,
        Key.LeftBracket => Rl.KeyboardKey.LeftBracket,
        Key.RightBracket => Rl.KeyboardKey.RightBracket,
        Key.Backslash => Rl.KeyboardKey.Backslash,
        Key.Semicolon => Rl.KeyboardKey.Semicolon,
        Key.Apostrophe => Rl.KeyboardKey.Apostrophe,
        Key.Grave => Rl.KeyboardKey.Grave,
        Key.Comma => Rl.KeyboardKey.Comma,
        Key.Period => Rl.KeyboardKey.Period,
        Key.Slash => Rl.KeyboardKey.Slash,
        Key.KeypadDecimal => Rl.KeyboardKey.KpDecimal,
        Key.KeypadDivide => Rl.KeyboardKey.KpDivide,
        Key.KeypadMultiply => Rl.KeyboardKey.KpMultiply,
        Key.KeypadSubtract => Rl.KeyboardKey.KpSubtract,
        Key.KeypadAdd => Rl.KeyboardKey.KpAdd,
        Key.KeypadEnter => Rl.KeyboardKey.KpEnter,
        _ => Rl.KeyboardKey.Null,
    };
}
