using SkyRamp.Platform.Diagnostics;
using SkyRamp.Platform.Storage;

namespace SkyRamp.SaveTorture;

/// <summary>
/// Saves forever into the data dir given as the only argument, carrying on from the last saved "n".
/// "blob" embeds the same counter at both ends, so a reader can tell a torn or mixed file from a whole one.
/// </summary>
internal static class Program
{
    public const int BlobLength = 20_000;

    private static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: SkyRamp.SaveTorture DATA_DIR");
            return 2;
        }

        using var log = new EngineLog();
        var store = new PreferencesStore(args[0], log);
        store.Load();

        var first = true;
        for (var i = store.GetInt("n", -1) + 1; ; i++)
        {
            store.SetInt("n", i);
            store.SetString("blob", Blob(i));
            store.Save();
            if (first)
            {
                Console.WriteLine("ready");
                first = false;
            }
        }
    }

    public static string Blob(int i)
    {
        var end = $"|{i}";
        return $"{i}|".PadRight(BlobLength - end.Length, (char)('a' + i % 26)) + end;
    }
}
