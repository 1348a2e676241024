using System.Globalization;
using System.Numerics;
using Volley.Board;
using Volley.Engine;
using Volley.Engine.Physics;
using Volley.Play;
using Volley.Scenes;

namespace Volley.Bench.Scenarios;

/// <summary>
/// The real play scene in its heaviest state: a volley of <see cref="Balls"/> balls in the air over a board of
/// strong squares full to the bottom (72 in view), in quick mode (two physics steps a frame). The floor sends balls back up
/// instead of catching them, and every square is healed to full strength before each fixed step, so the volley stays
/// as it is for as long as a measurement runs.
/// </summary>
internal sealed class VolleyScenario : IDisposable
{
    public const float Dt = HeadlessPlay.FrameTime;
    public const int SquareHp = 4000;
    public const int Rows = 9;

    /// <summary>Shoots <paramref name="balls"/> balls over <paramref name="map"/> (the full board by default) and runs until every one flies.</summary>
    public VolleyScenario(int balls, string? map = null)
    {
        Balls = balls;
        Play = new HeadlessPlay("volley-bench-");
        Play.Start(() => LevelContent.Register(new[] { map ?? FullBoard() }, "stageinfo1 " + balls.ToString(CultureInfo.InvariantCulture) + ","), 0);

        Scene.FindObjectOfType<WallReset>()!.Enabled = false;
        // a thousand balls at eight steps a frame wear a square through its hit points in a hundred frames, and a
        // break is not the steady flight measured here
        if (map is null) new SceneObject("volley-bench-healer").AddComponent<Healer>().Scenario = this;
        var player = PlayerController.Instance!;
        player.StartRoutine(player.Shoot(new Vector3(0.3f, 1, 0)));
        for (var i = 0; i < 60 * 120 && !AllFlying(player); i++) Play.Frames(1);
        if (!AllFlying(player)) throw new InvalidOperationException($"The volley did not get all its {balls} balls into the air.");
        Scatter(player);
        Play.Engine.TimeScale = 2;
        Play.Frames(120);
        SquaresInView = CountInWorld(PlayLayout.LayerSquare);
    }

    /// Every ball turned off the volley's common path by its own seeded angle: one shot's balls follow one another
    /// along a single orbit, which would measure one path many times over.
    private static void Scatter(PlayerController player)
    {
        var random = new Random(11);
        var balls = player.ActiveBalls!;
        for (var i = 0; i < balls.Count; i++)
        {
            var body = balls[i].rigidbody;
            if (body is null) continue;
            var v = body.Velocity;
            var a = (float)((random.NextDouble() - 0.5) * Math.PI / 1.5);
            var (sin, cos) = MathF.SinCos(a);
            body.Velocity = new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
        }
    }

    /// Quick mode with F held, as a player fast-forwards a volley: eight physics steps a frame.
    public void HoldFastForward()
    {
        Constants.SetTimeScale(2);
        Play.Pointer.KeyDown(Volley.Engine.Input.Key.F);
    }

    public int Balls { get; }
    public HeadlessPlay Play { get; }
    public GameEngine Engine => Play.Engine;
    public int SquaresInView { get; }

    /// Every square back to the full board's strength, so none breaks and the board stays full.
    public void Heal()
    {
        var views = Game.Instance!.gameLoader!.squareViews;
        for (var i = 0; i < views.Count; i++) views[i].square!.hp = SquareHp;
    }

    /// Squares left on the board.
    public static int SquaresLeft() => Game.Instance!.gameLoader!.squareViews.Count;

    private sealed class Healer : Component
    {
        public VolleyScenario? Scenario;

        protected override void FixedUpdate() => Scenario?.Heal();
    }

    /// Touching contacts in the game's world now: Aether's, and the swept balls' touches.
    public int TouchingContacts() => RawVolleyWorld.Touching(Engine.Physics.World) + Engine.Physics.Mover.TouchingCount;

    private bool AllFlying(PlayerController player)
    {
        var balls = player.ActiveBalls;
        if (balls is null || balls.Count < Balls) return false;
        for (var i = 0; i < balls.Count; i++)
            if (!balls[i].Launched) return false;
        return true;
    }

    /// Balls whose colliders are in the physics world now.
    public static int BallsInWorld() => CountInWorld(PlayLayout.LayerBall);

    private static int CountInWorld(int layer)
    {
        var n = 0;
        foreach (var collider in Scene.FindObjectsOfType<Collider2D>())
            if (collider.IsInWorld && collider.SceneObject.Layer == layer)
                n++;
        return n;
    }

    /// <paramref name="rows"/> full rows of squares of <paramref name="squareHp"/> hit points, then empty ones down to nine.
    internal static string FullBoard(int rows = Rows, int squareHp = SquareHp)
    {
        var full = string.Join(",", Enumerable.Repeat("1", 9));
        var empty = string.Join(",", Enumerable.Repeat("0", 9));
        var hp = string.Join(",", Enumerable.Repeat(squareHp.ToString(CultureInfo.InvariantCulture), 9));
        var none = string.Join(",", Enumerable.Repeat("0", 9));
        var codes = string.Join("\n", Enumerable.Repeat(full, rows).Concat(Enumerable.Repeat(empty, Rows - rows)));
        var hps = string.Join("\n", Enumerable.Repeat(hp, rows).Concat(Enumerable.Repeat(none, Rows - rows)));
        return codes + "\n/\n" + hps;
    }

    public void Dispose() => Play.Dispose();
}
