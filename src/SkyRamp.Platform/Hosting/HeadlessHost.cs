using SkyRamp.Platform.Scenes;
using SkyRamp.Platform.Services;

namespace SkyRamp.Platform.Hosting;

/// <summary>
/// Runs the frame without a window, a GPU or an audio device, at a fixed 1/60 s a frame as fast as
/// it can, until the script ends or something asks to quit.
/// </summary>
public sealed class HeadlessHost(World world, ScriptPlayer? script) : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private readonly QuitSignal _signal = new();

    public int Run()
    {
        script?.Attach(new WorldScriptHost(world));
        // No pad is read without a window, but the file is checked and logged the same way.
        PadMappings.Load(world);
        while (!world.QuitRequested && !_signal.Requested)
        {
            if (script is not null && ScriptRunner.StepAndCheck(script, world, FrameSeconds))
            {
                break;
            }
            world.RunFrame(FrameSeconds);
        }
        world.Prefs.SaveIfDirty();
        world.Analytics.FlushAtQuit(world.Ads.HasConsent);
        return ScriptRunner.ExitCode(script, world);
    }

    public void Dispose() => _signal.Dispose();
}

/// <summary>What both hosts do with a script each frame and at the end.</summary>
internal static class ScriptRunner
{
    /// <summary>Steps the script; true when it has ended and the host should stop.</summary>
    public static bool StepAndCheck(ScriptPlayer script, World world, float dt)
    {
        if (script.Log is null)
        {
            script.Log = world.Log.Debug;
        }
        return script.Step(dt) != ScriptStatus.Running;
    }

    public static int ExitCode(ScriptPlayer? script, World world)
    {
        if (script is null)
        {
            return 0;
        }
        switch (script.Status)
        {
            case ScriptStatus.Failed:
                world.Log.Error("Script failed: " + script.FailureMessage);
                return 1;
            // The script's own actions closed the game (Exit, or Quit on the quit panel): its end, as a quit line is.
            case ScriptStatus.Running when world.QuitRequested:
                world.Log.Info($"Script: the game quit during line {script.Current?.Line}; the lines after it did not run.");
                return 0;
            case ScriptStatus.Running:
                world.Log.Error($"Script stopped before its end, at line {script.Current?.Line}.");
                return 1;
            default:
                world.Log.Debug("Script passed.");
                return 0;
        }
    }
}

/// <summary>Turns Ctrl+C and SIGTERM into a polite quit, so the preferences are saved.</summary>
internal sealed class QuitSignal : IDisposable
{
    private readonly System.Runtime.InteropServices.PosixSignalRegistration? _term;
    private volatile bool _requested;

    public QuitSignal()
    {
        Console.CancelKeyPress += OnCancel;
        try
        {
            _term = System.Runtime.InteropServices.PosixSignalRegistration.Create(
                System.Runtime.InteropServices.PosixSignal.SIGTERM,
                ctx =>
                {
                    ctx.Cancel = true;
                    _requested = true;
                });
        }
        catch (PlatformNotSupportedException)
        {
            _term = null;
        }
    }

    public bool Requested => _requested;

    public void Dispose()
    {
        Console.CancelKeyPress -= OnCancel;
        _term?.Dispose();
    }

    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = true;
        _requested = true;
    }
}
