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
/// script player can look at what was logged. Writing a line never throws: a log file that cannot be
/// written any more (a full disk) is closed and the console says so once; the console itself is best effort.
/// </summary>
public sealed class EngineLog : IDisposable
{
    private const int KeptLines = 2000;

    private readonly Queue<LogLine> _recent = new();
    private StreamWriter? _file;
    private string? _filePath;

    /// <summary>Echo lines to the console (off in tests that would flood the output).</summary>
    public bool WriteToConsole { get; set; } = true;

    /// <summary>Where errors about the log itself go: the console's error stream unless a test gives another.</summary>
    public TextWriter? ProblemsTo { get; init; }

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
            _filePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteConsole(ProblemsTo ?? Console.Error, $"[error] cannot open log file {path}: {e.Message}");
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
            WriteConsole(level == LogLevel.Debug ? Console.Out : Console.Error, prefix + text);
        }
        WriteFile($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {prefix}{text}");
        LineWritten?.Invoke(line);
    }

    public void CloseFile()
    {
        var file = _file;
        _file = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Dispose flushes; a line it could not write is already in memory and on the console.
            WriteConsole(ProblemsTo ?? Console.Error, $"[error] the log file {_filePath} lost its last line: {e.Message}");
        }
    }

    private void WriteFile(string text)
    {
        if (_file is null)
        {
            return;
        }
        try
        {
            _file.WriteLine(text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            var path = _filePath;
            var file = _file;
            _file = null;
            try
            {
                file.Dispose();
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // The same fault again, flushing what the writer still held; the line below reports it.
            }
            WriteConsole(ProblemsTo ?? Console.Error, $"[error] the log file {path} cannot be written ({e.Message}); lines go to the console only from now on");
        }
    }

    /// <summary>A console that is gone (a closed pipe) must not take the game down with it.</summary>
    private static void WriteConsole(TextWriter console, string text)
    {
        try
        {
            console.WriteLine(text);
        }
        catch (IOException)
        {
            // Nowhere left to say it.
        }
    }

    public void Dispose() => CloseFile();
}
