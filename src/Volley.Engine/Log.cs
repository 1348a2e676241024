namespace Volley.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The engine's log: console and a log file in the data folder, plus an event for tests and tools.</summary>
public static class Log
{
    public static event Action<LogLevel, string>? Logged;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Format(LogLevel level, string format, params object?[] args) =>
        Write(level, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));

    public static void Exception(string context, Exception e) => Write(LogLevel.Error, $"{context}: {e}");

    public static void Write(LogLevel level, string message)
    {
        GameEngine.Current?.LogSink.Write(level, message);
        Logged?.Invoke(level, message);
    }
}

internal sealed class LogSink : IDisposable
{
    private readonly bool _console;
    private readonly object _gate = new();
    private StreamWriter? _file;

    public LogSink(bool console, string? filePath)
    {
        _console = console;
        if (filePath is null) return;
        try
        {
            _file = new StreamWriter(new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"warning: cannot write the log file {filePath}: {e.Message}");
        }
    }

    public void Write(LogLevel level, string message)
    {
        var prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
        lock (_gate)
        {
            if (_console)
            {
                if (level == LogLevel.Info) Console.Out.WriteLine(prefix + message);
                else Console.Error.WriteLine(prefix + message);
            }
            _file?.WriteLine(prefix + message);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
