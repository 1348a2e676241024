/*
 * Measures turning one map text into a level. Setup starts an engine on a temporary data folder,
 * makes the map and a long ball-count text, and registers both; the benchmark then asks the
 * catalogue for level 150 with that map. Cleanup disposes the engine before it deletes the folder.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Volley.Board;
using Volley.Engine;

namespace Volley.Bench.Board;

/// Parsing a 9 x 30 map text and building its level, with its ball count looked up in a 300-entry text.
[MemoryDiagnoser]
[ShortRunJob(RuntimeMoniker.Net10_0)]
public class LevelBuildBench
{
    private GameEngine? _engine;
    private string _dataPath = "";
    private GameResource _catalogue = null!;
    private string _map = "";

    [GlobalSetup]
    public void Setup()
    {
        _dataPath = Path.Combine(Path.GetTempPath(), "volley-bench-" + Guid.NewGuid().ToString("N"));
        _engine = new GameEngine(new EngineOptions { DataPath = _dataPath, LogToConsole = false, LogToFile = false });

        // The fixed seed gives each run the same map, so timings can be compared.
        var random = new Random(7);
        var codes = new StringBuilder();
        var hps = new StringBuilder();
        for (var r = 0; r < 30; r++)
        {
            for (var c = 0; c < 9; c++)
            {
                // About a third of the cells are empty, with 0 in both grids. The others get a
                // code from 1 to 10 and hit points from 1 to 119, as the upper bound of Next is
                // exclusive.
                var empty = random.Next(3) == 0;
                codes.Append(empty ? 0 : random.Next(1, 11)).Append(',');
                hps.Append(empty ? 0 : random.Next(1, 120)).Append(',');
            }
            codes.Append("\r\n");
            hps.Append("\r\n");
        }
        _map = codes + "/\r\n" + hps;

        var ballCounts = new StringBuilder();
        // Integer division makes the counts climb by one every five entries: entry 150 holds 20 +
        // 30 = 50.
        for (var n = 1; n <= 300; n++) ballCounts.Append("stageinfo").Append(n).Append(' ').Append(20 + n / 5).Append(",\n");
        _catalogue = LevelContent.Register(new[] { _map }, ballCounts.ToString());
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine?.Dispose();
        try
        {
            Directory.Delete(_dataPath, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Returning the level hands it to BenchmarkDotNet, which keeps the work from being optimised
    /// away.
    /// </summary>
    [Benchmark]
    public object ParseAndBuild() => _catalogue.GetLevelResource(150, _map);
}
