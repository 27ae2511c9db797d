using System.Diagnostics;

namespace SkyRamp.Play.Tests;

/// <summary>
/// An X display for window tests: the one in DISPLAY, else an Xvfb of our own. Without either the
/// window tests cannot run; on CI that is a failure, elsewhere they report themselves skipped.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    private readonly Process? _xvfb;

    public VirtualScreen()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb is null)
        {
            if (Environment.GetEnvironmentVariable("CI") == "true")
            {
                throw new InvalidOperationException("Window tests need Xvfb on CI; .ci/run installs it.");
            }
            return;
        }
        var number = 100 + Environment.ProcessId % 800;
        var info = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var arg in new[] { $":{number}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
        {
            info.ArgumentList.Add(arg);
        }
        _xvfb = Process.Start(info);
        Display = $":{number}";
        var socket = $"/tmp/.X11-unix/X{number}";
        for (var i = 0; i < 100 && !File.Exists(socket); i++)
        {
            Thread.Sleep(50);
        }
    }

    public const string NoDisplay = "no X display: DISPLAY is unset and Xvfb is not installed (apt-get install -y xvfb)";

    /// <summary>Null when no display can be had on this machine.</summary>
    public string? Display { get; }

    /// <summary>The display, or the calling test is reported skipped with the reason.</summary>
    public string DisplayOrSkip()
    {
        Skip.If(Display is null, NoDisplay);
        return Display!;
    }

    public void Dispose()
    {
        if (_xvfb is { HasExited: false })
        {
            _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }
        _xvfb?.Dispose();
    }
}
