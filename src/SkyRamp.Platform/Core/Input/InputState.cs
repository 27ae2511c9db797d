using System.Numerics;

namespace SkyRamp.Platform.Input;

/// <summary>The buttons of the first gamepad that menus and driving read (face buttons by position).</summary>
public enum PadButton
{
    Up,
    Down,
    Left,
    Right,
    Confirm,
    Back,
    Start,

    /// <summary>The top face button (Y, or the triangle): puts the car back on the road.</summary>
    North,

    /// <summary>The small button left of the centre (Select, View, Share): restarts a run, which a thumb does not hit by chance.</summary>
    Select,
}

/// <summary>
/// The keys held this frame and the ones pressed or released since the last one. The window host
/// feeds it from the keyboard, the script player from its lines; both can hold a key at once.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int PadButtonCount = Enum.GetValues<PadButton>().Length;

    private readonly bool[] _device = new bool[KeyCount];
    private readonly bool[] _scripted = new bool[KeyCount];
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _previous = new bool[KeyCount];
    private readonly bool[] _padDevice = new bool[PadButtonCount];
    private readonly bool[] _padScripted = new bool[PadButtonCount];
    private readonly bool[] _padHeld = new bool[PadButtonCount];
    private readonly bool[] _padPrevious = new bool[PadButtonCount];
    private bool _pointerDown;
    private int _pressesSinceFrame;
    private bool _capturing;
    private bool _hidePresses;
    private Key? _captured;
    private bool _deviceFocused = true;
    private bool _scriptUnfocused;

    /// <summary>Which keys drive which actions; loaded from the preferences when the world starts.</summary>
    public KeyBindings Bindings { get; } = new();

    /// <summary>Steering sensitivity and the stick's dead zone.</summary>
    public ControlTuning Tuning { get; } = new();

    /// <summary>Where the mouse (or a touch) points, in window pixels; the window host sets it each frame.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>
    /// The primary mouse button or a touch is held. A host may set it as often as it samples the
    /// device between frames; every press among those samples counts in <see cref="PointerPresses"/>.
    /// </summary>
    public bool PointerDown
    {
        get => _pointerDown;
        set
        {
            if (value && !_pointerDown)
            {
                _pressesSinceFrame++;
            }
            _pointerDown = value;
        }
    }

    /// <summary>Presses since the previous frame, latched at its start: a tap pressed and released between two frames counts once.</summary>
    public int PointerPresses { get; private set; }

    /// <summary>The wheel moved this frame (positive: away from the player).</summary>
    public float PointerWheel { get; set; }

    /// <summary>A gamepad is connected; the window host sets it and the pad fields each frame.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>The first gamepad's left stick, -1 to 1 (y positive downwards).</summary>
    public Vector2 GamepadLeftStick { get; set; }

    /// <summary>The first gamepad's triggers, 0 (released) to 1.</summary>
    public float GamepadLeftTrigger { get; set; }

    public float GamepadRightTrigger { get; set; }

    /// <summary>The window has the keyboard's focus, latched at the frame's start; headless runs keep it unless a script takes it away.</summary>
    public bool WindowFocused { get; private set; } = true;

    /// <summary>The window host's reading of the window's focus.</summary>
    public void SetDeviceFocus(bool focused) => _deviceFocused = focused;

    /// <summary>A script's <c>focus lost</c> (true) and <c>focus back</c> (false).</summary>
    public void SetScriptedFocusLost(bool lost) => _scriptUnfocused = lost;

    public void SetPadButton(PadButton button, bool down) => _padDevice[(int)button] = down;

    public void SetScriptedPadButton(PadButton button, bool down) => _padScripted[(int)button] = down;

    public bool IsDown(PadButton button) => _padHeld[(int)button];

    public bool WasPressed(PadButton button) => !_hidePresses && _padHeld[(int)button] && !_padPrevious[(int)button];

    public void SetDeviceKey(Key key, bool down) => _device[(int)key] = down;

    public void SetScriptedKey(Key key, bool down) => _scripted[(int)key] = down;

    public void ReleaseAllScripted()
    {
        Array.Clear(_scripted);
        Array.Clear(_padScripted);
    }

    /// <summary>This frame's press of the key has been acted on: later readers see it held, not pressed.</summary>
    public void Consume(Key key) => _previous[(int)key] = _held[(int)key];

    public void Consume(PadButton button) => _padPrevious[(int)button] = _padHeld[(int)button];

    /// <summary>Latches this frame's keys and pointer presses; called once at the start of every frame.</summary>
    public void BeginFrame()
    {
        PointerPresses = _pressesSinceFrame;
        _pressesSinceFrame = 0;
        for (var i = 0; i < KeyCount; i++)
        {
            _previous[i] = _held[i];
            _held[i] = _device[i] || _scripted[i];
        }
        for (var i = 0; i < PadButtonCount; i++)
        {
            _padPrevious[i] = _padHeld[i];
            _padHeld[i] = _padDevice[i] || _padScripted[i];
        }
        CaptureKey();
        WindowFocused = _deviceFocused && !_scriptUnfocused;
    }

    public bool IsDown(Key key) => _held[(int)key];

    /// <summary>Pressed this frame; no press shows while a key capture waits, nor the one it took.</summary>
    public bool WasPressed(Key key) => !_hidePresses && _held[(int)key] && !_previous[(int)key];

    public bool IsDown(DriveAction action) => Bindings.IsDown(this, action);

    public bool WasPressed(DriveAction action) => Bindings.WasPressed(this, action);

    /// <summary>A key capture waits for its key.</summary>
    public bool IsCapturingKey => _capturing;

    /// <summary>
    /// From the next frame on, the next key pressed is kept for <see cref="TryTakeCapturedKey"/> and
    /// no key or pad press reaches anyone else until then, so the menus do not move or close under a
    /// remap. The pad's Back counts as Escape. A capture already waiting starts over.
    /// </summary>
    public void BeginKeyCapture()
    {
        _capturing = true;
        _captured = null;
    }

    /// <summary>Stops a waiting capture and drops a key it took but nobody collected.</summary>
    public void CancelKeyCapture()
    {
        _capturing = false;
        _captured = null;
    }

    /// <summary>The key the capture took, once.</summary>
    public bool TryTakeCapturedKey(out Key key)
    {
        key = _captured.GetValueOrDefault();
        var taken = _captured.HasValue;
        _captured = null;
        return taken;
    }

    private void CaptureKey()
    {
        _hidePresses = _capturing;
        if (!_capturing)
        {
            return;
        }
        for (var i = 0; i < KeyCount; i++)
        {
            if (_held[i] && !_previous[i])
            {
                _captured = (Key)i;
                _capturing = false;
                return;
            }
        }
        if (_padHeld[(int)PadButton.Back] && !_padPrevious[(int)PadButton.Back])
        {
            _captured = Key.Escape;
            _capturing = false;
        }
    }

    public bool WasReleased(Key key) => !_held[(int)key] && _previous[(int)key];
}
