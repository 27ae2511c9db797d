namespace SkyRamp.Platform.Storage;

/// <summary>
/// The player's data folder, held for one running game. <see cref="Open"/> makes the folder, proves it can
/// be written and takes an exclusive lock on <c>skyramp.lock</c> inside it, before anything reads or writes
/// the preferences, the log or the analytics, so a second copy of the game on the same folder stops
/// without touching them. The lock is the operating system's (flock on Linux), so it ends with the process
/// however that ends; the file itself stays.
/// </summary>
public sealed class DataFolder : IDisposable
{
    public const string LockFileName = "skyramp.lock";

    private const string ProbeFileName = ".skyramp-write-probe";

    private readonly FileStream _lock;

    private DataFolder(string path, FileStream held)
    {
        Path = path;
        _lock = held;
    }

    public string Path { get; }

    /// <summary>Opens and locks the folder, or says in one sentence why the game cannot use it.</summary>
    public static DataFolder? Open(string path, out string? problem)
    {
        path = System.IO.Path.GetFullPath(path);
        problem = FindBlockingFile(path) is { } blocker
            ? blocker == path
                ? $"the data folder {path} is a file, not a folder"
                : $"the data folder {path} cannot be made: {blocker} is a file"
            : null;
        if (problem is not null)
        {
            return null;
        }

        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the data folder {path} cannot be made: {Reason(e)}";
            return null;
        }

        FileStream held;
        try
        {
            // FileShare.None takes flock(LOCK_EX | LOCK_NB) on Unix: a second copy fails here at once.
            held = new FileStream(System.IO.Path.Combine(path, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (StorageErrors.IsHeldElsewhere(e))
        {
            problem = $"another copy of the game is already using the data folder {path}; close it first";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the data folder {path} cannot be written: {Reason(e)}";
            return null;
        }

        if (ProbeWrite(path) is { } reason)
        {
            held.Dispose();
            problem = $"the data folder {path} cannot be written: {reason}";
            return null;
        }
        return new DataFolder(path, held);
    }

    public void Dispose() => _lock.Dispose();

    /// <summary>The path itself, or the first folder on the way to it, when that is a file.</summary>
    private static string? FindBlockingFile(string path)
    {
        for (var p = path; !string.IsNullOrEmpty(p); p = System.IO.Path.GetDirectoryName(p))
        {
            if (File.Exists(p))
            {
                return p;
            }
            if (Directory.Exists(p))
            {
                return null;
            }
        }
        return null;
    }

    /// <summary>
    /// A file that can be made and removed, as every save does; null when it can. It stays empty, so a full
    /// disk does not keep the game from starting: saves then fail one by one and say so.
    /// </summary>
    private static string? ProbeWrite(string path)
    {
        var probe = System.IO.Path.Combine(path, ProbeFileName);
        try
        {
            new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None).Dispose();
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(probe);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                return Reason(e) + "; the probe file " + probe + " is left behind: " + cleanup.Message;
            }
            return Reason(e);
        }
    }

    private static string Reason(Exception e) => StorageErrors.Kind(e) switch
    {
        StorageFault.NotWritable => e is UnauthorizedAccessException ? "permission denied" : "the file system is read-only",
        StorageFault.DiskFull => "the disk is full",
        _ => e.Message,
    };
}
