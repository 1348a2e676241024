using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Microsoft.Xna.Framework;
using Volley.Bench.Scenarios;
using Volley.Bench.Summary;
using Volley.Board;
using Volley.Desktop;
using Volley.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Volley.Bench;

/// <summary>
/// The play scene's heaviest volley in the window's own loop (<see cref="FrameLoop"/>: one engine frame a drawn frame,
/// presented on a 60 Hz beat), quick mode with F held (eight physics steps a frame). Counts what a player sees: frames drawn a second, the time between them, game time against real time,
/// and the whole process's allocations and collections while the volley flies.
/// <c>DISPLAY=:N dotnet run -c Release --project tools/Volley.Bench -- frametime --loop --balls 1000</c>
/// </summary>
internal static class WindowLoopScenario
{
    /// <summary>
    /// Frame figures in milliseconds. <c>Frame…</c> is the time between frames handed to the display (the start of
    /// each present, when the picture is finished); <c>Shown…</c> between the ends of the presents; <c>Work…</c> a
    /// frame's own time from the start of its update to the end of its present, waits for its moment left out;
    /// <c>Latency…</c> from the input's reading at the start of the update to the end of the present.
    /// </summary>
    internal sealed record LoopResult(int Balls, double Fps, double FrameMedian, double FrameP99, double StepsPerFrame,
        double GameSecondsPerSecond, double BytesPerFrame, double EngineBytesPerFrame, double DrawBytesPerFrame, int Gen0Collections, int Frames, int InFlight,
        double EngineMedian, double EngineP99, double DrawMedian, double DrawP99,
        double ShownMedian, double ShownP99, double WorkMedian, double WorkP99, double PresentMedian, double PresentP99, long LateFrames, double LatencyMedian, double LatencyP99);

    public static int Run(string[] args)
    {
        var seconds = 8.0;
        var balls = 250;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seconds" && i + 1 < args.Length) seconds = double.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--balls" && i + 1 < args.Length) balls = int.Parse(args[++i], CultureInfo.InvariantCulture);
        }
        if (!Volley.Desktop.Program.TryLoadFont(AppContext.BaseDirectory, out var font, out var error))
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        using var game = new LoopGame(font!, balls, seconds);
        game.Run();
        if (game.Result is null)
        {
            Console.Error.WriteLine("the window closed before the measurement ended");
            return 1;
        }
        Console.WriteLine(JsonSerializer.Serialize(game.Result));
        return 0;
    }

    /// <summary><see cref="Run"/> in a process of its own (one window a process).</summary>
    public static LoopResult MeasureInChild(int balls, double seconds)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(typeof(WindowLoopScenario).Assembly.Location);
        foreach (var a in new[] { "frametime", "--loop", "--balls", balls.ToString(CultureInfo.InvariantCulture), "--seconds", seconds.ToString(CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(a);
        using var child = Process.Start(info)!;
        var errors = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var last = output.TrimEnd().Split('\n')[^1];
        if (child.ExitCode != 0 || !last.StartsWith('{'))
            throw new InvalidOperationException($"the window loop run failed ({child.ExitCode}): {errors.Result.Trim()}");
        return JsonSerializer.Deserialize<LoopResult>(last)!;
    }

    private sealed class LoopGame : Game
    {
        private const double WarmUpSeconds = 2;
        // the runtime recompiles hot methods for a few seconds after start (on threads of its own, with a few KB of
        // its own): steady flight is measured once that has settled, or after this long at most
        private const double MaxWarmUpSeconds = 8;
        private const double JitQuietSeconds = 0.5;
        private long _jitCount = -1;
        private double _jitSince;
        private double _measureFrom;
        private readonly byte[] _font;
        private readonly int _balls;
        private readonly double _seconds;
        private readonly FrameLoop _loop = new();
        private readonly Stopwatch _clock = new();
        private readonly Samples _frames = new();
        private readonly Samples _shown = new();
        private readonly Samples _work = new();
        private readonly Samples _presents = new();
        private readonly Samples _latency = new();
        private long _frameStart, _lastPresentStart, _lastPresentEnd, _lateAtStart;
        private readonly Samples _engineTimes = new();
        private readonly Samples _drawTimes = new();
        private VolleyScenario? _volley;
        private MonoGameRenderer? _renderer;
        private bool _measuring;
        private long _bytesAtStart;
        private int _gen0AtStart;
        private double _gameTimeAtStart;
        private long _stepsAtStart;
        private int _drawn;
        private long _engineBytes;
        private long _drawBytes;

        public LoopGame(byte[] font, int balls, double seconds)
        {
            _font = font;
            _balls = balls;
            _seconds = seconds;
            _ = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = FrameTimeScenario.Width,
                PreferredBackBufferHeight = FrameTimeScenario.Height,
                SynchronizeWithVerticalRetrace = false,
            };
            // the game window's own settings
            IsFixedTimeStep = false;
            InactiveSleepTime = TimeSpan.Zero;
        }

        public LoopResult? Result { get; private set; }

        protected override void LoadContent()
        {
            _volley = new VolleyScenario(_balls);
            _volley.HoldFastForward();
            _renderer = new MonoGameRenderer(GraphicsDevice, _font);
            _volley.Engine.Renderer = _renderer;
            for (var i = 0; i < 10; i++) _volley.Engine.RunFrame(VolleyScenario.Dt);
            _clock.Start();
        }

        protected override void Update(GameTime gameTime)
        {
            _loop.BeginFrame();
            _frameStart = Stopwatch.GetTimestamp();
            var engine = _volley!.Engine;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            engine.RunFrame(1f / 60f);
            if (_measuring)
            {
                _engineTimes.AddTicks(Stopwatch.GetTimestamp() - start);
                _engineBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            var t = _clock.Elapsed.TotalSeconds;
            if (!_measuring && WarmedUp(t))
            {
                _measuring = true;
                _measureFrom = t;
                _bytesAtStart = GC.GetTotalAllocatedBytes(precise: true);
                _gen0AtStart = GC.CollectionCount(0);
                _gameTimeAtStart = engine.GameTime;
                _stepsAtStart = engine.FixedStepCount;
                _drawn = 0;
                _engineBytes = _drawBytes = 0;
                _lateAtStart = _loop.Pacing.Late;
            }
            else if (_measuring && t >= _measureFrom + _seconds)
            {
                // read the process's counters before the percentiles below allocate their sorted copies; the
                // imprecise count moves in steps of whole allocation contexts (kilobytes), too coarse for 0 B a frame
                var bytes = GC.GetTotalAllocatedBytes(precise: true) - _bytesAtStart;
                var gen0 = GC.CollectionCount(0) - _gen0AtStart;
                var span = t - _measureFrom;
                var frames = Math.Max(1, _drawn);
                Result = new LoopResult(_balls, _drawn / span, _frames.Median, _frames.P99,
                    (engine.FixedStepCount - _stepsAtStart) / (double)frames, (engine.GameTime - _gameTimeAtStart) / span,
                    bytes / (double)frames, _engineBytes / (double)frames, _drawBytes / (double)frames, gen0,
                    _drawn, VolleyScenario.BallsInWorld(), _engineTimes.Median, _engineTimes.P99, _drawTimes.Median, _drawTimes.P99,
                    _shown.Median, _shown.P99, _work.Median, _work.P99, _presents.Median, _presents.P99, _loop.Pacing.Late - _lateAtStart, _latency.Median, _latency.P99);
                Exit();
            }
            base.Update(gameTime);
        }

        private bool WarmedUp(double t)
        {
            var methods = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (methods != _jitCount)
            {
                _jitCount = methods;
                _jitSince = t;
            }
            return t >= MaxWarmUpSeconds || (t >= WarmUpSeconds && t - _jitSince >= JitQuietSeconds);
        }

        protected override void Draw(GameTime gameTime)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            _renderer!.Draw(Letterbox.For(FrameTimeScenario.Width, FrameTimeScenario.Height), XnaColor.Black);
            if (_measuring)
            {
                _drawTimes.AddTicks(Stopwatch.GetTimestamp() - start);
                _drawBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            base.Draw(gameTime);
        }

        protected override void EndDraw()
        {
            _loop.BeforePresent();
            var start = Stopwatch.GetTimestamp();
            base.EndDraw();
            _loop.AfterPresent();
            var end = Stopwatch.GetTimestamp();
            if (_measuring)
            {
                _frames.AddTicks(start - _lastPresentStart);
                _shown.AddTicks(end - _lastPresentEnd);
                _presents.AddTicks(end - start);
                _latency.AddTicks(end - _frameStart);
                // the frame's own time: its making and its present, not the wait for its moment
                _work.Add((end - _frameStart) * 1000.0 / Stopwatch.Frequency - _loop.Waited * 1000);
                _drawn++;
            }
            _lastPresentStart = start;
            _lastPresentEnd = end;
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                _renderer?.Dispose();
                _volley?.Dispose();
            }
            base.Dispose(disposing);
        }
    }
}
