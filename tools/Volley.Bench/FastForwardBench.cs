using BenchmarkDotNet.Attributes;
using Volley.Board;
using Volley.Play;
using Volley.Scenes;

namespace Volley.Bench;

/// A 250-ball volley on a full board at the fastest speed the player can ask for: quick mode's 2 times
/// fast-forward's 4, eight physics steps a frame. One frame must stay within the 16.7 ms of a 60 Hz frame.
[MemoryDiagnoser]
[InvocationCount(64)]
public class FastForwardBench
{
    private readonly PlayBench _volley = new();
    private int _steps;

    [GlobalSetup]
    public void SetUp()
    {
        _volley.StartVolley();
        Constants.SetTimeScale(2);
        // the player holds F, as in play
        _volley.Play.Pointer.KeyDown(Volley.Engine.Input.Key.F);
        _volley.Play.Frames(30);
        if (_volley.Play.Engine.FixedStepsLastFrame != 8) throw new InvalidOperationException("Fast-forward is not running eight steps a frame.");
    }

    [IterationSetup]
    public void Heal() => _volley.Heal();

    [Benchmark]
    public void Frame_at_eight_steps()
    {
        var engine = _volley.Play.Engine;
        engine.RunFrame(HeadlessPlay.FrameTime);
        _steps = engine.FixedStepsLastFrame;
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        Console.WriteLine($"// fast-forward: {_steps} physics steps in the last frame, {PlayerController.Instance?.ActiveBallCount ?? 0} balls in flight");
        _volley.CleanUp();
    }
}
