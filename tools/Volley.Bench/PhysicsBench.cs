using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Volley.Bench.Scenarios;
using Volley.Engine;
using Volley.Engine.Physics;
using Volley.Play;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using PolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;
using Vector2 = System.Numerics.Vector2;

namespace Volley.Bench;

/// <summary>
/// Balls at launch speed among 81 static squares inside four walls, 1 200 steps: through our layer (with a ball
/// component that listens to enter and stay, as the game's does), its balls swept as the game's are or handed to
/// Aether, and the same bodies stepped in raw Aether and in Aether whose broad-phase keeps the balls apart.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 8, invocationCount: 1)]
public class PhysicsBench
{
    public const int Steps = 1200;
    private const int WarmUpSteps = 60;
    [Params(250, 1000)]
    public int BallCount { get; set; } = 250;

    /// <summary>Our layer's balls are swept, as the game's are; false hands them to Aether through our layer.</summary>
    public bool Swept { get; set; } = true;
    private const float Dt = 1f / 60f;
    private const float Half = 9f; // inner faces of the walls at ±9

    private GameEngine? _engine;
    private string? _dataPath;
    private World? _raw;
    private World? _apart;

    [IterationSetup(Target = nameof(OurLayer))]
    public void SetUpOurs()
    {
        _dataPath = Path.Combine(Path.GetTempPath(), "volley-bench-" + Guid.NewGuid().ToString("N"));
        _engine = new GameEngine(new EngineOptions { DataPath = _dataPath, LogToConsole = false, LogToFile = false });
        PlayLayout.SetUpPhysics();
        var layout = new Layout(BallCount);
        foreach (var (center, size) in layout.Statics)
        {
            var obj = new SceneObject("square") { Layer = PlayLayout.LayerSquare };
            obj.Transform.Position = new Vector3(center, 0);
            var box = obj.AddComponent<BoxCollider2D>();
            box.Size = size;
            box.Material = PhysicsMaterial2D.Bouncy;
        }
        foreach (var (position, velocity) in layout.Balls)
        {
            var obj = new SceneObject("ball") { Layer = PlayLayout.LayerBall };
            obj.Transform.Position = new Vector3(position, 0);
            var rb = obj.AddComponent<Rigidbody2D>();
            rb.GravityScale = 0;
            rb.Swept = Swept;
            var circle = obj.AddComponent<CircleCollider2D>();
            circle.Radius = 0.15f;
            circle.Material = new PhysicsMaterial2D(0f, 1f);
            rb.Velocity = velocity;
            obj.AddComponent<BallProbe>();
        }
        // measure the steady state: the first second grows the event queues to their working size
        for (var i = 0; i < WarmUpSteps; i++)
        {
            _engine.Physics.Step(Dt);
            _engine.Physics.DeliverEvents();
        }
    }

    [IterationSetup(Target = nameof(RawAether))]
    public void SetUpRaw() => _raw = AetherWorld(new World(AVector2.Zero));

    [IterationSetup(Target = nameof(AetherBallsApart))]
    public void SetUpApart() => _apart = AetherWorld(new World(new BallsApartBroadPhase()) { Gravity = AVector2.Zero });

    private World AetherWorld(World world)
    {
        var layout = new Layout(BallCount);
        foreach (var (center, size) in layout.Statics)
        {
            var body = world.CreateBody(new AVector2(center.X, center.Y), 0, BodyType.Static);
            var f = body.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(size.X / 2, size.Y / 2), 1f));
            f.Friction = 0;
            f.Restitution = 1;
        }
        foreach (var (position, velocity) in layout.Balls)
        {
            var body = world.CreateBody(new AVector2(position.X, position.Y), 0, BodyType.Dynamic);
            var f = body.CreateFixture(new CircleShape(0.15f, 1f));
            f.Friction = 0;
            f.Restitution = 1;
            f.CollisionGroup = -1; // balls ignore balls
            body.Mass = 1;
            body.LinearVelocity = new AVector2(velocity.X, velocity.Y);
        }
        for (var i = 0; i < WarmUpSteps; i++) world.Step(Dt);
        return world;
    }

    [IterationCleanup]
    public void CleanUp()
    {
        _engine?.Dispose();
        _engine = null;
        _raw = null;
        _apart = null;
        if (_dataPath is not null) Directory.Delete(_dataPath, recursive: true);
        _dataPath = null;
    }

    [Benchmark(OperationsPerInvoke = Steps)]
    public void OurLayer()
    {
        var physics = _engine!.Physics;
        var aether = physics.AetherAllocatedBytes;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Steps; i++)
        {
            physics.Step(Dt);
            physics.DeliverEvents();
        }
        var total = GC.GetAllocatedBytesForCurrentThread() - before;
        var own = total - (physics.AetherAllocatedBytes - aether);
        // shows in the benchmark log: what our layer allocated on top of Aether's own churn
        Console.WriteLine($"// our layer: {own / (double)Steps:0.#} B/step of {total / (double)Steps:0} B/step in all");
    }

    /// One step through our layer, its events delivered; returns what our layer allocated beyond Aether.
    internal long StepOurs()
    {
        var physics = _engine!.Physics;
        var aether = physics.AetherAllocatedBytes;
        var before = GC.GetAllocatedBytesForCurrentThread();
        physics.Step(Dt);
        physics.DeliverEvents();
        return GC.GetAllocatedBytesForCurrentThread() - before - (physics.AetherAllocatedBytes - aether);
    }

    internal void StepRaw() => _raw!.Step(Dt);

    internal void StepApart() => _apart!.Step(Dt);

    /// The balls-apart world without Aether's time-of-impact pass: cheaper, but a ball then sinks into a shape it
    /// meets between two steps, so it is shown beside the baselines and never taken for one. The switch is
    /// process-wide: set for this step only.
    internal void StepApartDiscrete()
    {
        Settings.ContinuousPhysics = false;
        try
        {
            _apart!.Step(Dt);
        }
        finally
        {
            Settings.ContinuousPhysics = true;
        }
    }

    internal World? Raw => _raw;

    internal World? Apart => _apart;

    [Benchmark(Baseline = true, OperationsPerInvoke = Steps)]
    public void RawAether()
    {
        var world = _raw!;
        for (var i = 0; i < Steps; i++) world.Step(Dt);
    }

    [Benchmark(OperationsPerInvoke = Steps)]
    public void AetherBallsApart()
    {
        var world = _apart!;
        for (var i = 0; i < Steps; i++) world.Step(Dt);
    }

    /// <summary>Listens like the game's ball: every enter and every step in contact.</summary>
    private sealed class BallProbe : Component
    {
        public int Touches;
        protected override void OnContactEnter(Contact2D contact) => Touches++;
        protected override void OnContactStay(Contact2D contact) => Touches++;
    }

    /// <summary>The same seeded layout for both worlds.</summary>
    private sealed class Layout
    {
        public readonly List<(Vector2 Center, Vector2 Size)> Statics = new();
        public readonly List<(Vector2 Position, Vector2 Velocity)> Balls = new();

        public Layout(int ballCount)
        {
            const float t = 0.5f;
            Statics.Add((new Vector2(-Half - t / 2, 0), new Vector2(t, 2 * Half + 2 * t)));
            Statics.Add((new Vector2(Half + t / 2, 0), new Vector2(t, 2 * Half + 2 * t)));
            Statics.Add((new Vector2(0, -Half - t / 2), new Vector2(2 * Half, t)));
            Statics.Add((new Vector2(0, Half + t / 2), new Vector2(2 * Half, t)));
            for (var gx = 0; gx < 9; gx++)
                for (var gy = 0; gy < 9; gy++)
                    Statics.Add((new Vector2(-8 + gx * 2, -8 + gy * 2), new Vector2(0.96f, 0.96f)));

            var random = new Random(7);
            while (Balls.Count < ballCount)
            {
                var p = new Vector2((float)(random.NextDouble() * 17 - 8.5), (float)(random.NextDouble() * 17 - 8.5));
                // start clear of every square
                var cx = MathF.Round((p.X + 8) / 2) * 2 - 8;
                var cy = MathF.Round((p.Y + 8) / 2) * 2 - 8;
                if (MathF.Abs(p.X - cx) < 0.7f && MathF.Abs(p.Y - cy) < 0.7f) continue;
                var a = random.NextDouble() * Math.PI * 2;
                Balls.Add((p, new Vector2((float)Math.Cos(a), (float)Math.Sin(a)) * 20f));
            }
        }
    }
}
