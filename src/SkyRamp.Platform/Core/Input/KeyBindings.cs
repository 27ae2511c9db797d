namespace SkyRamp.Platform.Input;

/// <summary>The player's keyboard actions, each bound to a key and optionally a second one.</summary>
public enum DriveAction
{
    Throttle,
    Brake,
    SteerLeft,
    SteerRight,
    Handbrake,
    Pause,
    Reset,
    Restart,
}

/// <summary>Why a key did or did not take a binding.</summary>
public enum BindOutcome
{
    Bound,

    /// <summary>Another action holds the key; the table is unchanged.</summary>
    Taken,

    /// <summary>The key has a fixed use (Escape backs out, F11 toggles full screen, Delete clears a second key).</summary>
    Reserved,

    /// <summary>A first key cannot be cleared: every action keeps one key.</summary>
    Refused,
}

/// <summary>
/// Which keys drive each <see cref="DriveAction"/>: slot 0 is the action's key, slot 1 a second one
/// (WASD beside the arrows by default) that may be empty. Both slots are remappable, so a player who
/// moves the steering to other letters is not blocked by a fixed W, A, S or D. No key serves two
/// slots. Pad buttons and menu keys are not in the table: they stay fixed. Display strings are built
/// when the table changes, so a HUD may read them every frame.
/// </summary>
public sealed partial class KeyBindings
{
    public const int SlotCount = 2;

    private const int None = -1;

    public static readonly int ActionCount = Enum.GetValues<DriveAction>().Length;

    private static readonly DriveAction[] Actions = Enum.GetValues<DriveAction>();

    private readonly int[] _keys = new int[ActionCount * SlotCount];
    private readonly string[] _names = new string[ActionCount];
    private readonly string[] _bothNames = new string[ActionCount];

    public KeyBindings() => RestoreDefaults();

    /// <summary>Grows by one on every change, so a screen showing the keys knows to redraw them.</summary>
    public int Version { get; private set; }

    public static IReadOnlyList<DriveAction> All => Actions;

    /// <summary>The key bound by default, or null for an empty second slot.</summary>
    public static Key? DefaultOf(DriveAction action, int slot) => (action, slot) switch
    {
        (DriveAction.Throttle, 0) => Key.Up,
        (DriveAction.Throttle, _) => Key.W,
        (DriveAction.Brake, 0) => Key.Down,
        (DriveAction.Brake, _) => Key.S,
        (DriveAction.SteerLeft, 0) => Key.Left,
        (DriveAction.SteerLeft, _) => Key.A,
        (DriveAction.SteerRight, 0) => Key.Right,
        (DriveAction.SteerRight, _) => Key.D,
        (DriveAction.Handbrake, 0) => Key.Space,
        (DriveAction.Pause, 0) => Key.P,
        (DriveAction.Reset, 0) => Key.R,
        (DriveAction.Restart, 0) => Key.Backspace,
        _ => null,
    };

    /// <summary>What a player reads for the action: "Throttle", "Steer left".</summary>
    public static string ActionName(DriveAction action) => action switch
    {
        DriveAction.SteerLeft => "Steer left",
        DriveAction.SteerRight => "Steer right",
        _ => action.ToString(),
    };

    /// <summary>Keys a player cannot bind: Escape always backs out (and cancels a remap), F11 toggles full screen, Delete clears a second key.</summary>
    public static bool IsReserved(Key key) => key is Key.Escape or Key.F11 or Key.Delete;

    public Key? KeyAt(DriveAction action, int slot)
    {
        var k = _keys[Index(action, slot)];
        return k == None ? null : (Key)k;
    }

    /// <summary>The action's first key.</summary>
    public Key KeyOf(DriveAction action) => (Key)_keys[Index(action, 0)];

    /// <summary>The display name of the action's first key ("R", "Left Shift"): for a controls card or a hint.</summary>
    public string NameOf(DriveAction action) => _names[(int)action];

    /// <summary>Both keys of the action as a player reads them: "Up / W", or one name when the second slot is empty.</summary>
    public string NamesOf(DriveAction action) => _bothNames[(int)action];

    /// <summary>The action and slot holding the key, if any.</summary>
    public bool TryFind(Key key, out DriveAction action, out int slot)
    {
        for (var i = 0; i < _keys.Length; i++)
        {
            if (_keys[i] == (int)key)
            {
                action = (DriveAction)(i / SlotCount);
                slot = i % SlotCount;
                return true;
            }
        }
        action = default;
        slot = 0;
        return false;
    }

    /// <summary>
    /// Binds the key to the slot. A key held by another action is refused (<paramref name="holder"/>
    /// names it); one held by the other slot of the same action swaps the two.
    /// </summary>
    public BindOutcome TryBind(DriveAction action, int slot, Key key, out DriveAction holder)
    {
        holder = action;
        if (IsReserved(key))
        {
            return BindOutcome.Reserved;
        }
        var index = Index(action, slot);
        if (TryFind(key, out var owner, out var ownerSlot))
        {
            if (owner != action)
            {
                holder = owner;
                return BindOutcome.Taken;
            }
            if (ownerSlot != slot)
            {
                var other = Index(action, ownerSlot);
                (_keys[index], _keys[other]) = (_keys[other], _keys[index]);
                if (_keys[Index(action, 0)] == None)
                {
                    // A first key swapped with an empty second slot: the action keeps its key.
                    (_keys[index], _keys[other]) = (_keys[other], _keys[index]);
                    return BindOutcome.Bound;
                }
                Changed();
            }
            return BindOutcome.Bound;
        }
        _keys[index] = (int)key;
        Changed();
        return BindOutcome.Bound;
    }

    /// <summary>Empties a second slot; an action's first key cannot be cleared.</summary>
    public BindOutcome Clear(DriveAction action, int slot)
    {
        if (slot == 0)
        {
            return BindOutcome.Refused;
        }
        var index = Index(action, slot);
        if (_keys[index] != None)
        {
            _keys[index] = None;
            Changed();
        }
        return BindOutcome.Bound;
    }

    public void RestoreDefaults()
    {
        foreach (var action in Actions)
        {
            for (var slot = 0; slot < SlotCount; slot++)
            {
                _keys[Index(action, slot)] = DefaultOf(action, slot) is { } key ? (int)key : None;
            }
        }
        Changed();
    }

    public bool IsDown(InputState input, DriveAction action)
    {
        var i = Index(action, 0);
        return input.IsDown((Key)_keys[i]) || (_keys[i + 1] != None && input.IsDown((Key)_keys[i + 1]));
    }

    public bool WasPressed(InputState input, DriveAction action)
    {
        var i = Index(action, 0);
        return input.WasPressed((Key)_keys[i]) || (_keys[i + 1] != None && input.WasPressed((Key)_keys[i + 1]));
    }

    private static int Index(DriveAction action, int slot)
    {
        if ((uint)action >= (uint)ActionCount || (uint)slot >= SlotCount)
        {
            throw new ArgumentOutOfRangeException(nameof(slot), $"No binding slot {slot} of {action}.");
        }
        return (int)action * SlotCount + slot;
    }

    private void Changed()
    {
        Version++;
        foreach (var action in Actions)
        {
            var first = KeyNames.DisplayName(KeyOf(action));
            _names[(int)action] = first;
            _bothNames[(int)action] = KeyAt(action, 1) is { } second ? $"{first} / {KeyNames.DisplayName(second)}" : first;
        }
    }
}
