namespace SkyRamp.Game.Tests;

/// <summary>
/// Folders for the tests' content and data, all inside one folder per test process that is removed
/// when the process ends. A fixture deletes its own folder on dispose, but a world's background work
/// (the analytics check probes the data folder from the thread pool) can bring one back after that.
/// </summary>
internal static class TestFolders
{
    private static readonly string Root = CreateRoot();

    /// <summary>A fresh folder's path (not yet made), named with the prefix.</summary>
    public static string New(string prefix) => Path.Combine(Root, prefix + Guid.NewGuid().ToString("N"));

    private static string CreateRoot()
    {
        var root = Path.Combine(Path.GetTempPath(), $"skyramp-game-tests-{Environment.ProcessId}");
        Directory.CreateDirectory(root);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
                // Still written to as the process ends; nothing better can be done now.
            }
        };
        return root;
    }
}
