using BenchmarkDotNet.Attributes;
using Volley.Bench.Scenarios;
using Volley.Scenes;

namespace Volley.Bench;

/// A volley of 250, 500 or 1 000 balls over a board of strong squares full to the bottom (72 in view), in quick
/// mode (two physics steps a frame): one game frame against two raw Aether steps of the same bodies with the
/// game ball's own pushes (<see cref="RawVolleyWorld"/>). The floor sends balls back up instead of catching them,
/// so the volley stays whole for as long as the benchmark runs. Touching contacts per frame are printed for
/// both sides, so a baseline that touches less than the game cannot flatter the ratio.
[MemoryDiagnoser]
[InvocationCount(256)]
public class PlayBench
{
    private const float Dt = HeadlessPlay.FrameTime;

    [Params(250, 500, 1000)]
    public int Balls { get; set; } = 250;

    private VolleyScenario _volley = null!;
    private RawVolleyWorld _raw = null!;
    private long _ownBytes;
    private long _touching;
    private long _frames;
    private readonly List<long> _ownBytesPerIteration = new();

    [GlobalSetup(Target = nameof(Game_frame))]
    public void SetUpGame() => StartVolley();

    /// Every iteration starts from whole squares: none breaks within one, so the board stays full.
    [IterationSetup(Target = nameof(Game_frame))]
    public void Heal()
    {
        _ownBytes = 0;
        _volley.Heal();
    }

    [GlobalSetup(Target = nameof(Raw_Aether_steps))]
    public void SetUpRaw()
    {
        StartVolley();
        _raw = new RawVolleyWorld();
    }

    [IterationCleanup(Target = nameof(Game_frame))]
    public void CountIteration() => _ownBytesPerIteration.Add(_ownBytes);

    [GlobalCleanup]
    public void CleanUp()
    {
        if (_ownBytesPerIteration.Count > 0)
        {
            // the first iterations are BenchmarkDotNet's pilot and warm-up
            var later = _ownBytesPerIteration.Skip(_ownBytesPerIteration.Count / 2).ToList();
            Console.WriteLine($"// play: bytes allocated by our own code (engine and game, Aether's excluded) in the last {later.Count} iterations of 256 frames: max {later.Max()}, total {later.Sum()}");
        }
        if (_frames > 0) Console.WriteLine($"// {(_raw is null ? "game" : "raw Aether")}, {Balls} balls: {_touching / (double)_frames:0} touching contacts per frame");
        _volley.Dispose();
    }

    /// Two steps, as quick mode takes them, with the ball's speed rule and pushes.
    [Benchmark(Baseline = true)]
    public void Raw_Aether_steps()
    {
        _raw.Step(Dt);
        _raw.Step(Dt);
        if (++_frames % 16 == 0) _touching += 16L * _raw.TouchingContacts();
    }

    /// Input, two physics steps with the ball rules and the square hits, routines, tweens. Whatever this frame
    /// allocates beyond Aether's own allocation is counted as ours.
    [Benchmark]
    public void Game_frame()
    {
        var engine = _volley.Engine;
        var physics = engine.Physics;
        var aether = physics.AetherAllocatedBytes;
        var before = GC.GetAllocatedBytesForCurrentThread();
        engine.RunFrame(Dt);
        _ownBytes += GC.GetAllocatedBytesForCurrentThread() - before - (physics.AetherAllocatedBytes - aether);
        if (++_frames % 16 == 0) _touching += 16L * _volley.TouchingContacts();
    }

    internal HeadlessPlay Play => _volley.Play;

    /// Builds the scene on <paramref name="map"/> (the full board of strong squares by default) and shoots the volley.
    internal void StartVolley(string? map = null) => _volley = new VolleyScenario(Balls, map);

    /// Nine full rows of squares of <paramref name="squareHp"/> hit points.
    internal static string FullBoard(int squareHp) => VolleyScenario.FullBoard(squareHp: squareHp);
}
