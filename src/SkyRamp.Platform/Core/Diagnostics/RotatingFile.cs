namespace SkyRamp.Platform.Diagnostics;

/// <summary>
/// Keeps an append-only file under a size cap: once it reaches the cap it becomes <c>NAME.1</c>,
/// the old <c>NAME.1</c> becomes <c>NAME.2</c>, and the oldest goes. A long run of the game thus
/// holds at most three caps' worth of it on disk.
/// </summary>
public static class RotatingFile
{
    /// <summary>A megabyte holds thousands of runs' worth of ordinary lines and is still quick to open in an editor.</summary>
    public const long DefaultCapBytes = 1024 * 1024;

    /// <summary>The rotated copies kept beside the live file.</summary>
    public const int KeptCopies = 2;

    public static string CopyPath(string path, int n) => $"{path}.{n}";

    /// <summary>Rotates <paramref name="path"/> when it has reached <paramref name="capBytes"/>; true when it did.</summary>
    public static bool RotateIfFull(string path, long capBytes)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length < capBytes)
        {
            return false;
        }
        Rotate(path);
        return true;
    }

    /// <summary>Shifts the copies up by one and moves the live file to <c>.1</c>; the next write starts a fresh file.</summary>
    public static void Rotate(string path)
    {
        File.Delete(CopyPath(path, KeptCopies));
        for (var n = KeptCopies - 1; n >= 1; n--)
        {
            var from = CopyPath(path, n);
            if (File.Exists(from))
            {
                File.Move(from, CopyPath(path, n + 1), overwrite: true);
            }
        }
        File.Move(path, CopyPath(path, 1), overwrite: true);
    }
}
