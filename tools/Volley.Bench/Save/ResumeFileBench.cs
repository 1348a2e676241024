using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Volley.Board;
using Volley.Engine;
using Volley.Save;
using Volley.Scenes;

namespace Volley.Bench.Save;

/// Keeping the turn: the play scene's state at rest read into a kept turn, encoded and written to resume.json
/// through the real file, as happens once a turn. The board holds 24 full rows of 30 and the undo
/// snapshot holds a second one: the largest file a level makes.
[MemoryDiagnoser]
[ShortRunJob(RuntimeMoniker.Net10_0)]
public class ResumeFileBench
{
    private HeadlessPlay? _play;

    [GlobalSetup]
    public void Setup()
    {
        _play = new HeadlessPlay("volley-bench-resume-");
        _play.Start(() => LevelContent.Register(new[] { Map() }, "stageinfo1 40,"), 0,
            () => TurnKeeper.Enable());
        // an undo snapshot, as after any volley
        Volley.Play.Game.Instance!.SetIngameStage();
    }

    // 24 rows of squares of three-digit points over six empty ones
    private static string Map()
    {
        var rows = Enumerable.Range(0, 30).ToList();
        var codes = rows.Select(r => string.Join(",", Enumerable.Repeat(r < 24 ? "1" : "0", 9)));
        var hps = rows.Select(r => string.Join(",", Enumerable.Range(0, 9).Select(c => r < 24 ? (100 + r * 9 + c).ToString(CultureInfo.InvariantCulture) : "0")));
        return string.Join("\n", codes) + "\n/\n" + string.Join("\n", hps);
    }

    internal GameEngine Engine => _play?.Engine ?? throw new InvalidOperationException("Setup has not run.");

    [GlobalCleanup]
    public void Cleanup() => _play?.Dispose();

    /// Read, encode, write: the whole cost of one turn kept.
    [Benchmark]
    public bool KeepTurn() => ResumeFile.Write(TurnKeeper.Capture()!);

    public int FileBytes => (int)new FileInfo(ResumeFile.Path).Length;

    public string Describe() => FileBytes.ToString(CultureInfo.InvariantCulture) + " B";
}
