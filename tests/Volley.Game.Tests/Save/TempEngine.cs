using Volley.Engine;
using Volley.Save;

namespace Volley.GameTests.Save;

/// A fresh engine in a fresh data folder with the log captured; the save store starts unloaded.
internal sealed class TempEngine : IDisposable
{
    public TempEngine()
    {
        DataPath = Path.Combine(Path.GetTempPath(), "volley-board-" + Guid.NewGuid().ToString("N"));
        IGamePrefs.Unload();
        Engine = new GameEngine(new EngineOptions { DataPath = DataPath, LogToConsole = false, LogToFile = false });
        Log.Logged += OnLog;
    }

    public GameEngine Engine { get; }
    public string DataPath { get; }
    public List<(LogLevel Level, string Text)> Logs { get; } = new();

    public string PathOf(string name) => Path.Combine(DataPath, name);

    public bool Logged(string text) => Logs.Exists(l => l.Text.Contains(text, StringComparison.Ordinal));

    private void OnLog(LogLevel level, string text) => Logs.Add((level, text));

    public void Dispose()
    {
        Log.Logged -= OnLog;
        IGamePrefs.Unload();
        GameClock.Current = SystemClock.Instance;
        Engine.Dispose();
        try
        {
            Directory.Delete(DataPath, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
