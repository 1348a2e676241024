using System.Numerics;
using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Dynamics;
using Volley.Board;
using Volley.Engine;
using Volley.Engine.Physics;
using Volley.Play;
using Volley.Scenes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Volley.Bench;

/// A 250-ball volley on a full 9 × 9 board in quick mode (two physics steps a frame): one game frame against the
/// raw Aether step of the same bodies. The floor sends balls back up instead of catching them, so the volley
/// stays whole for as long as the benchmark runs.
[MemoryDiagnoser]
[InvocationCount(256)]
public class PlayBench
{
    private const int Balls = 250;
    private const float Dt = HeadlessPlay.FrameTime;

    private HeadlessPlay _play = null!;
    private World _raw = null!;
    private Body[] _rawBalls = [];

    private const int SquareHp = 4000;

    [GlobalSetup(Target = nameof(Game_frame))]
    public void SetUpGame() => StartVolley();

    private long _ownBytes;
    private readonly List<long> _ownBytesPerIteration = new();

    /// Every iteration starts from whole squares: none breaks within one, so the board stays full.
    [IterationSetup(Target = nameof(Game_frame))]
    public void Heal()
    {
        _ownBytes = 0;
        var views = Game.Instance!.gameLoader!.SquareViews;
        for (var i = 0; i < views.Count; i++) views[i].Square!.hp = SquareHp;
    }

    [GlobalSetup(Target = nameof(Raw_Aether_steps))]
    public void SetUpRaw()
    {
        StartVolley();
        _raw = CopyToRawWorld(out _rawBalls);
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
        _play.Dispose();
    }

    /// The same bodies as the game frame, stepped twice as quick mode does, with nothing of ours around them but
    /// the speed held at the launch speed: left alone, Aether's bounces slowly pump energy in and the baseline
    /// would drift into a busier world than the game's.
    [Benchmark(Baseline = true)]
    public void Raw_Aether_steps()
    {
        HoldSpeed();
        _raw.Step(Dt);
        HoldSpeed();
        _raw.Step(Dt);
    }

    private void HoldSpeed()
    {
        for (var i = 0; i < _rawBalls.Length; i++)
        {
            var body = _rawBalls[i];
            var v = body.LinearVelocity;
            var length = v.Length();
            if (length > 0) body.LinearVelocity = v * (PlayLayout.LaunchSpeed / length);
        }
    }

    /// Input, two physics steps with the ball rules and the square hits, routines, tweens. Whatever this frame
    /// allocates beyond Aether's own allocation is counted as ours.
    [Benchmark]
    public void Game_frame()
    {
        var engine = _play.Engine;
        var physics = engine.Physics;
        var aether = physics.AetherAllocatedBytes;
        var before = GC.GetAllocatedBytesForCurrentThread();
        engine.RunFrame(Dt);
        _ownBytes += GC.GetAllocatedBytesForCurrentThread() - before - (physics.AetherAllocatedBytes - aether);
    }

    internal HeadlessPlay Play => _play;

    /// Builds the scene on <paramref name="map"/> (the full board of strong squares by default), shoots 250 balls
    /// and runs until every one of them flies.
    internal void StartVolley(string? map = null)
    {
        _play = new HeadlessPlay("volley-bench-");
        _play.Start(() => LevelContent.Register(new[] { map ?? FullBoard(SquareHp) }, "stageinfo1 " + Balls + ","), 0);

        var floor = Scene.FindObjectOfType<WallReset>()!;
        floor.Enabled = false;
        var player = PlayerController.Instance!;
        player.StartRoutine(player.Shoot(new Vector3(0.3f, 1, 0)));
        for (var i = 0; i < 60 * 10 && !AllFlying(player); i++) _play.Frames(1);
        if (!AllFlying(player)) throw new InvalidOperationException("The volley did not get all its balls into the air.");
        _play.Engine.TimeScale = 2;
        _play.Frames(120);
    }

    private static bool AllFlying(PlayerController player)
    {
        var balls = player.ActiveBalls;
        if (balls is null || balls.Count < Balls) return false;
        for (var i = 0; i < balls.Count; i++)
            if (!balls[i].Launched) return false;
        return true;
    }

    /// Nine full rows of squares of <paramref name="squareHp"/> hit points.
    internal static string FullBoard(int squareHp)
    {
        var row = string.Join(",", Enumerable.Repeat("1", 9));
        var hp = string.Join(",", Enumerable.Repeat(squareHp.ToString(System.Globalization.CultureInfo.InvariantCulture), 9));
        return string.Join("\n", Enumerable.Repeat(row, 9)) + "\n/\n" + string.Join("\n", Enumerable.Repeat(hp, 9));
    }

    /// A bare Aether world holding what the game's world holds now: the flying balls with their velocities, the
    /// shown squares and the four walls.
    private static World CopyToRawWorld(out Body[] balls)
    {
        var world = new World(AVector2.Zero);
        var dynamic = new List<Body>();
        foreach (var collider in Scene.FindObjectsOfType<Collider2D>())
        {
            if (!collider.IsInWorld) continue;
            var p = collider.Transform.Position;
            var ball = collider.GetComponent<Ball>();
            var body = world.CreateBody(new AVector2(p.X, p.Y), 0f, ball is null ? BodyType.Static : BodyType.Dynamic);
            Fixture fixture;
            switch (collider)
            {
                case CircleCollider2D circle:
                    fixture = body.CreateCircle(circle.Radius, 1f);
                    break;
                case BoxCollider2D box:
                    fixture = body.CreateRectangle(box.Size.X, box.Size.Y, 1f, AVector2.Zero);
                    break;
                default:
                    continue;
            }
            fixture.Restitution = collider.Material.Bounciness;
            fixture.Friction = collider.Material.Friction;
            if (ball is null) continue;
            fixture.CollisionGroup = -1;
            body.IsBullet = true;
            body.Mass = PlayLayout.BallMass;
            var v = ball.rigidbody!.Velocity;
            body.LinearVelocity = new AVector2(v.X, v.Y);
            dynamic.Add(body);
        }
        balls = dynamic.ToArray();
        return world;
    }
}
