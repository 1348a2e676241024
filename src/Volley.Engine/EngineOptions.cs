namespace Volley.Engine;

public sealed class EngineOptions
{
    public const int DefaultSeed = 12345;

    /// <summary>The data folder; null resolves it the usual way (see <see cref="DataFolder"/>).</summary>
    public string? DataPath { get; init; }
    /// <summary>
    /// The data folder can be read but not written (a read-only folder or disk): the game plays from memory, writes
    /// nothing there, and says so once.
    /// </summary>
    public bool ReadOnlyData { get; init; }
    public bool LogToConsole { get; init; } = true;
    public bool LogToFile { get; init; } = true;
    /// <summary>Game seconds per fixed step.</summary>
    public float FixedDeltaTime { get; init; } = 1f / 60f;
    /// <summary>At most this many fixed steps run in one frame; the rest of a long frame is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; init; } = 8;
    /// <summary>The longest real frame time that counts; a stall longer than this is not caught up.</summary>
    public float MaxFrameTime { get; init; } = 0.25f;
    /// <summary>The seed of the engine's random numbers, so a run replays the same.</summary>
    public int Seed { get; init; } = DefaultSeed;
    /// <summary>The disk the stores write through; tests put a failing one here.</summary>
    public IFileSystem? FileSystem { get; init; }
    /// <summary>Hears every line the engine logs from its first one on (tests and tools; Log.Logged joins later).</summary>
    public Action<LogLevel, string>? Logged { get; init; }
    /// <summary>Opens the log file (tests give a stream that fails like a full disk).</summary>
    internal Func<string, Stream>? OpenLog { get; init; }
}
