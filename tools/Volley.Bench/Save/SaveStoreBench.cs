using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Volley.Engine;
using Volley.Save;

namespace Volley.Bench.Save;

/// Saving and loading a table of 100 keys of every value type, through the real file in a temporary folder.
[MemoryDiagnoser]
[ShortRunJob(RuntimeMoniker.Net10_0)]
public class SaveStoreBench
{
    private GameEngine? _engine;

    internal GameEngine Engine => _engine ?? throw new InvalidOperationException("Setup has not run.");
    private string _dataPath = "";
    private int _round;

    [GlobalSetup]
    public void Setup()
    {
        _dataPath = Path.Combine(Path.GetTempPath(), "volley-bench-" + Guid.NewGuid().ToString("N"));
        _engine = new GameEngine(new EngineOptions { DataPath = _dataPath, LogToConsole = false, LogToFile = false });
        IGamePrefs.Unload();
        for (var i = 0; i < 100; i++)
        {
            switch (i % 4)
            {
                case 0: IGamePrefs.SetInt("LEVEL_SCORE" + i, i * 37); break;
                case 1: IGamePrefs.SetFloat("volume" + i, i / 7f); break;
                case 2: IGamePrefs.SetBool("flag" + i, i % 3 == 0); break;
                default: IGamePrefs.SetString("name" + i, "value of key " + i); break;
            }
        }
        IGamePrefs.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        IGamePrefs.Unload();
        _engine?.Dispose();
        try
        {
            Directory.Delete(_dataPath, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// A changed table: encoded, checked, written to the temporary file, flushed and renamed over.
    [Benchmark]
    public void SaveChanged()
    {
        IGamePrefs.SetInt("LEVEL_SCORE0", ++_round);
        IGamePrefs.Save();
    }

    /// The common case on focus changes: nothing changed since the last write.
    [Benchmark]
    public void SaveUnchanged() => IGamePrefs.Save();

    [Benchmark]
    public int Load()
    {
        IGamePrefs.Unload();
        return IGamePrefs.GameData.data!.Count;
    }
}
