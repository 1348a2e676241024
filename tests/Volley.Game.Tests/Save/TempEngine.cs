using Volley.Engine;
using Volley.Save;
using Volley.Scenes;

namespace Volley.GameTests.Save;

/// A fresh engine in a fresh data folder with the log captured; the save store starts unloaded.
internal sealed class TempEngine : IDisposable
{
    public TempEngine()
    {
        _play = new HeadlessPlay("volley-board-");
        Log.Logged += OnLog;
    }

    private readonly HeadlessPlay _play;

    public GameEngine Engine => _play.Engine;
    public string DataPath => _play.DataPath;
    public List<(LogLevel Level, string Text)> Logs { get; } = new();

    public string PathOf(string name) => Path.Combine(DataPath, name);

    public bool Logged(string text) => Logs.Exists(l => l.Text.Contains(text, StringComparison.Ordinal));

    private void OnLog(LogLevel level, string text) => Logs.Add((level, text));

    public void Dispose()
    {
        Log.Logged -= OnLog;
        GameClock.Current = SystemClock.Instance;
        _play.Dispose();
    }
}
