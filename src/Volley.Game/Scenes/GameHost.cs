using System.Text.Json;

namespace Volley.Scenes;

/// <summary>
/// What the desktop host hands the game at start, and what the game hands back: the scene to start, the game's
/// command-line values and extra fields for the status file.
/// </summary>
public sealed class GameHost
{
    private readonly IReadOnlyDictionary<string, string?> _options;
    private readonly List<Action<Utf8JsonWriter>> _statusFields = new();

    public GameHost(string contentPath, IReadOnlyDictionary<string, string?>? options = null)
    {
        ContentPath = contentPath;
        _options = options ?? new Dictionary<string, string?>();
    }

    /// <summary>The command line fixed the seed of the random numbers (--seed): an endless run then is that seed's.</summary>
    public bool SeedGiven { get; init; }

    /// <summary>The Content folder next to the executable.</summary>
    internal string ContentPath { get; }

    /// <summary>The scene the host loads once the game is registered.</summary>
    public string StartScene { get; internal set; } = GameStartup.EmptySceneName;

    /// <summary>Every game option of the command line, by name without its dashes.</summary>
    internal IReadOnlyDictionary<string, string?> Options => _options;

    /// <summary>Whether the command line gave a game option (named without its dashes, e.g. "level").</summary>
    internal bool HasOption(string name) => _options.ContainsKey(name);

    /// <summary>The value of a game option, or null when absent or when it takes no value.</summary>
    internal string? Option(string name) => _options.GetValueOrDefault(name);

    /// <summary>Adds fields to every status file write; called with the writer inside the top-level object.</summary>
    internal void AddStatusFields(Action<Utf8JsonWriter> writeFields) => _statusFields.Add(writeFields);

    public IReadOnlyList<Action<Utf8JsonWriter>> StatusFields => _statusFields;

    /// <summary>The system clipboard, for the editor's share codes; without one the game keeps its own.</summary>
    public void UseClipboard(Func<string?> read, Action<string> write) => Clipboard = (read, write);

    internal (Func<string?> Read, Action<string> Write)? Clipboard { get; private set; }
}
