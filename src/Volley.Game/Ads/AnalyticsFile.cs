using System.Globalization;
using System.Text.Json;
using Volley.Engine;

namespace Volley.Ads;

/// Appends one JSON object a line to a file of the data folder: the event's UTC time, its name and its parameters
/// (null without any). A file that cannot be written warns once and drops the events; play goes on.
internal sealed class AnalyticsFile
{
    private readonly string _fileName;
    private readonly object _gate = new();
    private string? _warnedPath;

    public AnalyticsFile(string fileName) => _fileName = fileName;

    /// The file in the running engine's data folder; null without an engine.
    public string? Path => GameEngine.Current is { } engine ? System.IO.Path.Combine(engine.DataPath, _fileName) : null;

    public void Append(string name, string? parameterName, string? value)
    {
        var path = Path;
        if (path is null) return;
        var line = Line(DateTime.UtcNow, name, parameterName, value);
        lock (_gate)
        {
            try
            {
                using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
                stream.Write(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (_warnedPath == path) return;
                _warnedPath = path;
                Log.Warning($"[Analytics] cannot write {path}, events are not kept: {e.Message}");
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
