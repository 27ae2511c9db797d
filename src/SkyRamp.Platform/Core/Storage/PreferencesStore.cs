using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using SkyRamp.Platform.Diagnostics;

namespace SkyRamp.Platform.Storage;

/// <summary>
/// The player's preferences: int, float and string values by key, kept in <c>prefs.json</c>.
/// A key holds one value of one type; setting it with another type replaces it.
/// Nothing touches the disk except <see cref="Load"/>, <see cref="Save"/> and <see cref="SaveIfDirty"/>.
/// </summary>
/// <remarks>
/// A save never leaves a moment without a whole <c>prefs.json</c>: the new text goes to a temp file that is
/// flushed to disk and renamed over the old one, and the old one is first copied to <c>prefs.json.bak</c>
/// the same way. A file that does not parse is set aside under a time-stamped <c>.corrupt-</c> name rather
/// than overwritten unread. A save that fails leaves the old file and no temp file behind, keeps the values
/// dirty so the next save tries again, and says what the player should be told in <see cref="SaveFailure"/>.
/// </remarks>
public sealed class PreferencesStore
{
    private const string FileName = "prefs.json";

    private static readonly JsonTypeInfo<PrefsFile> FileType = CreateFileType();

    private readonly EngineLog _log;
    private readonly string _directory;
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);

    public PreferencesStore(string directory, EngineLog log)
    {
        _directory = directory;
        _log = log;
        FilePath = Path.Combine(directory, FileName);
    }

    public string FilePath { get; }

    /// <summary>How many times <see cref="Save"/> was called, whether or not the write succeeded.</summary>
    public int SaveCount { get; private set; }

    /// <summary>True when values changed since the last load or successful save.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>The player's notice about the last write when it failed ("Progress could not be saved: disk full"); null once one works.</summary>
    public string? SaveFailure { get; private set; }

    /// <summary>How many writes failed, so the UI can show its notice once for each.</summary>
    public int FailedSaves { get; private set; }

    private string BackupPath => FilePath + ".bak";

    private string TempPath => FilePath + ".tmp";

    private string BackupTempPath => BackupPath + ".tmp";

    public int GetInt(string key, int defaultValue = 0) => _ints.GetValueOrDefault(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _floats.GetValueOrDefault(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _strings.GetValueOrDefault(key, defaultValue);

    /// <summary>The value under the key as invariant text (floats round-trip), or null when absent.</summary>
    public string? GetAsText(string key)
    {
        if (_ints.TryGetValue(key, out var i))
        {
            return i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (_floats.TryGetValue(key, out var f))
        {
            return f.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        }
        return _strings.GetValueOrDefault(key);
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        var removed = _floats.Remove(key) | _strings.Remove(key);
        if (removed || !_ints.TryGetValue(key, out var old) || old != value)
        {
            _ints[key] = value;
            IsDirty = true;
        }
    }

    public void SetFloat(string key, float value)
    {
        var removed = _ints.Remove(key) | _strings.Remove(key);
        // Compare bits so 0 and -0 count as different and NaN as unchanged.
        if (removed || !_floats.TryGetValue(key, out var old)
            || BitConverter.SingleToInt32Bits(old) != BitConverter.SingleToInt32Bits(value))
        {
            _floats[key] = value;
            IsDirty = true;
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var removed = _ints.Remove(key) | _floats.Remove(key);
        if (removed || !_strings.TryGetValue(key, out var old) || !string.Equals(old, value, StringComparison.Ordinal))
        {
            _strings[key] = value;
            IsDirty = true;
        }
    }

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key))
        {
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        if (_ints.Count + _floats.Count + _strings.Count > 0)
        {
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            IsDirty = true;
        }
    }

    /// <summary>
    /// Replaces the values in memory with those on disk: <c>prefs.json</c>, else <c>prefs.json.bak</c>, else none.
    /// Bad files are set aside and logged; this never throws for them.
    /// </summary>
    public void Load()
    {
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
        IsDirty = false;

        if (TryLoad(FilePath))
        {
            return;
        }
        if (TryLoad(BackupPath))
        {
            _log.Debug($"prefs: loaded the backup {BackupPath}");
        }
    }

    /// <summary>Writes every value now. An IO failure is logged once and the values stay in memory.</summary>
    public void Save()
    {
        SaveCount++;
        Write();
    }

    /// <summary>The save at quit: writes only when something changed.</summary>
    public void SaveIfDirty()
    {
        if (IsDirty)
        {
            Write();
        }
    }

    internal static bool TryParse(ReadOnlySpan<byte> bytes, out PrefsFile? file, out string? fault)
    {
        // Tolerate a BOM from a hand edit in a text editor.
        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }

        file = null;
        try
        {
            file = JsonSerializer.Deserialize(bytes, FileType);
        }
        catch (JsonException e)
        {
            fault = e.Message;
            return false;
        }

        fault = file is null ? "the file holds null"
            : file.Version != PrefsFile.CurrentVersion ? $"unknown version {file.Version}"
            : FindSharedKey(file) is { } key ? $"key '{key}' appears in more than one map"
            : FindNullString(file) is { } empty ? $"key '{empty}' holds null, not a string"
            : null;
        return fault is null;
    }

    // The serializer does not hold dictionary values to their nullability.
    private static string? FindNullString(PrefsFile file)
    {
        foreach (var (key, value) in file.Strings)
        {
            if (value is null)
            {
                return key;
            }
        }
        return null;
    }

    private static string? FindSharedKey(PrefsFile file)
    {
        foreach (var key in file.Ints.Keys)
        {
            if (file.Floats.ContainsKey(key) || file.Strings.ContainsKey(key))
            {
                return key;
            }
        }
        foreach (var key in file.Floats.Keys)
        {
            if (file.Strings.ContainsKey(key))
            {
                return key;
            }
        }
        return null;
    }

    private bool TryLoad(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"prefs: cannot read {path}: {e.Message}");
            return false;
        }

        if (!TryParse(bytes, out var file, out var fault))
        {
            if (CorruptCopies.MoveAside(path, _log) is { } aside)
            {
                _log.Error($"prefs: {path} does not parse ({fault}); kept aside as {aside}");
            }
            else
            {
                _log.Error($"prefs: {path} does not parse ({fault}); it stays where it is and is not read");
            }
            return false;
        }

        foreach (var (key, value) in file!.Ints)
        {
            _ints[key] = value;
        }
        foreach (var (key, value) in file.Floats)
        {
            _floats[key] = value;
        }
        foreach (var (key, value) in file.Strings)
        {
            _strings[key] = value;
        }
        return true;
    }

    private void Write()
    {
        var file = new PrefsFile
        {
            Version = PrefsFile.CurrentVersion,
            Ints = new SortedDictionary<string, int>(_ints, StringComparer.Ordinal),
            Floats = new SortedDictionary<string, float>(_floats, StringComparer.Ordinal),
            Strings = new SortedDictionary<string, string>(_strings, StringComparer.Ordinal),
        };
        var bytes = JsonSerializer.SerializeToUtf8Bytes(file, FileType);

        try
        {
            Directory.CreateDirectory(_directory);
            WriteToDisk(TempPath, bytes);
            KeepPreviousAsBackup();
            // rename(2) replaces the target atomically: readers see the old file or the new one, never a mix.
            File.Move(TempPath, FilePath, overwrite: true);
            IsDirty = false;
            SaveFailure = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RemoveTempFiles();
            SaveFailure = StorageErrors.SaveNotice(e);
            FailedSaves++;
            _log.Error($"{SaveFailure} ({FilePath}: {e.Message}); the file on disk is unchanged and the next save tries again");
        }
    }

    /// <summary>A half-written temp file would only take the space a later save needs.</summary>
    private void RemoveTempFiles()
    {
        foreach (var path in (ReadOnlySpan<string>)[TempPath, BackupTempPath])
        {
            try
            {
                if (File.Exists(path))
                {
                    File.Delete(path);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Error($"prefs: cannot remove {path}: {e.Message}");
            }
        }
    }

    private void KeepPreviousAsBackup()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }

        var previous = File.ReadAllBytes(FilePath);
        if (!TryParse(previous, out _, out var fault))
        {
            // Someone broke the file since we loaded it: keep a copy to look at, and keep the older backup.
            // A copy that cannot be written fails the save, so the broken file is never replaced unkept.
            var aside = CorruptCopies.Write(_directory, FileName, "", previous, _log);
            _log.Error($"prefs: {FilePath} does not parse ({fault}); kept aside as {aside}");
            return;
        }

        // Copy, not rename, so prefs.json itself stays in place until the new one replaces it.
        WriteToDisk(BackupTempPath, previous);
        File.Move(BackupTempPath, BackupPath, overwrite: true);
    }

    private static void WriteToDisk(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private static JsonTypeInfo<PrefsFile> CreateFileType()
    {
        // Relaxed escaping keeps player-entered text readable in the file; quotes and control chars are still escaped.
        var options = new JsonSerializerOptions(PrefsJsonContext.Default.Options)
        {
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        options.MakeReadOnly();
        return (JsonTypeInfo<PrefsFile>)options.GetTypeInfo(typeof(PrefsFile));
    }
}
