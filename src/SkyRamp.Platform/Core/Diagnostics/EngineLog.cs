using System.Globalization;
using System.Text;

namespace SkyRamp.Platform.Diagnostics;

public enum LogLevel
{
    Debug,
    Info,
    Error,
    Exception,
}

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The engine's log: debug, info, error and exception lines, written to a file (<c>skyramp.log</c>
/// in the data dir, every line) and to the console (from <see cref="ConsoleLevel"/> up). The last
/// lines are kept in memory so tests and the script player can look at what was logged. A line
/// written again and again in a row goes out once, followed by a count of its repeats. The file
/// rotates at <see cref="FileCapBytes"/>, keeping two old copies. Writing a line never throws: a log
/// file that cannot be written any more (a full disk) is closed and the console says so once; the
/// console itself is best effort.
/// </summary>
public sealed class EngineLog : IDisposable
{
    private const int KeptLines = 2000;

    /// <summary>Room for "yyyy-MM-ddTHH:mm:ss.fffZ " and more.</summary>
    private const int StampChars = 32;

    // Full size from the start: a queue that doubles as lines come in would allocate mid-drive.
    private readonly Queue<LogLine> _recent = new(KeptLines);
    private StreamWriter? _file;
    private string? _filePath;
    private long _fileBytes;
    private LogLevel _lastLevel;
    private string? _lastText;
    private int _repeats;

    /// <summary>Echo lines to the console (off in tests that would flood the output).</summary>
    public bool WriteToConsole { get; set; } = true;

    /// <summary>The least level echoed to the console; debug lines go to the file only unless asked for.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>The size at which the log file starts afresh, its old content kept as <c>.1</c> (then <c>.2</c>).</summary>
    public long FileCapBytes { get; init; } = RotatingFile.DefaultCapBytes;

    /// <summary>Where errors about the log itself go: the console's error stream unless a test gives another.</summary>
    public TextWriter? ProblemsTo { get; init; }

    /// <summary>The terminal's streams, unless a test gives its own.</summary>
    public TextWriter? ConsoleOut { get; init; }

    public TextWriter? ConsoleError { get; init; }

    public event Action<LogLine>? LineWritten;

    public IReadOnlyCollection<LogLine> Recent => _recent;

    /// <summary>Starts appending to <paramref name="path"/>; a file that cannot be opened is reported once on the console.</summary>
    public void OpenFile(string path)
    {
        CloseFile();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            RotatingFile.RotateIfFull(path, FileCapBytes);
            Open(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteConsole(ProblemsTo ?? Console.Error, $"[error] cannot open log file {path}: {e.Message}");
        }
    }

    public void Debug(string text) => Write(LogLevel.Debug, text);

    public void Info(string text) => Write(LogLevel.Info, text);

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

        if (level == _lastLevel && text == _lastText)
        {
            _repeats++;
        }
        else
        {
            WriteRepeats();
            _lastLevel = level;
            _lastText = text;
            Emit(level, text);
        }
        LineWritten?.Invoke(line);
    }

    public void CloseFile()
    {
        WriteRepeats();
        _lastText = null;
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

    private void Emit(LogLevel level, string text)
    {
        var prefix = level switch
        {
            LogLevel.Debug => "[debug] ",
            LogLevel.Info => "[info] ",
            LogLevel.Error => "[error] ",
            _ => "[exception] ",
        };
        if (WriteToConsole && level >= ConsoleLevel)
        {
            WriteConsole(level <= LogLevel.Info ? ConsoleOut ?? Console.Out : ConsoleError ?? Console.Error, prefix + text);
        }
        WriteFile(prefix, text);
    }

    private void WriteRepeats()
    {
        if (_repeats == 0)
        {
            return;
        }
        var count = _repeats;
        _repeats = 0;
        Emit(_lastLevel, count == 1 ? "(the line above once more)" : $"(the line above {count} more times)");
    }

    private void Open(string path)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _file = new StreamWriter(stream, new UTF8Encoding(false));
        _filePath = path;
        _fileBytes = stream.Length;
    }

    /// <summary>The line goes out in pieces, so writing one builds no string.</summary>
    private void WriteFile(string prefix, string text)
    {
        if (_file is null)
        {
            return;
        }
        try
        {
            if (_fileBytes >= FileCapBytes)
            {
                _file.Dispose();
                _file = null;
                RotatingFile.Rotate(_filePath!);
                Open(_filePath!);
            }
            Span<char> stamp = stackalloc char[StampChars];
            DateTime.UtcNow.TryFormat(stamp, out var stampLength, "yyyy-MM-ddTHH:mm:ss.fffZ ", CultureInfo.InvariantCulture);
            _file!.Write(stamp[..stampLength]);
            _file.Write(prefix);
            _file.WriteLine(text);
            _file.Flush();
            _fileBytes += stampLength + prefix.Length + Encoding.UTF8.GetByteCount(text) + 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            var path = _filePath;
            var file = _file;
            _file = null;
            try
            {
                file?.Dispose();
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
