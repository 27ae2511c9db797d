/*
 * Finds the regular and the bold font file once per process, each on the first read of its
 * property, and remembers the answer even when it is null. Both look-ups ask the fc-match tool
 * through AskFontConfig, which answers null when the tool is missing, slow or names no usable
 * file, so the caller can try its next source. The bold search starts from the regular result, so
 * reading DefaultBoldPath settles DefaultPath too.
 */
using System.Diagnostics;

namespace SkyRamp.Platform.UI;

/// <summary>Finds a clear sans-serif TrueType font on this machine: the system's font configuration first, then well-known paths.</summary>
internal static class SystemFonts
{
    private const string Family = "DejaVu Sans";
    /// <summary>
    /// Limits each fc-match run, during which the calling thread waits.
    /// </summary>
    private const int LookupTimeoutMs = 3000;

    /// <summary>
    /// Tried in order, and the first file that exists wins.
    /// </summary>
    private static readonly string[] KnownPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "C:/Windows/Fonts/segoeui.ttf",
        "C:/Windows/Fonts/arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    ];

    // The machine's fonts do not change while the game runs: one look-up per process.
    private static readonly Lazy<string?> Found = new(Find);
    private static readonly Lazy<string?> FoundBold = new(FindBold);

    public static string? DefaultPath => Found.Value;

    /// <summary>The bold cut of the default family, or null when the machine has none.</summary>
    public static string? DefaultBoldPath => FoundBold.Value;

    private static string? Find()
    {
        var configured = AskFontConfig(Family);
        if (configured is not null)
        {
            return configured;
        }
        foreach (var path in KnownPaths)
        {
            if (File.Exists(path))
            {
                return path;
            }
        }
        return null;
    }

    /// <summary>
    /// With no regular font there is no bold either. An fc-match answer equal to the regular file
    /// means it found no separate bold cut, so the file BoldSibling names is tried instead; the
    /// regular path itself is never returned as bold.
    /// </summary>
    private static string? FindBold()
    {
        var regular = DefaultPath;
        if (regular is null)
        {
            return null;
        }
        var bold = AskFontConfig(Family + ":bold");
        if (bold is null || bold == regular)
        {
            var sibling = FontFace.BoldSibling(regular);
            bold = File.Exists(sibling) ? sibling : null;
        }
        return bold == regular ? null : bold;
    }

    private static string? AskFontConfig(string pattern)
    {
        if (OperatingSystem.IsWindows())
        {
            return null;
        }
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}");
        start.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }
            // Reading starts before the wait, since a child blocked on a full output pipe would
            // not exit.
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(LookupTimeoutMs))
            {
                process.Kill();
                return null;
            }
            var path = output.Result.Trim();
            // fc-match always answers with something; only a TrueType file will do.
            return path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Process.Start throws Win32Exception when fc-match is not installed; null sends Find
            // on to KnownPaths.
            return null;
        }
    }
}
