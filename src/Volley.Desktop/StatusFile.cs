using System.Buffers;
using System.Text.Json;
using Volley.Engine;

namespace Volley.Desktop;

/// <summary>
/// A small JSON of the game's state, rewritten atomically every half second of real time and at exit: "scene" and
/// "frame" first ("fps" after them in the window), then whatever fields the game adds.
/// </summary>
internal sealed class StatusFile
{
    public const double IntervalSeconds = 0.5;
    private readonly string _path;
    private readonly IReadOnlyList<Action<Utf8JsonWriter>> _fields;
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private readonly HashSet<int> _failedFields = new();
    private double _lastWrite = double.NegativeInfinity;
    private bool _writeFailed;

    /// <summary>Frames drawn in the last second; written as "fps" when the window sets it.</summary>
    public int? Fps { get; set; }

    public StatusFile(string path, IReadOnlyList<Action<Utf8JsonWriter>> fields)
    {
        _path = Path.GetFullPath(path);
        _fields = fields;
        AtomicFile.CleanStaleTemps(_path, DateTime.UtcNow);
    }

    public void Tick(GameEngine engine, double realSeconds)
    {
        if (realSeconds - _lastWrite < IntervalSeconds) return;
        _lastWrite = realSeconds;
        Write(engine);
    }

    public void Write(GameEngine engine)
    {
        _buffer.Clear();
        using (var w = new Utf8JsonWriter(_buffer))
        {
            w.WriteStartObject();
            w.WriteString("scene", engine.SceneName);
            w.WriteNumber("frame", engine.FrameCount);
            if (Fps is { } fps) w.WriteNumber("fps", fps);
            for (var i = 0; i < _fields.Count; i++)
            {
                if (_failedFields.Contains(i)) continue;
                try
                {
                    _fields[i](w);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // reported once and left out from then on; this write may be half a value, so it is dropped
                    if (_failedFields.Add(i)) Log.Exception("Status file field", e);
                    return;
                }
            }
            w.WriteEndObject();
        }
        try
        {
            var dir = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            AtomicFile.Write(_path, _buffer.WrittenSpan, keepBackup: false);
            _writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailed) Log.Warning($"Cannot write the status file '{PrintableText.Of(_path, 300)}': {PrintableText.Of(e.Message, 300)}");
            _writeFailed = true;
        }
    }
}
