using SkyRamp.Platform.Input;
using Rl = Raylib_cs;

namespace SkyRamp.Platform.Rendering;

/// <summary>Every conversion between Raylib's types and ours.</summary>
public static class RaylibConvert
{
    public static Rl.Color ToRaylib(this Color c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.G * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.A * 255f + 0.5f, 0f, 255f));

    public static Rl.KeyboardKey ToRaylib(this Key key) => key switch
    {
        Key.Up => Rl.KeyboardKey.Up,
        Key.Down => Rl.KeyboardKey.Down,
        Key.Left => Rl.KeyboardKey.Left,
        Key.Right => Rl.KeyboardKey.Right,
        Key.Space => Rl.KeyboardKey.Space,
        Key.Escape => Rl.KeyboardKey.Escape,
        Key.Enter => Rl.KeyboardKey.Enter,
        Key.Tab => Rl.KeyboardKey.Tab,
        Key.Backspace => Rl.KeyboardKey.Backspace,
        Key.LeftShift => Rl.KeyboardKey.LeftShift,
        Key.W => Rl.KeyboardKey.W,
        Key.A => Rl.KeyboardKey.A,
        Key.S => Rl.KeyboardKey.S,
        Key.D => Rl.KeyboardKey.D,
        Key.Q => Rl.KeyboardKey.Q,
        Key.E => Rl.KeyboardKey.E,
        Key.R => Rl.KeyboardKey.R,
        Key.P => Rl.KeyboardKey.P,
        Key.M => Rl.KeyboardKey.M,
        Key.F11 => Rl.KeyboardKey.F11,
        _ => Rl.KeyboardKey.Null,
    };
}
