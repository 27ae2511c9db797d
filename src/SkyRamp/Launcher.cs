using System.Reflection;
using SkyRamp.Platform.Hosting;
using SkyRamp.Platform.Rendering;

namespace SkyRamp;

/// <summary>Reads the command line and runs the game in the host it asks for.</summary>
public static class Launcher
{
    public const int ExitBadUsage = 2;

    /// <summary>The game cannot run here (no display, no usable data folder, another copy on it).</summary>
    public const int ExitCannotRun = 1;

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
        if (options.Version)
        {
            Console.WriteLine("SkyRamp " + Version);
            return 0;
        }
        // Before the warm-up thread starts: it changes the C library's environment.
        GlContext.LeaveACoreForDrawing();
        CodeWarmUp.Start(typeof(Launcher).Assembly);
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
        if (!options.Headless && DisplayCheck.Problem() is { } noDisplay)
        {
            return Refuse(noDisplay);
        }
        // Held until the process ends; nothing in the folder is read or written before it is.
        using var folder = GameSetup.OpenDataFolder(options, out var badFolder);
        if (folder is null)
        {
            return Refuse(badFolder!);
        }

        using var world = setup.CreateWorld(options, options.Headless, folder.Path);
        // Until the game is up a refused --scene, --level, --vehicle or --world is a bad option like
        // any other: one line and the usage, with the details in the log file only.
        world.Log.WriteToConsole = false;
        if (setup.StartGame(world, options) is { } failure)
        {
            return Usage(failure);
        }
        world.Log.WriteToConsole = true;
        world.Log.ConsoleLevel = options.LogLevel;
        if (options.Headless)
        {
            using var headless = new HeadlessHost(world, script);
            return headless.Run();
        }
        using var window = new WindowHost(world, options, script);
        return window.Run();
    }

    /// <summary>The build's version, without the commit the SDK appends after a '+'.</summary>
    public static string Version
    {
        get
        {
            var assembly = typeof(Launcher).Assembly;
            var text = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? assembly.GetName().Version?.ToString()
                ?? "unknown";
            var plus = text.IndexOf('+');
            return plus < 0 ? text : text[..plus];
        }
    }

    private static int Refuse(string message)
    {
        Console.Error.WriteLine("SkyRamp: " + message);
        return ExitCannotRun;
    }

    private static int Usage(string message)
    {
        Console.Error.WriteLine("SkyRamp: " + message);
        Console.Error.WriteLine(CommandLine.Usage);
        return ExitBadUsage;
    }
}
