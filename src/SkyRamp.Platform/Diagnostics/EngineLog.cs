using System.Text;

namespace SkyRamp.Platform.Diagnostics;

public enum LogLevel
{
    Debug,
    Error,
    Exception,
}

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The engine's log: debug, error and exception lines, written to the console and to a file
/// (<c>skyramp.log</c> in the data dir). The last lines are kept in memory so tests and the
/// script player can look at what was logged.
/// </summary>
public sealed class EngineLog : IDisposable
{
    private const int KeptLines = 2000;

    private readonly Queue<LogLine> _recent = new();
    private StreamWriter? _file;

    /// <summary>Echo lines to the console (off in tests that would flood the output).</summary>
    public bool WriteToConsole { get; set; } = true;

    public event Action<LogLine>? LineWritten;

    public IReadOnlyCollection<LogLine> Recent => _recent;

    /// <summary>Starts appending to <paramref name="path"/>; a file that cannot be opened is reported once on the console.</summary>
    public void OpenFile(string path)
    {
        CloseFile();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[error] cannot open log file {path}: {e.Message}");
        }
    }

    public void Debug(string text) => Write(LogLevel.Debug, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Exception(Exception e) => Write(LogLevel.Exception, e.ToString());

    public void Exception(string context, Exception e) => Write(LogLevel.Exception, $"{context}: {e}");

    public int Count(string text)
    {
        var n = 0;
        foreach (var line in _recent)
        {
            if (line.Text == text)
            {
                n++;
            }
        }
        return n;
    }

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        if (_recent.Count == KeptLines)
        {
            _recent.Dequeue();
        }
        _recent.Enqueue(line);

        var prefix = level switch
        {
            LogLevel.Debug => "[debug] ",
            LogLevel.Error => "[error] ",
            _ => "[exception] ",
        };
        if (WriteToConsole)
        {
            (level == LogLevel.Debug ? Console.Out : Console.Error).WriteLine(prefix + text);
        }
        _file?.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {prefix}{text}");
        LineWritten?.Invoke(line);
    }

    public void CloseFile()
    {
        _file?.Dispose();
        _file = null;
    }

    public void Dispose() => CloseFile();
}
