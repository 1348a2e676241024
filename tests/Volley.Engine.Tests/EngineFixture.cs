using Volley.Engine;

namespace Volley.Engine.Tests;

/// <summary>A fresh engine in a fresh data folder, with the log captured.</summary>
public class EngineFixture : IDisposable
{
    public EngineFixture()
    {
        DataPath = Path.Combine(Path.GetTempPath(), "volley-test-" + Guid.NewGuid().ToString("N"));
        Engine = new GameEngine(new EngineOptions { DataPath = DataPath, LogToConsole = false });
        Log.Logged += OnLog;
    }

    public GameEngine Engine { get; }
    public string DataPath { get; }
    public List<(LogLevel Level, string Text)> Logs { get; } = new();

    public void Frames(int n, float dt = 1f / 60f)
    {
        for (var i = 0; i < n; i++) Engine.RunFrame(dt);
    }

    private void OnLog(LogLevel level, string text) => Logs.Add((level, text));

    public virtual void Dispose()
    {
        Log.Logged -= OnLog;
        Engine.Dispose();
        try { Directory.Delete(DataPath, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
