using System.Diagnostics;

namespace SkyRamp.Play.Tests;

/// <summary>Keys and the pointer from outside the game, through the X server with xdotool, timed by the screenshots a script takes.</summary>
internal sealed class WindowTyping(string display)
{
    public const string XdotoolPath = "/usr/bin/xdotool";

    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public static bool Installed => File.Exists(XdotoolPath);

    /// <summary>The game's window, once it is up.</summary>
    public string GameWindow() => Run("search", "--sync", "--name", "^SkyRamp$").Split('\n')[0];

    /// <summary>Waits for a script's screenshot: its screen is up.</summary>
    public static void WaitFor(string file)
    {
        var clock = Stopwatch.StartNew();
        while (!File.Exists(file))
        {
            if (clock.Elapsed > Patience)
            {
                throw new TimeoutException($"{file} never appeared");
            }
            Thread.Sleep(50);
        }
        // The screenshot is written at the end of its frame; let the file be whole.
        Thread.Sleep(300);
    }

    public string Run(params string[] args)
    {
        var info = new ProcessStartInfo(XdotoolPath) { RedirectStandardOutput = true, UseShellExecute = false };
        info.Environment["DISPLAY"] = display;
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(Patience), $"xdotool {string.Join(' ', args)} did not end");
        return output.Trim();
    }
}
