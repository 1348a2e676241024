/*
 * Gives each test its own headless engine and data folder, steps it by whole frames, and collects
 * log lines for later checks; xUnit builds a new instance for every test and disposes it
 * afterwards.
 */
using Volley.Engine;
using Volley.Scenes;

namespace Volley.GameTests;

/// A fresh engine in a fresh data folder, with the log captured.
public class EngineFixture : IDisposable
{
    public EngineFixture()
    {
        // Logs already exists here, since property initializers run before the constructor body,
        // so lines logged during start-up are kept.
        _play = new HeadlessPlay("volley-game-test-", log: OnLog);
    }

    private readonly HeadlessPlay _play;

    public GameEngine Engine => _play.Engine;
    public string DataPath => _play.DataPath;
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

    public virtual void Dispose()
    {
        _play.Dispose();
        GC.SuppressFinalize(this);
    }
}
