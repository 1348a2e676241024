using Volley.Engine;
using Volley.Save;

namespace Volley.GameTests.Save;

/// A fresh engine in a fresh data folder with the log captured; the save store starts unloaded.
internal sealed class TempEngine : IDisposable
{
    public TempEngine(IFileSystem? files = null, string? dataPath = null)
    {
        DataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "volley-board-" + Guid.NewGuid().ToString("N"));
        IGamePrefs.Unload();
        // the log is listened to first, so what the engine's start logs is seen too
        Log.Logged += OnLog;
        Engine = new GameEngine(new EngineOptions { DataPath = DataPath, LogToConsole = false, LogToFile = false, FileSystem = files });
    }

    public GameEngine Engine { get; }
    public string DataPath { get; }
    public List<(LogLevel Level, string Text)> Logs { get; } = new();

    public string PathOf(string name) => Path.Combine(DataPath, name);

    public bool Logged(string text) => Logs.Exists(l => l.Text.Contains(text, StringComparison.Ordinal));

    public int CountLogged(LogLevel level, string text) => Logs.FindAll(l => l.Level == level && l.Text.Contains(text, StringComparison.Ordinal)).Count;

    /// Temporary files of the writer left in the data folder.
    public string[] TempFiles() => Directory.GetFiles(DataPath, "*.tmp*");

    private void OnLog(LogLevel level, string text) => Logs.Add((level, text));

    public void Dispose() => Dispose(deleteFolder: true);

    public void Dispose(bool deleteFolder)
    {
        Log.Logged -= OnLog;
        IGamePrefs.Unload();
        GameClock.Current = SystemClock.Instance;
        Engine.Dispose();
        if (!deleteFolder) return;
        try
        {
            Directory.Delete(DataPath, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
