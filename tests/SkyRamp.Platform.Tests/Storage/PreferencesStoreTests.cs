/*
 * Checks the preferences store against real files in a temp directory: prefs.json, its .bak backup
 * and the copies of damaged files. Most tests open a store, set values and save, then open a
 * second store that knows only what reached the disk. Stores opened in one test share its log, so
 * error counts add up over reopens. Covered are the exact file text, recovery from damage,
 * tracking of unsaved changes and the precision of floats.
 */
using System.Text;
using SkyRamp.Platform.Diagnostics;
using SkyRamp.Platform.Storage;

namespace SkyRamp.Platform.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    /// <summary>
    /// Matches, character for character, what a store holding only coins = 7 writes.
    /// Save_NeverMakesABrokenFileTheBackup compares a saved file with it, so spacing and member
    /// order matter.
    /// </summary>
    private const string GoodBackup = """{"version":1,"ints":{"coins":7},"floats":{},"strings":{}}""";

    private readonly TempDirectory _dir = new();
    private readonly EngineLog _log = new() { WriteToConsole = false };

    public void Dispose() => _dir.Dispose();

    private PreferencesStore Open()
    {
        var store = new PreferencesStore(_dir.Path, _log);
        store.Load();
        return store;
    }

    private int Errors => _log.Recent.Count(l => l.Level == LogLevel.Error);

    [Fact]
    public void Values_SurviveSaveAndReload()
    {
        var store = Open();
        store.SetInt("coins", -250);
        // Keys are case-sensitive: this is a second entry beside "coins", and "COINS" below is not
        // found.
        store.SetInt("Coins", 3);
        store.SetFloat("volume", 0.7f);
        store.SetString("name", "Zoë \"Z\"\n日本");
        store.Save();

        var reopened = Open();

        Assert.Equal(-250, reopened.GetInt("coins"));
        Assert.Equal(3, reopened.GetInt("Coins"));
        Assert.Equal(0.7f, reopened.GetFloat("volume"));
        Assert.Equal("Zoë \"Z\"\n日本", reopened.GetString("name"));
        Assert.False(reopened.HasKey("COINS"));
        Assert.False(reopened.IsDirty);
        Assert.Equal(0, Errors);
    }

    [Fact]
    public void Key_HoldsOneType_AndOtherGettersGiveTheDefault()
    {
        var store = Open();
        store.SetInt("k", 1);
        // Setting a float drops the int under the same key, so GetInt below returns the caller's
        // -1.
        store.SetFloat("k", 2.5f);

        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal(2.5f, store.GetFloat("k"));
        Assert.Equal("none", store.GetString("k", "none"));

        store.SetString("k", "s");
        store.Save();

        // The earlier int and float must leave no trace, because a file with one key in two maps
        // is rejected on load.
        Assert.Equal("""{"version":1,"ints":{},"floats":{},"strings":{"k":"s"}}""", File.ReadAllText(store.FilePath));
    }

    [Fact]
    public void Save_WritesCompactFile_WithMapsInOrdinalKeyOrder()
    {
        var store = Open();
        // Added out of order on purpose. Ordinal order goes by character code: B is 66, _ is 95, a
        // is 97 and b is 98, whereas a culture-aware sort would put a before B.
        foreach (var (key, value) in new[] { ("b", 4), ("a", 1), ("_", 3), ("B", 2) })
        {
            store.SetInt(key, value);
        }
        store.SetFloat("tenth", 0.1f);
        store.SetFloat("half", 0.5f);
        store.SetString("name", "Zoë \"Z\"\n");
        store.Save();

        Assert.Equal(
            """{"version":1,"ints":{"B":2,"_":3,"a":1,"b":4},"floats":{"half":0.5,"tenth":0.1},"strings":{"name":"Zoë \"Z\"\n"}}""",
            File.ReadAllText(store.FilePath));
    }

    [Fact]
    public void Save_KeepsThePreviousFileAsBackup_AndLeavesNoTempFiles()
    {
        var store = Open();
        store.SetInt("n", 1);
        store.Save();
        store.SetInt("n", 2);
        store.Save();

        // With the main file gone, Load turns to the backup, which holds the save before the last
        // one: 1, not 2.
        File.Delete(store.FilePath);
        Assert.Equal(1, Open().GetInt("n"));
        // Loading from the backup does not write prefs.json back, so the backup is the only file
        // left.
        Assert.Equal(["prefs.json.bak"], Directory.GetFiles(_dir.Path).Select(Path.GetFileName));
        Assert.Equal(0, Errors);
    }

    /// <summary>
    /// One flaw rejects the whole file: cut or foreign text, a wrong or missing version, a missing
    /// or null map, a value of the wrong type, a key in two maps, or a null string.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("""{"version":1,"ints":{"coins":""")]
    [InlineData("not json at all")]
    [InlineData("null")]
    [InlineData("[1,2,3]")]
    [InlineData("""{"version":2,"ints":{},"floats":{},"strings":{}}""")]
    [InlineData("""{"ints":{},"floats":{},"strings":{}}""")]
    [InlineData("""{"version":1,"ints":{},"floats":{}}""")]
    [InlineData("""{"version":1,"ints":null,"floats":{},"strings":{}}""")]
    [InlineData("""{"version":1,"ints":{"a":"x"},"floats":{},"strings":{}}""")]
    [InlineData("""{"version":1,"ints":{"a":1},"floats":{"a":1},"strings":{}}""")]
    [InlineData("""{"version":1,"ints":{},"floats":{},"strings":{"GameState":null}}""")]
    public void Load_SetsABadFileAside_AndFallsBackToTheBackup(string bad)
    {
        File.WriteAllText(_dir.File("prefs.json"), bad);
        // NextPath only picks a name. Writing to it makes a validly stamped earlier copy, which
        // must sort first and survive.
        var older = CorruptCopies.NextPath(_dir.Path, "prefs.json", "");
        File.WriteAllText(older, "an older corrupt file");
        File.WriteAllText(_dir.File("prefs.json.bak"), GoodBackup);

        var store = Open();

        Assert.Equal(7, store.GetInt("coins"));
        // The bad file is moved, not copied, and prefs.json stays absent until the next save.
        Assert.False(File.Exists(store.FilePath));
        var copies = CorruptCopies.List(_dir.Path, "prefs.json", "");
        Assert.Equal(2, copies.Count);
        Assert.Equal("an older corrupt file", File.ReadAllText(copies[0]));
        Assert.Equal(bad, File.ReadAllText(copies[1]));
        // A single error names both the bad file and its copy, so a reader of the log can find the
        // old data.
        var error = Assert.Single(_log.Recent, l => l.Level == LogLevel.Error);
        Assert.Contains(store.FilePath, error.Text);
        Assert.Contains(copies[1], error.Text);
    }

    [Fact]
    public void Load_StartsEmpty_WhenFileAndBackupAreBoth_Bad_AndTheNextSaveWorks()
    {
        // The byte 0xFF never occurs in UTF-8, so this file is unreadable as text and not merely
        // bad JSON.
        File.WriteAllBytes(_dir.File("prefs.json"), [0xFF, 0xFE, 0x00, 0x7B]);
        File.WriteAllText(_dir.File("prefs.json.bak"), "{\"version\":1,");

        var store = Open();

        Assert.False(store.HasKey("coins"));
        Assert.Single(CorruptCopies.List(_dir.Path, "prefs.json", ""));
        Assert.Single(CorruptCopies.List(_dir.Path, "prefs.json.bak", ""));
        // One error for the file and one for its backup.
        Assert.Equal(2, Errors);

        store.SetInt("coins", 1);
        store.Save();
        Assert.Equal(1, Open().GetInt("coins"));
    }

    [Fact]
    public void Load_ReadsTheBackup_WhenTheFileIsMissing()
    {
        File.WriteAllText(_dir.File("prefs.json.bak"), GoodBackup);

        Assert.Equal(7, Open().GetInt("coins"));
        // A missing main file is not damage, so neither an error nor a corrupt copy may result.
        Assert.Equal(0, Errors);
        Assert.Empty(CorruptCopies.List(_dir.Path, "prefs.json", ""));
    }

    [Fact]
    public void Load_AcceptsAByteOrderMark_FromAHandEdit()
    {
        // The mark puts three bytes before the opening brace, which a JSON parser does not accept
        // by itself, so the store has to skip them.
        File.WriteAllBytes(_dir.File("prefs.json"), [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes(GoodBackup)]);

        Assert.Equal(7, Open().GetInt("coins"));
        Assert.Equal(0, Errors);
    }

    [Fact]
    public void Save_NeverMakesABrokenFileTheBackup()
    {
        var store = Open();
        store.SetInt("coins", 7);
        store.Save();
        // The second save turns the first file into the backup, so a good .bak exists before the
        // main file is broken.
        store.Save();
        File.WriteAllText(store.FilePath, "broken after load");

        store.SetInt("coins", 8);
        // The save meets the broken text on disk, sets it aside as a corrupt copy and leaves the
        // backup at coins = 7.
        store.Save();

        Assert.Equal("broken after load", File.ReadAllText(Assert.Single(CorruptCopies.List(_dir.Path, "prefs.json", ""))));
        Assert.Equal(GoodBackup, File.ReadAllText(_dir.File("prefs.json.bak")));
        Assert.Equal(8, Open().GetInt("coins"));
    }

    [Fact]
    public void Save_LogsOnce_AndKeepsValues_WhenTheDirectoryCannotBeWritten()
    {
        // A file where a parent folder belongs makes the write fail for root too, which permission
        // bits would not.
        var blocker = _dir.File("not-a-dir");
        File.WriteAllText(blocker, "a file where the data dir should be");
        var store = new PreferencesStore(Path.Combine(blocker, "data"), _log);
        store.Load();
        store.SetInt("coins", 5);

        store.Save();

        Assert.Equal(1, Errors);
        // SaveCount rises with calls to Save, even when the write fails.
        Assert.Equal(1, store.SaveCount);
        Assert.True(store.IsDirty);
        Assert.Equal(5, store.GetInt("coins"));
    }

    [Fact]
    public void Dirty_TracksRealChanges_AndSaveIfDirtyWritesOnlyThen()
    {
        var store = Open();
        store.SaveIfDirty();
        Assert.False(File.Exists(store.FilePath));

        // Storing 0 under a missing key is a change, although 0 is the default of an int.
        store.SetInt("coins", 0);
        Assert.True(store.IsDirty);
        store.SaveIfDirty();
        Assert.False(store.IsDirty);
        Assert.True(File.Exists(store.FilePath));
        // The file was written, but by SaveIfDirty, which does not add to SaveCount.
        Assert.Equal(0, store.SaveCount);

        store.SetInt("coins", 0);
        store.DeleteKey("missing");
        Assert.False(store.IsDirty);

        // The number is still 0, but the key changes from int to float, and that counts as a
        // change.
        store.SetFloat("coins", 0f);
        Assert.True(store.IsDirty);
        store.Save();
        store.Save();
        Assert.Equal(2, store.SaveCount);

        store.DeleteAll();
        Assert.True(store.IsDirty);
        Assert.False(store.HasKey("coins"));
    }

    [Fact]
    public void DeleteKey_RemovesTheValue_FromDisk_OnTheNextSave()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetString("b", "x");
        store.Save();

        store.DeleteKey("a");
        store.SaveIfDirty();
        var reopened = Open();

        Assert.False(reopened.HasKey("a"));
        Assert.Equal("x", reopened.GetString("b"));
    }

    [Fact]
    public void Floats_RoundTripBitForBit()
    {
        // These are the edges: 16777217 has no exact float and becomes 16777216, -0 has its own
        // sign bit, and JSON has no number form for infinities and NaN.
        float[] special = [0.1f, 1f / 3, -0f, float.Epsilon, float.MaxValue, float.MinValue, 16777217f,
            float.PositiveInfinity, float.NegativeInfinity, float.NaN];
        // The fixed seed gives the same values on each run, so a failure can be repeated.
        var random = new Random(1234);
        // Random bit patterns reach tiny, huge and NaN values that random numbers from a plain
        // range would hardly ever hit.
        var values = special.Concat(Enumerable.Range(0, 2000).Select(_ => BitConverter.Int32BitsToSingle(random.Next(int.MinValue, int.MaxValue)))).ToArray();

        var store = Open();
        for (var i = 0; i < values.Length; i++)
        {
            store.SetFloat($"f{i}", values[i]);
        }
        store.Save();
        var reopened = Open();

        for (var i = 0; i < values.Length; i++)
        {
            var read = reopened.GetFloat($"f{i}");
            // Many bit patterns mean NaN, so only being NaN is required here, not the same bits.
            if (float.IsNaN(values[i]))
            {
                Assert.True(float.IsNaN(read), $"f{i}");
            }
            else
            {
                // Comparing bits tells -0 from 0, which count as equal when compared as floats.
                Assert.Equal(BitConverter.SingleToInt32Bits(values[i]), BitConverter.SingleToInt32Bits(read));
            }
        }
    }
}
