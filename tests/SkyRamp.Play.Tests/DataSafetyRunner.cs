using System.Diagnostics;

namespace SkyRamp.Play.Tests;

/// <summary>
/// Runs the game with the environment a test chooses (unset HOME, a dead DISPLAY, another user), and mounts
/// small tmpfs disks that fill up or are read-only. Mounting and changing user need root; tests that need
/// them are skipped, saying why, elsewhere.
/// </summary>
internal static class DataSafetyRunner
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    private static readonly Lazy<string?> NoTmpfs = new(() =>
    {
        if (!OperatingSystem.IsLinux())
        {
            return "tmpfs mounts are a Linux feature";
        }
        try
        {
            new PlayTmpfs(16).Dispose();
            return null;
        }
        catch (InvalidOperationException e)
        {
            return "cannot mount a tmpfs here (needs root): " + e.Message;
        }
    });

    public static string? TmpfsUnavailable => NoTmpfs.Value;

    /// <summary>Null when the tests may run the game as the unprivileged user "nobody", else why not.</summary>
    public static string? NobodyUnavailable =>
        !OperatingSystem.IsLinux() ? "setpriv is Linux only"
        : Environment.UserName != "root" ? "running as another user needs root"
        : !File.Exists("/usr/bin/setpriv") ? "setpriv is not installed"
        : UnreachableByOthers(GameProcess.GameDll) is { } folder ? $"the build under {folder} is closed to other users"
        : null;

    // A checkout in a private folder (mktemp -d makes one) keeps "nobody" from even starting the game.
    private static string? UnreachableByOthers(string file)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        for (var dir = Path.GetDirectoryName(Path.GetFullPath(file)); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if ((File.GetUnixFileMode(dir) & UnixFileMode.OtherExecute) == 0)
            {
                return dir;
            }
        }
        return null;
    }

    /// <summary>The game's process, with <paramref name="env"/> set (a null value removes the variable).</summary>
    public static ProcessStartInfo Info(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null, bool asNobody = false)
    {
        var info = new ProcessStartInfo(asNobody ? "/usr/bin/setpriv" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (asNobody)
        {
            foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "dotnet" })
            {
                info.ArgumentList.Add(a);
            }
        }
        info.ArgumentList.Add(GameProcess.GameDll);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        // These games are killed on purpose; a killed runtime leaves its diagnostic sockets in the temp folder.
        info.Environment["DOTNET_EnableDiagnostics"] = "0";
        foreach (var (key, value) in env ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                info.Environment.Remove(key);
            }
            else
            {
                info.Environment[key] = value;
            }
        }
        return info;
    }

    public static GameRun Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null, bool asNobody = false)
    {
        using var process = Process.Start(Info(args, env, asNobody)) ?? throw new InvalidOperationException("dotnet did not start");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not end within {Timeout}: {string.Join(' ', args)}");
        }
        return new GameRun(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Asks a running game to quit as the desktop does at log-out; it saves and exits 0.</summary>
    public static void Terminate(Process process)
    {
        using var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }
}

/// <summary>A small tmpfs on a fresh folder: a disk that fills up, or one mounted read-only.</summary>
internal sealed class PlayTmpfs : IDisposable
{
    public PlayTmpfs(int kilobytes, bool readOnly = false)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "skyramp-play-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        if (Tool("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k" + (readOnly ? ",ro" : ""), "tmpfs", Path) is { } error)
        {
            Directory.Delete(Path);
            throw new InvalidOperationException(error);
        }
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Writes a filler file until the disk is full.</summary>
    public void Fill()
    {
        using var stream = new FileStream(File("filler"), FileMode.Create, FileAccess.Write, FileShare.None, 1);
        var block = new byte[1024];
        try
        {
            while (true)
            {
                stream.Write(block);
            }
        }
        catch (IOException)
        {
            // Full, as wanted.
        }
    }

    public void Free() => System.IO.File.Delete(File("filler"));

    public void Dispose()
    {
        Tool("umount", Path);
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Still mounted; the system cleans its temp folder.
        }
    }

    private static string? Tool(string program, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(program) { RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args)
            {
                info.ArgumentList.Add(a);
            }
            using var process = Process.Start(info)!;
            var stderr = process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? null : stderr.Trim();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return e.Message;
        }
    }
}

/// <summary>
/// A fact that needs a tmpfs; skipped with the reason where none can be mounted. It may also skip
/// itself while it runs (a window test without a display).
/// </summary>
internal sealed class TmpfsFactAttribute : SkippableFactAttribute
{
    public TmpfsFactAttribute()
    {
        if (DataSafetyRunner.TmpfsUnavailable is { } reason)
        {
            Skip = reason;
        }
    }
}

/// <summary>A fact that runs the game as the user "nobody"; skipped with the reason where it cannot.</summary>
internal sealed class NobodyFactAttribute : FactAttribute
{
    public NobodyFactAttribute()
    {
        if (DataSafetyRunner.NobodyUnavailable is { } reason)
        {
            Skip = reason;
        }
    }
}
