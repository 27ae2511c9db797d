using System.ComponentModel;
using System.Diagnostics;
using System.Text;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Services;

/// <summary>
/// Opens web pages with the desktop's handler. Only absolute http and https addresses go out, as one
/// argument of the handler, never through a shell. Headless runs and CI start no process: they log
/// what they would open. Either way the address is kept in <see cref="LastOpened"/> for scripts and tests.
/// </summary>
public sealed class UrlOpener
{
    private readonly World _world;

    internal UrlOpener(World world) => _world = world;

    /// <summary>The last address accepted by <see cref="Open"/>, whether or not a process was started.</summary>
    public string? LastOpened { get; private set; }

    /// <summary>Starts the handler (tests replace it to see what would be started).</summary>
    internal Func<ProcessStartInfo, Process?> StartProcess { get; set; } = Process.Start;

    /// <summary>True when the address was accepted and handed to the desktop (or, headless, would have been).</summary>
    public bool Open(string url)
    {
        if (!IsOpenable(url))
        {
            _world.Log.Error($"Refused to open '{Printable(url)}': only absolute http and https addresses are opened.");
            return false;
        }
        LastOpened = url;
        if (_world.IsHeadless || IsCi())
        {
            _world.Log.Debug($"Would open {url}");
            return true;
        }
        return Launch(url);
    }

    /// <summary>Starts the handler; a missing one (no xdg-open) is one log line.</summary>
    internal bool Launch(string url)
    {
        var start = StartInfoFor(url);
        try
        {
            using var process = StartProcess(start);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _world.Log.Error($"Cannot open {url} with '{start.FileName}': {e.Message}");
            return false;
        }
    }

    /// <summary>An absolute http or https address with a host, and no spaces or control characters anywhere.</summary>
    public static bool IsOpenable(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return false;
        }
        foreach (var c in url)
        {
            if (c <= ' ' || char.IsControl(c))
            {
                return false;
            }
        }
        return Uri.TryCreate(url, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.Host.Length > 0;
    }

    /// <summary>The desktop's handler with the address as its only argument.</summary>
    internal static ProcessStartInfo StartInfoFor(string url)
    {
        if (OperatingSystem.IsWindows())
        {
            // Windows opens an address by shell-executing the address itself; no command line is built.
            return new ProcessStartInfo(url) { UseShellExecute = true };
        }
        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(url);
        return start;
    }

    private static bool IsCi() => Environment.GetEnvironmentVariable("CI") is { Length: > 0 } ci && ci != "false" && ci != "0";

    /// <summary>A refused address may hold line breaks; they must not forge lines in the log.</summary>
    private static string Printable(string? url)
    {
        if (url is null)
        {
            return "";
        }
        var text = new StringBuilder(url.Length);
        foreach (var c in url)
        {
            if (char.IsControl(c))
            {
                text.Append($"\\u{(int)c:x4}");
            }
            else
            {
                text.Append(c);
            }
        }
        return text.ToString();
    }
}
