using System.Text;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Hosting;

/// <summary>
/// A player's own gamepad mappings, <c>gamecontrollerdb.txt</c> in the data folder, in SDL's
/// format: one pad a line, <c>GUID,name,a:b0,b:b1,...,platform:Linux,</c>, <c>#</c> comments.
/// Only well-formed lines reach the window library, so a damaged file costs its bad lines and one
/// log line, never the game.
/// </summary>
public static class PadMappings
{
    public const string FileName = "gamecontrollerdb.txt";

    // The community's file of every known pad is well under a megabyte; more is not a mapping file.
    private const long MaxFileBytes = 4 * 1024 * 1024;
    // SDL's own lines stay far below this; a longer one is damage, not a pad.
    private const int MaxLineChars = 2048;
    private const int GuidChars = 32;

    /// <summary>What a file held: the good lines joined for the library, how many, and the first bad line's number (0: none).</summary>
    public readonly record struct Parsed(string Text, int Count, int Skipped, int FirstBadLine);

    /// <summary>Reads the data folder's file if there is one and logs what it held; null when there is none or nothing usable.</summary>
    public static string? Load(World world)
    {
        var path = Path.Combine(world.Options.DataDir, FileName);
        if (!File.Exists(path))
        {
            return null;
        }
        string text;
        try
        {
            if (new FileInfo(path).Length > MaxFileBytes)
            {
                world.Log.Error($"Pad mappings: {path} is over {MaxFileBytes / (1024 * 1024)} MB, so it is not read; pads keep the built-in mappings.");
                return null;
            }
            text = File.ReadAllText(path, new UTF8Encoding(false, throwOnInvalidBytes: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"Pad mappings: cannot read {path} ({e.Message}); pads keep the built-in mappings.");
            return null;
        }
        var parsed = Parse(text);
        var skipped = parsed.Skipped == 0 ? ""
            : $"; {parsed.Skipped} line{(parsed.Skipped == 1 ? "" : "s")} not in SDL's mapping format skipped, the first line {parsed.FirstBadLine}";
        var line = $"Pad mappings: {parsed.Count} read from {path}{skipped}.";
        if (parsed.Skipped > 0)
        {
            world.Log.Error(line);
        }
        else
        {
            world.Log.Info(line);
        }
        return parsed.Count > 0 ? parsed.Text : null;
    }

    public static Parsed Parse(string text)
    {
        var good = new StringBuilder();
        var count = 0;
        var skipped = 0;
        var firstBad = 0;
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }
            if (!IsMapping(line))
            {
                skipped++;
                firstBad = firstBad == 0 ? i + 1 : firstBad;
                continue;
            }
            good.Append(line).Append('\n');
            count++;
        }
        return new Parsed(good.ToString(), count, skipped, firstBad);
    }

    /// <summary>A GUID of 32 hex digits, a name, then at least one <c>field:value</c>, all printable.</summary>
    private static bool IsMapping(string line)
    {
        if (line.Length > MaxLineChars)
        {
            return false;
        }
        foreach (var c in line)
        {
            if (char.IsControl(c) || c == '\uFFFD')
            {
                return false;
            }
        }
        var parts = line.Split(',');
        if (parts.Length < 3 || parts[0].Length != GuidChars || parts[1].Length == 0)
        {
            return false;
        }
        foreach (var c in parts[0])
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }
        var fields = 0;
        for (var i = 2; i < parts.Length; i++)
        {
            if (parts[i].Length == 0)
            {
                continue;
            }
            var colon = parts[i].IndexOf(':');
            if (colon <= 0 || colon == parts[i].Length - 1)
            {
                return false;
            }
            fields++;
        }
        return fields > 0;
    }
}
