using Volley.Engine;

namespace Volley.Engine.Tests;

/// <summary>A fresh engine in a fresh data folder, with the log captured.</summary>
public class EngineFixture : IDisposable
{
    public EngineFixture()
    {
        DataPath = Path.Combine(Path.GetTempPath(), "volley-test-" + Guid.NewGuid().ToString("N"));
        Engine = Restart();
    }

    public GameEngine Engine { get; }
    public string DataPath { get; }
    public List<(LogLevel Level, string Text)> Logs { get; } = new();

    public void Frames(int n, float dt = 1f / 60f)
    {
        for (var i = 0; i < n; i++) Engine.RunFrame(dt);
    }

    /// <summary>A new engine on the same data folder, as the next start would make, its log heard from the start.</summary>
    public GameEngine Restart() => new(new EngineOptions { DataPath = DataPath, LogToConsole = false, Logged = OnLog });

    private void OnLog(LogLevel level, string text) => Logs.Add((level, text));

    public virtual void Dispose()
    {
        Engine.Dispose();
        try { Directory.Delete(DataPath, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
