using Volley.Engine;
using Volley.Save;
using Volley.Scenes;

namespace Volley.GameTests.Save;

/// A fresh engine in a fresh data folder with the log captured; the save store starts unloaded.
internal sealed class TempEngine : IDisposable
{
    public TempEngine(IFileSystem? files = null, string? dataPath = null)
    {
        // the log is listened to from the start, so what the engine's start logs is seen too
        _play = new HeadlessPlay("volley-board-", files: files, dataPath: dataPath, log: OnLog);
    }

    private readonly HeadlessPlay _play;

    public GameEngine Engine => _play.Engine;
    public string DataPath => _play.DataPath;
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
        _play.KeepFolder = !deleteFolder;
        _play.Dispose();
    }
}
