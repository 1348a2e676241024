using System.Globalization;
using System.Text.Json;
using Volley.Engine;

namespace Volley.Ads;

/// Appends one JSON object a line to a file of the data folder: the event's UTC time, its name and its parameters
/// (null without any). Past <see cref="MaxFileBytes"/> the file starts afresh, keeping the full one as NAME.1, as
/// the log does. A file that cannot be written warns once and drops the events; play goes on.
internal sealed class AnalyticsFile
{
    public const long MaxFileBytes = 1 << 20;

    private readonly string _fileName;
    private readonly object _gate = new();
    private string? _warnedPath;

    public AnalyticsFile(string fileName) => _fileName = fileName;

    /// The file in the running engine's data folder; null without an engine.
    public string? Path => GameEngine.Current is { } engine ? System.IO.Path.Combine(engine.DataPath, _fileName) : null;

    public void Append(string name, string? parameterName, string? value)
    {
        var path = Path;
        // a read-only data folder: the engine said so once
        if (path is null || GameEngine.Current!.DataReadOnly) return;
        var line = Line(DateTime.UtcNow, name, parameterName, value);
        lock (_gate)
        {
            try
            {
                var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
                try
                {
                    if (stream.Length > 0 && stream.Length + line.Length > MaxFileBytes)
                    {
                        stream.Dispose();
                        File.Move(path, path + ".1", overwrite: true);
                        stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
                    }
                    stream.Write(line);
                }
                finally
                {
                    stream.Dispose();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (_warnedPath == path) return;
                _warnedPath = path;
                Log.Warning($"[Analytics] cannot write {PrintableText.Of(path, 300)}, events are not kept: {PrintableText.Of(e.Message, 300)}");
            }
        }
    }

    internal static byte[] Line(DateTime utc, string name, string? parameterName, string? value)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("name", name);
            if (parameterName is null)
            {
                w.WriteNull("parameter");
            }
            else
            {
                w.WriteStartObject("parameter");
                w.WriteString(parameterName, value);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
