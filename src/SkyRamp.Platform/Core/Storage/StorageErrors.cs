namespace SkyRamp.Platform.Storage;

public enum StorageFault
{
    Other,
    DiskFull,
    NotWritable,
}

/// <summary>What a failed file operation means for the player, told apart by the error the OS gave.</summary>
public static class StorageErrors
{
    // errno values, which .NET puts in IOException.HResult on Unix.
    private const int WouldBlock = 11;
    private const int NoSpace = 28;
    private const int ReadOnlyFileSystem = 30;
    private const int QuotaExceeded = 122;

    // Win32 errors as HRESULTs, for the same faults on Windows.
    private const int WinDiskFull = unchecked((int)0x80070070);
    private const int WinHandleDiskFull = unchecked((int)0x80070027);
    private const int WinSharingViolation = unchecked((int)0x80070020);

    /// <summary>True when a file opened without sharing is already held by another process.</summary>
    public static bool IsHeldElsewhere(IOException e) => e.HResult is WouldBlock or WinSharingViolation;

    public static StorageFault Kind(Exception e) => e switch
    {
        UnauthorizedAccessException => StorageFault.NotWritable,
        IOException { HResult: NoSpace or QuotaExceeded or WinDiskFull or WinHandleDiskFull } => StorageFault.DiskFull,
        IOException { HResult: ReadOnlyFileSystem } => StorageFault.NotWritable,
        _ => StorageFault.Other,
    };

    /// <summary>The short line the player sees when progress could not be written.</summary>
    public static string SaveNotice(Exception e) => Kind(e) switch
    {
        StorageFault.DiskFull => "Progress could not be saved: disk full",
        StorageFault.NotWritable => "Progress could not be saved: the data folder cannot be written",
        _ => "Progress could not be saved: disk error",
    };
}
