namespace Volley.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The current engine's log: console and a log file in the data folder, plus an event for tests and tools.</summary>
public static class Log
{
    /// <summary>Every line the current engine logs (a listener hears only the engine it subscribed on).</summary>
    public static event Action<LogLevel, string>? Logged
    {
        add => (GameEngine.Current ?? throw GameEngine.NoEngine()).LogSink.Logged += value;
        remove
        {
            if (GameEngine.Current is { } e) e.LogSink.Logged -= value;
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Format(LogLevel level, string format, params object?[] args) =>
        Write(level, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));

    private static void WriteStandardError(LogLevel level, string message)
    {
        try
        {
            Console.Error.WriteLine((level == LogLevel.Warning ? "warning: " : "error: ") + message);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
        }
    }

    public static void Exception(string context, Exception e) => Write(LogLevel.Error, $"{context}: {e}");

    /// <summary>Never throws: a log that cannot be written (a full disk, a closed terminal) must not turn the
    /// error it reports into a crash.</summary>
    public static void Write(LogLevel level, string message)
    {
        var sink = GameEngine.Current?.LogSink;
        if (sink is null)
        {
            // a thread with no engine (a service's callback) still reports its trouble
            if (level != LogLevel.Info) WriteStandardError(level, message);
            return;
        }
        sink.Write(level, message);
        var logged = sink.Logged;
        if (logged is null) return;
        try
        {
            logged(level, message);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // a listener's failure is its own; the game goes on
        }
    }
}

/// <summary>
/// The console and volley.log. The previous run's log is kept as volley.log.1; past <see cref="MaxFileBytes"/> the
/// log starts afresh, keeping the full one as volley.log.1 (the limit counts the bytes written, not characters).
/// Lines are buffered and flushed on warnings, errors, pauses and at the end (a focus change alone does not flush:
/// the host pauses the engine when its window loses focus); a file that fails is dropped with one note on stderr.
/// </summary>
internal sealed class LogSink : IDisposable
{
    public const string FileName = "volley.log";
    public const long MaxFileBytes = 1 << 20;

    private readonly bool _console;
    private readonly object _gate = new();
    private readonly string? _path;
    private readonly Func<string, Stream> _open;
    private StreamWriter? _file;
    private long _written;

    public Action<LogLevel, string>? Logged;

    public LogSink(bool console, string? filePath, Func<string, Stream>? open = null)
    {
        _console = console;
        _path = filePath;
        _open = open ?? (static path => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read));
        if (filePath is null) return;
        lock (_gate) Open(keepPrevious: true);
    }

    public void Write(LogLevel level, string message)
    {
        var prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
        lock (_gate)
        {
            if (_console) WriteConsole(level, prefix, message);
            if (_file is null) return;
            try
            {
                _file.Write(prefix);
                _file.WriteLine(message);
                if (level != LogLevel.Info) _file.Flush();
                var encoding = _file.Encoding;
                _written += encoding.GetByteCount(prefix) + encoding.GetByteCount(message) + encoding.GetByteCount(_file.NewLine);
                if (_written > MaxFileBytes) Open(keepPrevious: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
            {
                Drop(e);
            }
        }
    }

    /// <summary>Pushes buffered lines to the file (on a pause, when the game may be left).</summary>
    public void Flush()
    {
        lock (_gate)
        {
            try
            {
                _file?.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
            {
                Drop(e);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            Flush();
            Close();
        }
    }

    private void Open(bool keepPrevious)
    {
        Close();
        _written = 0;
        try
        {
            if (keepPrevious && File.Exists(_path)) File.Move(_path!, _path + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the old log is overwritten instead of kept: a pity, never a reason to stop
        }
        try
        {
            _file = new StreamWriter(_open(_path!));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Note($"warning: cannot write the log file {PrintableText.Of(_path, 300)}: {PrintableText.Of(e.Message, 300)}");
        }
    }

    private void Drop(Exception e)
    {
        Close();
        Note($"warning: the log file {PrintableText.Of(_path, 300)} cannot be written any more ({PrintableText.Of(e.Message, 300)}); logging to the console only");
    }

    private void Close()
    {
        var file = _file;
        _file = null;
        if (file is null) return;
        try
        {
            file.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            // what was buffered is lost with the disk that refused it
        }
    }

    private void WriteConsole(LogLevel level, string prefix, string message)
    {
        try
        {
            if (level == LogLevel.Info) Console.Out.WriteLine(prefix + message);
            else Console.Error.WriteLine(prefix + message);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
        }
    }

    private static void Note(string text)
    {
        try
        {
            Console.Error.WriteLine(text);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
        }
    }
}
