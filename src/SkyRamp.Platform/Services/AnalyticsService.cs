using System.Text;
using System.Text.Json;
using SkyRamp.Platform.Diagnostics;
using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Services;

public enum AnalyticsStatus
{
    Available,
    UnavailableNotWritable,
    UnavailableOther,
}

/// <summary>
/// A local analytics service: events by name, appended to <c>analytics.jsonl</c> in the data dir
/// once data collection is on (events logged before that wait in memory). Its readiness check runs
/// in the background and answers on the main thread.
/// </summary>
public sealed class AnalyticsService : IDisposable
{
    public const string EventLogin = "login";

    private const int MaxWaiting = 1000;

    private readonly World _world;
    private readonly string _file;
    private readonly List<string> _loggedThisRun = new();
    private readonly Queue<(DateTime Time, string Name)> _waiting = new();
    private bool _writeFailed;

    internal AnalyticsService(World world, string dataDir)
    {
        _world = world;
        _file = Path.Combine(dataDir, "analytics.jsonl");
    }

    public string FilePath => _file;

    /// <summary>The size at which the events file starts afresh, its old content kept as <c>.1</c> (then <c>.2</c>).</summary>
    public long FileCapBytes { get; set; } = RotatingFile.DefaultCapBytes;

    public bool CollectionEnabled { get; private set; }

    /// <summary>Every event name logged during this run, in order.</summary>
    public IReadOnlyList<string> LoggedThisRun => _loggedThisRun;

    /// <summary>Replaces the readiness check (tests).</summary>
    public Func<AnalyticsStatus>? CheckOverride { get; set; }

    /// <summary>Checks in the background that the service can work here; <paramref name="onResult"/> runs on the main thread.</summary>
    public void CheckAndFixDependencies(Action<AnalyticsStatus> onResult)
    {
        var check = CheckOverride ?? CheckDataDir;
        Task.Run(check).ContinueWith(
            t => _world.MainThread.Post(() => onResult(t.IsCompletedSuccessfully ? t.Result : AnalyticsStatus.UnavailableOther)),
            TaskScheduler.Default);
    }

    /// <summary>Switching collection on first writes what waited, in the order and with the times it was logged.</summary>
    public void SetCollectionEnabled(bool enabled)
    {
        CollectionEnabled = enabled;
        if (enabled)
        {
            WriteWaiting();
        }
    }

    public void LogEvent(string name)
    {
        _loggedThisRun.Add(name);
        if (CollectionEnabled)
        {
            Append(DateTime.UtcNow, name);
            return;
        }
        if (_waiting.Count == MaxWaiting)
        {
            _waiting.Dequeue();
        }
        _waiting.Enqueue((DateTime.UtcNow, name));
    }

    public void LogLoginEvent() => LogEvent(EventLogin);

    /// <summary>
    /// At quit, events still waiting for data collection (the readiness check had not answered, or said
    /// no) are written when the player consented, so a quick quit loses none; without consent they are
    /// dropped, with one line.
    /// </summary>
    public void FlushAtQuit(bool consentGiven)
    {
        if (_waiting.Count == 0)
        {
            return;
        }
        if (!consentGiven)
        {
            _world.Log.Debug($"Analytics: {_waiting.Count} waiting events dropped at quit: no consent.");
            _waiting.Clear();
            return;
        }
        WriteWaiting();
    }

    public bool HasLogged(string name) => _loggedThisRun.Contains(name);

    public void Dispose()
    {
    }

    private AnalyticsStatus CheckDataDir()
    {
        try
        {
            var dir = Path.GetDirectoryName(_file)!;
            Directory.CreateDirectory(dir);
            var probe = Path.Combine(dir, $".analytics-probe-{Environment.ProcessId}");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return AnalyticsStatus.Available;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return AnalyticsStatus.UnavailableNotWritable;
        }
    }

    private void WriteWaiting()
    {
        while (_waiting.Count > 0)
        {
            var (time, name) = _waiting.Dequeue();
            Append(time, name);
        }
    }

    private void Append(DateTime time, string name)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", time.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("name", name);
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            RotatingFile.RotateIfFull(_file, FileCapBytes);
            using var stream = new FileStream(_file, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            stream.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            _writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailed)
            {
                _world.Log.Error($"Analytics: cannot append to {_file}: {e.Message}");
                _writeFailed = true;
            }
        }
    }
}
