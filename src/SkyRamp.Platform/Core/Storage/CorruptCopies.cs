using System.Globalization;
using SkyRamp.Platform.Diagnostics;

namespace SkyRamp.Platform.Storage;

/// <summary>
/// Damaged player data set aside under time-stamped names (<c>STEM.corrupt-20261224T093512.1234567Z EXT</c>),
/// so a second damaged file never replaces the first. Only the newest few of each kind are kept.
/// </summary>
public static class CorruptCopies
{
    /// <summary>Enough to look back over a bad spell without letting a loop of failures fill the folder.</summary>
    public const int Kept = 5;

    private const string Marker = ".corrupt-";
    private const string StampFormat = "yyyyMMdd'T'HHmmss.fffffff'Z'";

    /// <summary>A free name for a new copy; its stamp sorts after every copy already there.</summary>
    public static string NextPath(string directory, string stem, string extension)
    {
        var time = DateTime.UtcNow;
        // A clock set back must not give the new copy a name that sorts first and is pruned first.
        if (Newest(directory, stem, extension) is { } newest && StampOf(newest, stem, extension) is { } last && last >= time)
        {
            time = last.AddTicks(1);
        }
        var path = PathFor(directory, stem, extension, time);
        while (File.Exists(path))
        {
            time = time.AddTicks(1);
            path = PathFor(directory, stem, extension, time);
        }
        return path;
    }

    /// <summary>Moves a damaged file aside; returns where it went, or null (logged) when it could not be moved.</summary>
    public static string? MoveAside(string file, EngineLog log)
    {
        var directory = Path.GetDirectoryName(file)!;
        var stem = Path.GetFileName(file);
        var aside = NextPath(directory, stem, "");
        try
        {
            File.Move(file, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot set the damaged {file} aside as {aside}: {e.Message}");
            return null;
        }
        Prune(directory, stem, "", log);
        return aside;
    }

    /// <summary>
    /// Writes damaged text beside the other copies of its kind and returns the path; when the newest copy
    /// already holds the same text, that copy's path (a damaged save read at every start is kept once).
    /// Returns null, logged, when the copy cannot be written.
    /// </summary>
    public static string? Keep(string directory, string stem, string extension, string text, EngineLog log)
    {
        try
        {
            return Write(directory, stem, extension, System.Text.Encoding.UTF8.GetBytes(text), log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot keep a copy of the damaged {stem} in {directory}: {e.Message}");
            return null;
        }
    }

    /// <summary>As <see cref="Keep"/>, but a copy that cannot be written throws, leaving no partial copy.</summary>
    public static string Write(string directory, string stem, string extension, byte[] bytes, EngineLog log)
    {
        if (Newest(directory, stem, extension) is { } newest && SameBytes(newest, bytes))
        {
            return newest;
        }
        var path = NextPath(directory, stem, extension);
        try
        {
            using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(path, log);
            throw;
        }
        Prune(directory, stem, extension, log);
        return path;
    }

    /// <summary>The copies of one kind, oldest first.</summary>
    public static List<string> List(string directory, string stem, string extension)
    {
        var copies = new List<string>();
        if (!Directory.Exists(directory))
        {
            return copies;
        }
        foreach (var path in Directory.EnumerateFiles(directory, stem + Marker + "*" + extension))
        {
            // The pattern's * also matches names that only look alike; a copy's middle is a stamp.
            if (StampOf(path, stem, extension) is not null)
            {
                copies.Add(path);
            }
        }
        copies.Sort(StringComparer.Ordinal);
        return copies;
    }

    private static void Prune(string directory, string stem, string extension, EngineLog log)
    {
        var copies = List(directory, stem, extension);
        for (var i = 0; i < copies.Count - Kept; i++)
        {
            try
            {
                File.Delete(copies[i]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"Cannot remove the old damaged copy {copies[i]}: {e.Message}");
            }
        }
    }

    private static string? Newest(string directory, string stem, string extension)
    {
        var copies = List(directory, stem, extension);
        return copies.Count == 0 ? null : copies[^1];
    }

    private static string PathFor(string directory, string stem, string extension, DateTime time) =>
        Path.Combine(directory, stem + Marker + time.ToString(StampFormat, CultureInfo.InvariantCulture) + extension);

    private static DateTime? StampOf(string path, string stem, string extension)
    {
        var name = Path.GetFileName(path);
        var start = stem.Length + Marker.Length;
        var length = name.Length - start - extension.Length;
        if (length <= 0 || !name.StartsWith(stem + Marker, StringComparison.Ordinal) || !name.EndsWith(extension, StringComparison.Ordinal))
        {
            return null;
        }
        return DateTime.TryParseExact(name.AsSpan(start, length), StampFormat, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var time) ? time : null;
    }

    private static bool SameBytes(string path, byte[] bytes)
    {
        try
        {
            return new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void TryDelete(string path, EngineLog log)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot remove the partial copy {path}: {e.Message}");
        }
    }
}
