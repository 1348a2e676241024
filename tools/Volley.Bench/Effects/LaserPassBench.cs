using BenchmarkDotNet.Attributes;
using Volley.Board;
using Volley.Engine;
using Volley.Framework;
using Volley.Play;
using Volley.Scenes;

namespace Volley.Bench.Effects;

/// A full board of lasers, every one passed once a frame, as one long volley would: the cost of pass
/// <see cref="Pass"/> (the strikes, their beams and flashes, and the frame after). Pass 200 must cost no more than
/// pass 2: nothing may pile up from pass to pass.
[MemoryDiagnoser]
[InvocationCount(1)]
[IterationCount(60)]
public class LaserPassBench
{
    /// Strong enough to last 200 passes, and within the numbers whose texts are made at start.
    private const int StrongHp = 4000;

    [Params(2, 200)]
    public int Pass { get; set; }

    private HeadlessPlay _play = null!;
    private readonly List<SquareView> _lasers = new();

    [GlobalSetup]
    public void SetUp()
    {
        _play = new HeadlessPlay("volley-bench-");
        _play.Start(() => LevelContent.Register(new[] { LaserBoard() }, "stageinfo1 1,"), 0);
    }

    /// A fresh volley: the board rebuilt whole, then the passes before the measured one.
    [IterationSetup]
    public void PlayUpToPass()
    {
        var game = Game.Instance!;
        var board = game.Board!;
        for (var i = 0; i < board.Length; i++)
        {
            board[i].TookHit = false;
            if (!board[i].IsSkill) board[i].hp = StrongHp;
        }
        game.gameLoader!.ReloadBoard();
        _play.Frames(30);
        _lasers.Clear();
        foreach (var view in game.gameLoader.squareViews)
            if (view.square is { } cell && SquareKind.IsLaser(cell.type)) _lasers.Add(view);
        for (var pass = 1; pass < Pass; pass++) PassAll();
    }

    private readonly List<long> _ownBytes = new();

    /// Whatever the pass allocates beyond Aether's own allocation is counted as ours.
    [Benchmark]
    public void One_pass()
    {
        var physics = _play.Engine.Physics;
        var aether = physics.AetherAllocatedBytes;
        var before = GC.GetAllocatedBytesForCurrentThread();
        PassAll();
        _ownBytes.Add(GC.GetAllocatedBytesForCurrentThread() - before - (physics.AetherAllocatedBytes - aether));
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        if (_ownBytes.Count > 0)
        {
            var later = _ownBytes.Skip(_ownBytes.Count / 2).ToList();
            Console.WriteLine($"// laser pass {Pass}: bytes of our own code (Aether's excluded) per pass in the last {later.Count} iterations: max {later.Max()}");
        }
        _play.Dispose();
    }

    /// Every laser entered by a ball, as its trigger contact does, then one frame.
    private void PassAll()
    {
        for (var i = 0; i < _lasers.Count; i++)
        {
            var view = _lasers[i];
            view.square!.TakeHit(0);
            EventDispatcher.Instance.Dispatch(EventKey.SQUARE_TAKE_HIT, view);
        }
        _play.Frames(1);
    }

    // lasers on every other cell, row, column and cross in turn; strong squares between them
    private static string LaserBoard()
    {
        var codes = new List<string>();
        var hps = new List<string>();
        for (var r = 0; r < 9; r++)
        {
            var c = new string[9];
            var h = new string[9];
            for (var col = 0; col < 9; col++)
            {
                var laser = (r + col) % 2 == 0;
                c[col] = laser ? (SquareKind.RowLaser + (r + col) / 2 % 3).ToString(System.Globalization.CultureInfo.InvariantCulture) : "1";
                h[col] = laser ? "0" : StrongHp.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            codes.Add(string.Join(",", c));
            hps.Add(string.Join(",", h));
        }
        return string.Join("\n", codes) + "\n/\n" + string.Join("\n", hps);
    }
}
