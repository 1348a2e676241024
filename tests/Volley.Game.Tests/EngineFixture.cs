using Volley.Engine;
using Volley.Framework;
using Volley.Save;

namespace Volley.GameTests;

/// A fresh engine in a fresh data folder, with the log captured and the game's process-wide state reset.
public class EngineFixture : IDisposable
{
    public EngineFixture()
    {
        ResetGameStatics();
        DataPath = Path.Combine(Path.GetTempPath(), "volley-game-test-" + Guid.NewGuid().ToString("N"));
        Engine = new GameEngine(new EngineOptions { DataPath = DataPath, LogToConsole = false, LogToFile = false });
        Log.Logged += OnLog;
    }

    public GameEngine Engine { get; }
    public string DataPath { get; }
    public List<(LogLevel Level, string Text)> Logs { get; } = new();

    public void Frames(int n, float dt = 1f / 60f)
    {
        for (var i = 0; i < n; i++) Engine.RunFrame(dt);
    }

    public bool Logged(LogLevel level, string text) => Logs.Exists(l => l.Level == level && l.Text.Contains(text, StringComparison.Ordinal));

    public int CountLogged(LogLevel level, string text) => Logs.FindAll(l => l.Level == level && l.Text.Contains(text, StringComparison.Ordinal)).Count;

    private void OnLog(LogLevel level, string text)
    {
        lock (Logs) Logs.Add((level, text));
    }

    private static void ResetGameStatics()
    {
        GameManager.ResetForTests();
        MainThreadDispatcher.ResetForTests();
        IGamePrefs.Unload();
        Volley.Ads.Media.ResetForTests();
    }

    public virtual void Dispose()
    {
        Log.Logged -= OnLog;
        ResetGameStatics();
        Engine.Dispose();
        try { Directory.Delete(DataPath, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
