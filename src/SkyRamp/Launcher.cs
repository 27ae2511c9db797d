using SkyRamp.Platform.Hosting;

namespace SkyRamp;

/// <summary>Reads the command line and runs the game in the host it asks for.</summary>
public static class Launcher
{
    public const int ExitBadUsage = 2;

    public static int Run(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            return Usage(parsed.Error!);
        }
        var options = parsed.Options!;
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        var setup = GameContent.Setup();
        if (options.Bench)
        {
            return Benchmarks.Run(setup, options);
        }

        ScriptPlayer? script = null;
        if (options.ScriptPath is { } scriptPath)
        {
            try
            {
                script = ScriptPlayer.Load(scriptPath);
            }
            catch (ScriptException e)
            {
                return Usage(e.Message);
            }
        }
        if (!options.Headless && !WindowHost.HasDisplay())
        {
            Console.Error.WriteLine("SkyRamp: no display to open a window on (set DISPLAY, or run with --headless).");
            return 1;
        }

        using var world = setup.CreateWorld(options, options.Headless);
        // Until the game is up a refused --scene, --level, --vehicle or --world is a bad option like
        // any other: one line and the usage, with the details in the log file only.
        world.Log.WriteToConsole = false;
        if (setup.StartGame(world, options) is { } failure)
        {
            return Usage(failure);
        }
        world.Log.WriteToConsole = true;
        if (options.Headless)
        {
            using var headless = new HeadlessHost(world, script);
            return headless.Run();
        }
        using var window = new WindowHost(world, options, script);
        return window.Run();
    }

    private static int Usage(string message)
    {
        Console.Error.WriteLine("SkyRamp: " + message);
        Console.Error.WriteLine(CommandLine.Usage);
        return ExitBadUsage;
    }
}
