using BenchmarkDotNet.Attributes;
using Volley.Engine;
using Volley.Play;
using Volley.Scenes;

namespace Volley.Bench.Effects;

/// A 250-ball volley in quick mode on a full board whose squares break as it goes, with every effect of the play
/// scene running or with the effects switched off. Each iteration starts from a full board again.
[MemoryDiagnoser]
[InvocationCount(256)]
public class EffectsBench
{
    /// Low enough that many squares break within one iteration, high enough that the board stays busy.
    private const int SquareHp = 150;

    [Params(false, true)]
    public bool Effects { get; set; }

    // only the level controller sets the step; the bench puts it back through the private setter
    private static readonly System.Reflection.PropertyInfo s_scoreStep = typeof(Game).GetProperty(nameof(Game.currentScoreStep))!;

    private readonly PlayBench _play = new();
    private readonly List<long> _ownBytesPerIteration = new();
    private readonly List<int> _brokenPerIteration = new();
    private long _ownBytes;
    private int _shownAtStart;

    [GlobalSetup]
    public void SetUp()
    {
        _play.StartVolley(PlayBench.FullBoard(SquareHp));
        Scene.Find("Effects")!.SetActive(Effects);
    }

    [IterationSetup]
    public void Refill()
    {
        var game = Game.Instance!;
        var board = game.Board!;
        for (var i = 0; i < board.Length; i++) board[i].hp = SquareHp;
        game.gameLoader!.ReloadBoard();
        // each iteration stands for a volley of its own: the points per square start again at the first step
        s_scoreStep.SetValue(game, game.ScoreStep);
        // the old views go at the end of this frame, outside the measurement
        _play.Play.Frames(1);
        _shownAtStart = game.gameLoader.squareViews.Count;
        _ownBytes = 0;
    }

    [IterationCleanup]
    public void CountIteration()
    {
        _ownBytesPerIteration.Add(_ownBytes);
        _brokenPerIteration.Add(_shownAtStart - Game.Instance!.gameLoader!.squareViews.Count);
    }

    [Benchmark]
    public void Volley_frame()
    {
        var engine = _play.Play.Engine;
        var aether = engine.Physics.AetherAllocatedBytes;
        var before = GC.GetAllocatedBytesForCurrentThread();
        engine.RunFrame(HeadlessPlay.FrameTime);
        _ownBytes += GC.GetAllocatedBytesForCurrentThread() - before - (engine.Physics.AetherAllocatedBytes - aether);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        if (_ownBytesPerIteration.Count > 0)
        {
            // the first iterations are BenchmarkDotNet's pilot and warm-up
            var half = _ownBytesPerIteration.Count / 2;
            var later = _ownBytesPerIteration.Skip(half).ToList();
            var broken = _brokenPerIteration.Skip(half).ToList();
            Console.WriteLine($"// effects {(Effects ? "on" : "off")}: bytes of our own code (Aether's excluded) in the last {later.Count} iterations of 256 frames: max {later.Max()}, mean {later.Average():0}; squares broken per iteration: mean {broken.Average():0.0} of 81");
        }
        _play.CleanUp();
    }
}
