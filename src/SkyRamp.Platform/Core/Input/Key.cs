namespace SkyRamp.Platform.Input;

/// <summary>The keys the game and the script player know by name.</summary>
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
    LeftShift,
    W,
    A,
    S,
    D,
    Q,
    E,
    R,
    P,
    M,
    F11,
}

public static class KeyNames
{
    /// <summary>Parses a key name as scripts write it (case-insensitive, "Shift" for LeftShift).</summary>
    public static bool TryParse(string name, out Key key)
    {
        if (string.Equals(name, "Shift", StringComparison.OrdinalIgnoreCase))
        {
            key = Key.LeftShift;
            return true;
        }
        if (Enum.TryParse(name, ignoreCase: true, out key) && Enum.IsDefined(key) && !int.TryParse(name, out _))
        {
            return true;
        }
        key = default;
        return false;
    }
}
