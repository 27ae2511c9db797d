using SkyRamp.Platform.Audio;
using SkyRamp.Platform.Input;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Services;
using Rl = Raylib_cs;

namespace SkyRamp.Platform.Hosting;

/// <summary>
/// Runs the frame in a resizable window with Raylib. Closing the window saves the preferences and
/// quits. Needs a display: never start it where there is none (Raylib ends the process).
/// </summary>
public sealed partial class WindowHost(World world, LaunchOptions options, ScriptPlayer? script) : IDisposable
{
    // While a frame waits for its time the pointer is sampled this often, so a tap far shorter than
    // a frame (a touchpad's is a few milliseconds) is still seen; Raylib alone samples once a frame.
    private const double SampleSeconds = 0.002;
    private const string IconFile = "icon.png";

    private static readonly Key[] Keys = Enum.GetValues<Key>();

    // Raylib's key codes back to ours, for the queue of presses a poll saw.
    private static readonly Dictionary<int, Key> KeysByCode = BuildKeysByCode();

    // Raylib's gamepad buttons in the order of PadButton.
    private static readonly Rl.GamepadButton[] PadButtons =
    [
        Rl.GamepadButton.LeftFaceUp,
        Rl.GamepadButton.LeftFaceDown,
        Rl.GamepadButton.LeftFaceLeft,
        Rl.GamepadButton.LeftFaceRight,
        Rl.GamepadButton.RightFaceDown,
        Rl.GamepadButton.RightFaceRight,
        Rl.GamepadButton.MiddleRight,
        Rl.GamepadButton.RightFaceUp,
        Rl.GamepadButton.MiddleLeft,
    ];

    private readonly QuitSignal _signal = new();
    private readonly List<string> _screenshots = new();
    private float _wheel;
    private bool _toggleFullscreen;
    private X11PointerTaps? _taps;
    private long _polledPresses;
    private bool _polledDown;
    // Keys pressed and released again between two frames: held down for one frame, so a quick tap counts.
    private readonly bool[] _tappedKeys = new bool[Keys.Length];

    public static bool HasDisplay() => DisplayCheck.Problem() is null;

    public int Run()
    {
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        OpenWindow();
        Rl.Raylib.SetWindowMinSize(CommandLine.MinWidth, CommandLine.MinHeight);
        SetIcon();
        Rl.Raylib.SetExitKey(Rl.KeyboardKey.Null);
        if (PadMappings.Load(world) is { } mappings && Rl.Raylib.SetGamepadMappings(mappings) <= 0)
        {
            world.Log.Error("Pad mappings: the window library refused them; pads keep the built-in mappings.");
        }
        // The loop keeps its own pace (WaitSampling), sampling input while it waits.
        Rl.Raylib.SetTargetFPS(0);
        ApplyDisplay();
        _taps = X11PointerTaps.TryOpen(out var noTaps);
        if (_taps is null)
        {
            world.Log.Debug($"Taps shorter than a poll of the window may be missed: {noTaps}.");
        }
        world.Audio.OpenDevice();
        var scene = new SceneRenderer(world);
        var ui = new UI.UiPainter(world);
        script?.Attach(new WindowScriptHost(world, _screenshots));
        var frameStart = Rl.Raylib.GetTime();
        while (!world.QuitRequested && !_signal.Requested && !Rl.Raylib.WindowShouldClose())
        {
            ReadInput();
            var now = Rl.Raylib.GetTime();
            var dt = (float)(now - frameStart);
            frameStart = now;
            var scriptEnded = script is not null && ScriptRunner.StepAndCheck(script, world, dt);
            if (scriptEnded && _screenshots.Count == 0)
            {
                break;
            }
            if (!scriptEnded)
            {
                world.RunFrame(dt);
            }
            // A screenshot asked for by the script's last lines is still drawn and taken.
            Rl.Raylib.BeginDrawing();
            Rl.Raylib.ClearBackground(new Rl.Color(18, 24, 38, 255));
            scene.Draw(world);
            ui.Draw(world);
            TakeScreenshots();
            DrainTaps();
            Rl.Raylib.EndDrawing();
            if (scriptEnded)
            {
                break;
            }
            WaitSampling(frameStart + _frameSeconds);
        }
        world.Prefs.SaveIfDirty();
        world.Analytics.FlushAtQuit(world.Ads.HasConsent);
        var code = ScriptRunner.ExitCode(script, world);
        _taps?.Dispose();
        ui.Dispose();
        scene.Dispose();
        world.Audio.CloseDevice();
        Rl.Raylib.CloseWindow();
        return code;
    }

    public void Dispose() => _signal.Dispose();

    /// <summary>The window's icon from content/; without the file the window keeps the desktop's default.</summary>
    private void SetIcon()
    {
        var path = Path.Combine(world.Options.ContentRoot, IconFile);
        if (!File.Exists(path))
        {
            world.Log.Debug($"No window icon '{path}'; the desktop's default is shown.");
            return;
        }
        var icon = Rl.Raylib.LoadImage(path);
        if (Rl.Raylib.IsImageValid(icon))
        {
            Rl.Raylib.SetWindowIcon(icon);
        }
        Rl.Raylib.UnloadImage(icon);
    }

    /// <summary>Until the next frame is due, polls the devices every couple of milliseconds and keeps what each poll saw.</summary>
    private void WaitSampling(double until)
    {
        SamplePointer();
        while (Rl.Raylib.GetTime() < until)
        {
            Rl.Raylib.WaitTime(Math.Min(SampleSeconds, until - Rl.Raylib.GetTime()));
            DrainTaps();
            Rl.Raylib.PollInputEvents();
            SamplePointer();
        }
    }

    /// <summary>One sample of what a poll can lose by the next one: presses (latched by the input state), wheel turns, F11.</summary>
    private void SamplePointer()
    {
        var down = Rl.Raylib.IsMouseButtonDown(Rl.MouseButton.Left);
        if (down && !_polledDown)
        {
            _polledPresses++;
        }
        _polledDown = down;
        var input = world.Input;
        input.PointerPosition = Rl.Raylib.GetMousePosition();
        input.PointerDown = down;
        // Raw presses the polls never showed were pressed and released between two polls: a tap each,
        // if the pointer is over the window (raw input counts presses anywhere on the display).
        if (_taps is not null && _taps.Presses > _polledPresses)
        {
            var over = Rl.Raylib.IsCursorOnScreen();
            for (; _polledPresses < _taps.Presses; _polledPresses++)
            {
                if (over)
                {
                    input.PointerDown = false;
                    input.PointerDown = true;
                }
            }
            input.PointerDown = down;
        }
        _wheel += Rl.Raylib.GetMouseWheelMove();
        _toggleFullscreen |= Rl.Raylib.IsKeyPressed(Rl.KeyboardKey.F11);
        // Each poll empties Raylib's queue of presses, so it is read after every one.
        for (var code = Rl.Raylib.GetKeyPressed(); code != 0; code = Rl.Raylib.GetKeyPressed())
        {
            if (KeysByCode.TryGetValue(code, out var key))
            {
                _tappedKeys[(int)key] = true;
            }
        }
    }

    private static Dictionary<int, Key> BuildKeysByCode()
    {
        var map = new Dictionary<int, Key>();
        foreach (var key in Keys)
        {
            map.TryAdd((int)key.ToRaylib(), key);
        }
        return map;
    }

    /// <summary>Raw presses are read before each poll of the window, so every one read has reached that poll too.</summary>
    private void DrainTaps() => _taps?.Drain();

    private void ReadInput()
    {
        // The render size is the framebuffer's, which stays right in full screen where the screen size does not.
        world.ScreenSize = new System.Numerics.Vector2(Rl.Raylib.GetRenderWidth(), Rl.Raylib.GetRenderHeight());
        SamplePointer();
        world.Input.PointerWheel = _wheel;
        _wheel = 0f;
        foreach (var key in Keys)
        {
            world.Input.SetDeviceKey(key, Rl.Raylib.IsKeyDown(key.ToRaylib()) || _tappedKeys[(int)key]);
            _tappedKeys[(int)key] = false;
        }
        ReadGamepad();
        world.Input.SetDeviceFocus(Rl.Raylib.IsWindowFocused());
        if (_toggleFullscreen)
        {
            _toggleFullscreen = false;
            ToggleFullScreenKey();
        }
        if (world.Display.Version != _appliedDisplay)
        {
            ApplyDisplay();
        }
    }

    private void ReadGamepad()
    {
        var pad = Rl.Raylib.IsGamepadAvailable(0);
        var input = world.Input;
        input.GamepadConnected = pad;
        input.GamepadLeftStick = pad
            ? new System.Numerics.Vector2(Rl.Raylib.GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftX), Rl.Raylib.GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftY))
            : System.Numerics.Vector2.Zero;
        // Raylib reports released triggers as -1.
        input.GamepadLeftTrigger = pad ? (Rl.Raylib.GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftTrigger) + 1f) * 0.5f : 0f;
        input.GamepadRightTrigger = pad ? (Rl.Raylib.GetGamepadAxisMovement(0, Rl.GamepadAxis.RightTrigger) + 1f) * 0.5f : 0f;
        for (var i = 0; i < PadButtons.Length; i++)
        {
            input.SetPadButton((PadButton)i, pad && Rl.Raylib.IsGamepadButtonDown(0, PadButtons[i]));
        }
    }

    private void TakeScreenshots()
    {
        if (_screenshots.Count == 0)
        {
            return;
        }
        // What was drawn may still sit in Raylib's batch; the pixels are read from the GL buffer.
        Rl.Rlgl.DrawRenderBatchActive();
        foreach (var path in _screenshots)
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var image = Rl.Raylib.LoadImageFromScreen();
            if (!Rl.Raylib.ExportImage(image, full))
            {
                world.Log.Error($"Cannot write the screenshot {full}.");
            }
            Rl.Raylib.UnloadImage(image);
        }
        _screenshots.Clear();
    }

    /// <summary>Screenshots are taken once the frame they were asked in has been drawn.</summary>
    private sealed class WindowScriptHost(World world, List<string> queue) : WorldScriptHost(world)
    {
        public override bool Screenshot(string path)
        {
            queue.Add(path);
            return true;
        }
    }
}
