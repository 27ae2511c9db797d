using System.Diagnostics;

namespace SkyRamp.Play.Tests;

/// <summary>Runs the real game executable, as a player or CI would, and collects what it printed.</summary>
internal sealed record GameRun(int ExitCode, string Stdout, string Stderr, string Log = "")
{
    public string Output => Stdout + Stderr;
}

internal static class GameProcess
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "SkyRamp.dll");

    public static GameRun Run(IEnumerable<string> args, string? display = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(GameDll);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        // A game killed or timed out cannot remove its diagnostic sockets from the temp folder; open none.
        info.Environment["DOTNET_EnableDiagnostics"] = "0";
        if (display is null)
        {
            info.Environment.Remove("DISPLAY");
        }
        else
        {
            info.Environment["DISPLAY"] = display;
        }
        var log = LogPath(args);
        var logStart = log is not null && File.Exists(log) ? new FileInfo(log).Length : 0;
        using var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not end within {Timeout}: {string.Join(' ', args)}");
        }
        return new GameRun(process.ExitCode, stdout.Result, stderr.Result, LogSince(log, logStart));
    }

    /// <summary>The data folder's log file, where every line goes (the terminal shows no debug lines).</summary>
    private static string? LogPath(IEnumerable<string> args)
    {
        var list = args.ToList();
        var at = list.IndexOf("--data-dir");
        return at >= 0 && at + 1 < list.Count ? Path.Combine(list[at + 1], "skyramp.log") : null;
    }

    /// <summary>What this run added to the log: a data folder used before already holds earlier runs' lines.</summary>
    private static string LogSince(string? path, long start)
    {
        if (path is null || !File.Exists(path))
        {
            return "";
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // A log that rotated during the run starts afresh.
        stream.Position = stream.Length >= start ? start : 0;
        return new StreamReader(stream).ReadToEnd();
    }

    public static string WriteScript(string dir, params string[] lines)
    {
        var path = Path.Combine(dir, $"script-{Guid.NewGuid():N}.txt");
        File.WriteAllLines(path, lines);
        return path;
    }
}

internal sealed class TempDir : IDisposable
{
    public TempDir() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "skyramp-play-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A test that failed may leave a file open; the OS cleans the temp folder.
        }
    }
}
