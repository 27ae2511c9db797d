/*
 * Checks that DataFolder.Open either makes and locks a folder or returns null with a message
 * saying why. The refusals covered are a file in the way, a read-only disk and a folder that is
 * already held. The lock lasts until the returned object is disposed.
 */
using SkyRamp.Platform.Storage;

namespace SkyRamp.Platform.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("file", "is a file, not a folder")]
    [InlineData("file/data", "cannot be made: {0} is a file")]
    [InlineData("file/deeper/data", "cannot be made: {0} is a file")]
    public void PathThatIsOrRunsThroughAFile_IsRefused_AndTheFileIsLeftAlone(string path, string expected)
    {
        // This path fills the {0} in the expected text: for file/deeper/data the message must
        // still name the file that blocks the way.
        var file = _dir.File("file");
        File.WriteAllText(file, "the player's own file");

        using var folder = DataFolder.Open(_dir.File(path), out var problem);

        Assert.Null(folder);
        Assert.Contains(string.Format(expected, file), problem);
        Assert.Equal("the player's own file", File.ReadAllText(file));
    }

    [TmpfsFact]
    public void FolderOnAReadOnlyDisk_IsRefused_WhetherItExistsOrNot()
    {
        // A read-only mount stops root as well, which plain permission bits would not, and
        // mounting needs root.
        using var disk = new Tmpfs(16, readOnly: true);

        using var existing = DataFolder.Open(disk.Path, out var existingProblem);
        using var missing = DataFolder.Open(disk.File("SkyRamp"), out var missingProblem);

        Assert.Null(existing);
        Assert.Equal($"the data folder {disk.Path} cannot be written: the file system is read-only", existingProblem);
        Assert.Null(missing);
        Assert.Equal($"the data folder {disk.File("SkyRamp")} cannot be made: the file system is read-only", missingProblem);
    }

    [Fact]
    public void SecondOpen_IsRefusedWhileTheFirstHoldsTheFolder_AndAllowedOnceItLetsGo()
    {
        var path = _dir.File("data");

        // Held without using, because it must be released halfway through, before the third open.
        var first = DataFolder.Open(path, out var firstProblem);
        using var second = DataFolder.Open(path, out var secondProblem);
        Assert.NotNull(first);
        Assert.Null(firstProblem);
        Assert.Null(second);
        Assert.Equal($"another copy of the game is already using the data folder {path}; close it first", secondProblem);
        // The lock file is the only entry, so the refused second open left nothing behind.
        Assert.Equal([DataFolder.LockFileName], Directory.GetFileSystemEntries(path).Select(Path.GetFileName));

        first!.Dispose();
        using var third = DataFolder.Open(path, out var thirdProblem);
        Assert.NotNull(third);
        Assert.Null(thirdProblem);
    }
}
