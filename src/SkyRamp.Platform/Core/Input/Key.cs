namespace SkyRamp.Platform.Input;

/// <summary>
/// The keyboard keys the game reads, scripts press and a player may bind. Stored bindings name
/// these members, so a member keeps its name once shipped.
/// </summary>
public enum Key
{
    Up,
    Down,
    Left,
    Right,
    Space,
    Escape,
    Enter,
    Tab,
    Backspace,
    Insert,
    Delete,
    Home,
    End,
    PageUp,
    PageDown,
    LeftShift,
    RightShift,
    LeftControl,
    RightControl,
    LeftAlt,
    RightAlt,
    A,
    B,
    C,
    D,
    E,
    F,
    G,
    H,
    I,
    J,
    K,
    L,
    M,
    N,
    O,
    P,
    Q,
    R,
    S,
    T,
    U,
    V,
    W,
    X,
    Y,
    Z,
    Digit0,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    Digit6,
    Digit7,
    Digit8,
    Digit9,
    Minus,
    Equal,
    LeftBracket,
    RightBracket,
    Backslash,
    Semicolon,
    Apostrophe,
    Grave,
    Comma,
    Period,
    Slash,
    F1,
    F2,
    F3,
    F4,
    F5,
    F6,
    F7,
    F8,
    F9,
    F10,
    F11,
    F12,
    Keypad0,
    Keypad1,
    Keypad2,
    Keypad3,
    Keypad4,
    Keypad5,
    Keypad6,
    Keypad7,
    Keypad8,
    Keypad9,
    KeypadDecimal,
    KeypadDivide,
    KeypadMultiply,
    KeypadSubtract,
    KeypadAdd,
    KeypadEnter,
}

/// <summary>Names of keys: the member name (stored and written in scripts) and the name a player reads.</summary>
public static class KeyNames
{
    private static readonly Key[] All = Enum.GetValues<Key>();
    private static readonly string[] Shown = BuildShown();
    private static readonly Dictionary<string, Key> ByName = BuildLookup();

    public static int Count => All.Length;

    /// <summary>What a player reads for the key: "Left Shift", "Up", "K", "1", "Keypad +".</summary>
    public static string DisplayName(Key key) => (uint)key < (uint)Shown.Length ? Shown[(int)key] : "?";

    /// <summary>
    /// Parses a member name or a display name, case-insensitive, plus "Shift", "Ctrl", "Alt" and "Esc"
    /// for the common keys. Numbers never parse as a member's value: "1" is the digit key.
    /// </summary>
    public static bool TryParse(string? name, out Key key)
    {
        if (name is not null && ByName.TryGetValue(name.Trim(), out key))
        {
            return true;
        }
        key = default;
        return false;
    }

    private static string[] BuildShown()
    {
        var shown = new string[All.Length];
        foreach (var key in All)
        {
            shown[(int)key] = Describe(key);
        }
        return shown;
    }

    private static Dictionary<string, Key> BuildLookup()
    {
        var lookup = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase)
        {
            ["Shift"] = Key.LeftShift,
            ["Ctrl"] = Key.LeftControl,
            ["Control"] = Key.LeftControl,
            ["Alt"] = Key.LeftAlt,
            ["Esc"] = Key.Escape,
            ["Return"] = Key.Enter,
        };
        foreach (var key in All)
        {
            lookup[key.ToString()] = key;
            lookup.TryAdd(Describe(key), key);
        }
        return lookup;
    }

    private static string Describe(Key key) => key switch
    {
        >= Key.A and <= Key.Z => key.ToString(),
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        >= Key.Keypad0 and <= Key.Keypad9 => "Keypad " + (char)('0' + (key - Key.Keypad0)),
        >= Key.F1 and <= Key.F12 => key.ToString(),
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.Grave => "`",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.KeypadDecimal => "Keypad .",
        Key.KeypadDivide => "Keypad /",
        Key.KeypadMultiply => "Keypad *",
        Key.KeypadSubtract => "Keypad -",
        Key.KeypadAdd => "Keypad +",
        Key.KeypadEnter => "Keypad Enter",
        _ => key.ToString(),
    };
}
