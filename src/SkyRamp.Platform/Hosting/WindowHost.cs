using SkyRamp.Platform.Input;
using SkyRamp.Platform.Rendering;
using SkyRamp.Platform.Scenes;
using Rl = Raylib_cs;

namespace SkyRamp.Platform.Hosting;

/// <summary>
/// Runs the frame in a resizable window with Raylib. Closing the window saves the preferences and
/// quits. Needs a display: never start it where there is none (Raylib ends the process).
/// </summary>
public sealed class WindowHost(World world, LaunchOptions options, ScriptPlayer? script) : IDisposable
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();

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
    ];

    private readonly QuitSignal _signal = new();
    private readonly List<string> _screenshots = new();

    public static bool HasDisplay() => DisplayCheck.Problem() is null;

    public int Run()
    {
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        Rl.Raylib.SetConfigFlags(Rl.ConfigFlags.ResizableWindow | Rl.ConfigFlags.Msaa4xHint | Rl.ConfigFlags.VSyncHint);
        Rl.Raylib.InitWindow(options.Width, options.Height, "SkyRamp");
        Rl.Raylib.SetWindowMinSize(CommandLine.MinWidth, CommandLine.MinHeight);
        Rl.Raylib.SetExitKey(Rl.KeyboardKey.Null);
        Rl.Raylib.SetTargetFPS(60);
        if (options.Fullscreen)
        {
            Rl.Raylib.ToggleFullscreen();
        }
        world.Audio.OpenDevice();
        var scene = new SceneRenderer(world);
        var ui = new UI.UiPainter(world);
        script?.Attach(new WindowScriptHost(world, _screenshots));
        while (!world.QuitRequested && !_signal.Requested && !Rl.Raylib.WindowShouldClose())
        {
            ReadInput();
            var dt = Rl.Raylib.GetFrameTime();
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
            Rl.Raylib.EndDrawing();
            if (scriptEnded)
            {
                break;
            }
        }
        world.Prefs.SaveIfDirty();
        world.Analytics.FlushAtQuit(world.Ads.HasConsent);
        var code = ScriptRunner.ExitCode(script, world);
        ui.Dispose();
        scene.Dispose();
        world.Audio.CloseDevice();
        Rl.Raylib.CloseWindow();
        return code;
    }

    public void Dispose() => _signal.Dispose();

    private void ReadInput()
    {
        // The render size is the framebuffer's, which stays right in full screen where the screen size does not.
        world.ScreenSize = new System.Numerics.Vector2(Rl.Raylib.GetRenderWidth(), Rl.Raylib.GetRenderHeight());
        world.Input.PointerPosition = Rl.Raylib.GetMousePosition();
        world.Input.PointerDown = Rl.Raylib.IsMouseButtonDown(Rl.MouseButton.Left);
        world.Input.PointerWheel = Rl.Raylib.GetMouseWheelMove();
        foreach (var key in Keys)
        {
            world.Input.SetDeviceKey(key, Rl.Raylib.IsKeyDown(key.ToRaylib()));
        }
        ReadGamepad();
        if (Rl.Raylib.IsKeyPressed(Rl.KeyboardKey.F11))
        {
            Rl.Raylib.ToggleFullscreen();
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
