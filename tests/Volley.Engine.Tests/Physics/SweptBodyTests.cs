using System.Numerics;
using Volley.Engine.Physics;

namespace Volley.Engine.Tests.Physics;

/// Balls the engine sweeps itself: they must never pass through anything, report their touches as Aether's bodies
/// do, and end a volley the same whether its steps come one or several a frame.
public class SweptBodyTests : PhysicsFixture
{
    public SweptBodyTests() => Physics2D.IgnoreLayerCollision(MoverLayer, MoverLayer);

    private static SceneObject SweptBall(Vector2 at, Vector2 velocity, string name = "ball")
    {
        var ball = Ball(at, velocity, name);
        ball.GetComponent<Rigidbody2D>()!.Swept = true;
        return ball;
    }

    private static Rigidbody2D Body(SceneObject obj) => obj.GetComponent<Rigidbody2D>()!;

    /// A pen of squares around a 3 × 3 room whose corners are triangles (hypotenuses facing in), inside a field of
    /// zero-thickness edges: every way out is a square, a triangle's sharp corner or a thin wall.
    private static void Pen()
    {
        EdgeField();
        for (var x = -2; x <= 2; x++)
            for (var y = -2; y <= 2; y++)
                if (Math.Abs(x) == 2 || Math.Abs(y) == 2) Box("square", new Vector2(x, y), new Vector2(0.96f, 0.96f));
        foreach (var (x, y) in new[] { (1, 1), (-1, 1), (-1, -1), (1, -1) })
        {
            var obj = new SceneObject("triangle") { Layer = BlockLayer };
            obj.Transform.Position = new Vector3(x, y, 0);
            var polygon = obj.AddComponent<PolygonCollider2D>();
            // the right angle in the room's corner, the hypotenuse toward its middle
            polygon.Points = [new(0.48f * x, -0.48f * y), new(0.48f * x, 0.48f * y), new(-0.48f * x, 0.48f * y)];
            polygon.Material = PhysicsMaterial2D.Bouncy;
        }
    }

    // inside the room: clear of the squares' inner faces and of the corner triangles' hypotenuses (|x| + |y| = 2)
    private static bool InRoom(Vector2 p)
    {
        const float slack = 1e-3f;
        var face = 1.52f - BallRadius + slack;
        var diagonal = 2f - BallRadius * MathF.Sqrt(2) + slack;
        return MathF.Abs(p.X) <= face && MathF.Abs(p.Y) <= face && MathF.Abs(p.X) + MathF.Abs(p.Y) <= diagonal;
    }

    [Theory]
    [InlineData(20f, 1f, 300)]
    [InlineData(120f, 1f, 300)]
    [InlineData(600f, 4f, 150)]
    // 50 units a step in a room 3 across: many bounces a step, more than one step takes
    [InlineData(3000f, 8f, 40)]
    public void No_ball_leaves_a_pen_of_squares_and_triangles_at_any_speed_or_steps_a_frame(float speed, float timeScale, int frames)
    {
        Pen();
        var random = new Random(17);
        var balls = new List<SceneObject>();
        for (var i = 0; i < 60; i++)
        {
            Vector2 at;
            do at = new Vector2((float)(random.NextDouble() * 2.6 - 1.3), (float)(random.NextDouble() * 2.6 - 1.3));
            while (!InRoom(at));
            balls.Add(SweptBall(at, Dir((float)(random.NextDouble() * 360)) * speed));
        }
        // corners first: balls aimed exactly at the sharp ends where a triangle meets a square
        foreach (var (x, y) in new[] { (1.48f, 0.52f), (0.52f, 1.48f), (-1.48f, -0.52f) })
        {
            var from = new Vector2(0.1f, -0.2f);
            balls.Add(SweptBall(from, Vector2.Normalize(new Vector2(x, y) - from) * speed));
        }
        Time.TimeScale = timeScale;

        for (var frame = 0; frame < frames; frame++)
        {
            Frames(1);
            foreach (var ball in balls)
                Assert.True(InRoom(At(ball)), $"frame {frame}: a ball at {At(ball)} got out of the room");
        }
        // no hit adds speed; a hit flatter than 1 unit/s into the surface slides along it instead of bouncing
        Assert.All(balls, b => Assert.InRange(Body(b).Velocity.Length(), speed - 1f, speed * (1 + 1e-5f)));
    }

    [Fact]
    public void A_hit_is_an_enter_then_an_exit_and_a_slide_along_a_wall_stays()
    {
        Box("roof", new Vector2(0, 3), new Vector2(20, 1), BoundaryLayer);
        var bouncer = SweptBall(Vector2.Zero, Dir(60) * BallSpeed, "bouncer");
        var bounced = bouncer.AddComponent<ContactLog>();
        // under 1 unit/s into the wall: no bounce, the ball slides along it as on Aether's
        var slider = SweptBall(new Vector2(-6, 2.5f - BallRadius - 0.05f), new Vector2(BallSpeed, 0.9f), "slider");
        var slid = slider.AddComponent<ContactLog>();

        Frames(60);

        Assert.Equal(["enter roof", "exit roof"], bounced.Events);
        Assert.Equal(-1f, bounced.Enters[0].Normal.Y, 1e-4f);
        Assert.Equal(0f, Body(slider).Velocity.Y, 1e-5f);
        Assert.Equal("enter roof", slid.Events[0]);
        Assert.True(slid.Count("stay roof") > 30, string.Join(", ", slid.Events.Take(5)));
        Assert.Equal(2.5f - BallRadius, At(slider).Y, 1e-3f);
    }

    [Fact]
    public void A_fast_ball_passing_through_a_trigger_enters_and_leaves_it()
    {
        // 10 units a step against a trigger 0.6 across: the ball is never inside it at the end of a step
        var sensor = new SceneObject("pickup") { Layer = SensorLayer };
        sensor.Transform.Position = new Vector3(5.2f, 0, 0);
        var circle = sensor.AddComponent<CircleCollider2D>();
        circle.Radius = 0.3f;
        circle.IsTrigger = true;
        var ball = SweptBall(Vector2.Zero, new Vector2(600, 0));
        var log = ball.AddComponent<ContactLog>();
        var seen = sensor.AddComponent<ContactLog>();

        Frames(3);

        Assert.Equal(["trigger-enter pickup", "trigger-exit pickup"], log.Events);
        Assert.Equal(["trigger-enter ball", "trigger-exit ball"], seen.Events);
    }

    [Fact]
    public void A_square_taken_out_by_the_hit_ends_the_touch_and_the_ball_goes_on_through_its_place()
    {
        var square = Box("square", new Vector2(0, 2), new Vector2(0.96f, 0.96f));
        Box("roof", new Vector2(0, 5), new Vector2(20, 1), BoundaryLayer);
        var ball = SweptBall(Vector2.Zero, new Vector2(0, BallSpeed));
        var log = ball.AddComponent<ContactLog>();
        var positionAtHit = Vector2.Zero;
        log.OnEnter = (_, c) =>
        {
            // the handler sees the ball where its hit step left it, even when more steps follow in the frame
            positionAtHit = At(ball);
            if (c.OtherCollider.Name == "square") c.OtherCollider.SceneObject.SetActive(false);
        };
        Time.TimeScale = 8;

        Frames(3);
        Time.TimeScale = 1;
        Frames(1);

        Assert.Equal(["enter square", "exit square"], log.Events.Take(2));
        // the fifth step hits the face 1.37 up and comes back down for the rest of the step
        const float face = 2 - 0.48f - BallRadius;
        Assert.Equal(face - (5 * BallSpeed / 60f - face), positionAtHit.Y, 1e-3f);
        Assert.False(square.ActiveSelf);
        // it bounced back down from the square, which is gone now: nothing more to hit there
        Assert.True(Body(ball).Velocity.Y < 0);
    }

    [Theory]
    [InlineData("moved")]
    [InlineData("added")]
    [InlineData("switched on")]
    [InlineData("grown")]
    [InlineData("turned")]
    public void A_shape_changed_while_a_ball_flies_is_met_where_and_as_it_is_now(string change)
    {
        // the ball flies up the middle; the block starts off its path (or switched off, or too small to reach it)
        var ball = SweptBall(new Vector2(0, -4), new Vector2(0, BallSpeed));
        var log = ball.AddComponent<ContactLog>();
        SceneObject? block = change == "added" ? null : Box("block", change == "moved" ? new Vector2(3, 0) : Vector2.Zero,
            change switch { "grown" => new Vector2(0.96f, 0.1f), "turned" => new Vector2(0.1f, 0.96f), _ => new Vector2(0.96f, 0.96f) });
        if (change == "grown") block!.Transform.Position = new Vector3(2, 0, 0);
        if (change == "turned") block!.Transform.Position = new Vector3(0.4f, 0, 0);
        if (change == "switched on") block!.SetActive(false);
        Frames(3);

        switch (change)
        {
            case "moved": block!.Transform.Position = Vector3.Zero; break;
            case "added": Box("block", Vector2.Zero, new Vector2(0.96f, 0.96f)); break;
            case "switched on": block!.SetActive(true); break;
            case "grown": block!.GetComponent<BoxCollider2D>()!.Size = new Vector2(5f, 0.96f); break;
            // an upright bar beside the path, turned about its centre to lie across it
            case "turned": block!.Transform.Rotation = 90; break;
        }
        Frames(30);

        Assert.Equal("enter block", log.Events.FirstOrDefault());
        Assert.True(Body(ball).Velocity.Y < 0, "the ball came back down off the block");
    }

    [Fact]
    public void Swept_balls_end_the_same_at_one_and_at_four_steps_a_frame()
    {
        (Vector2, Vector2)[] Run(float timeScale)
        {
            using var engine = Restart();
            Physics2D.IgnoreLayerCollision(MoverLayer, MoverLayer);
            Pen();
            var random = new Random(5);
            var balls = new List<SceneObject>();
            for (var i = 0; i < 40; i++)
                balls.Add(SweptBall(new Vector2((float)(random.NextDouble() * 2 - 1), (float)(random.NextDouble() * 2 - 1)), Dir(i * 9.1f) * BallSpeed));
            Time.TimeScale = timeScale;
            for (var i = 0; i < 480 / timeScale; i++) engine.RunFrame(1f / 60f);
            return balls.Select(b => (At(b), Body(b).Velocity)).ToArray();
        }

        Assert.Equal(Run(1), Run(4));
    }

    [Fact]
    public void A_body_handed_to_Aether_and_back_keeps_its_place_and_velocity()
    {
        var ball = SweptBall(Vector2.Zero, new Vector2(6, 0));
        Frames(10);
        var body = Body(ball);
        body.Swept = false;
        Assert.Equal(new Vector2(6, 0), body.Velocity);
        Assert.Equal(1f, At(ball).X, 1e-4f);
        Frames(10);
        body.Swept = true;
        Frames(10);
        Assert.Equal(3f, At(ball).X, 1e-3f);
        Assert.Equal(new Vector2(6, 0), body.Velocity);
        Assert.Throws<InvalidOperationException>(() => body.BodyType = RigidbodyType2D.Kinematic);
    }
}

[Collection(MeasuresAlone.Name)]
public class SweptAllocationTests : PhysicsFixture
{
    private sealed class Listener : Component
    {
        public int Calls;
        protected override void OnContactEnter(Contact2D contact) => Calls++;
        protected override void OnContactStay(Contact2D contact) => Calls++;
        protected override void OnTriggerEnter(Collider2D other) => Calls++;
    }

    [Fact]
    public void A_thousand_swept_balls_step_and_hear_their_hits_without_allocating()
    {
        Physics2D.IgnoreLayerCollision(MoverLayer, MoverLayer);
        Field();
        for (var i = 0; i < 20; i++) Box("square", new Vector2(-4 + (i % 5) * 2, -3 + (i / 5) * 2), new Vector2(0.96f, 0.96f), trigger: i % 4 == 0);
        var random = new Random(3);
        var listeners = new List<Listener>();
        for (var i = 0; i < 1000; i++)
        {
            var ball = Ball(new Vector2(-4.2f + i * 0.0084f, -5.5f), Dir((float)(random.NextDouble() * 160 + 10)) * BallSpeed);
            ball.GetComponent<Rigidbody2D>()!.Swept = true;
            listeners.Add(ball.AddComponent<Listener>());
        }
        // the touch lists and the event queue grow to their working size first
        Frames(200);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(300);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(listeners.Sum(l => l.Calls) > 3000, "the balls had hits to hear");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_burst_of_hits_larger_than_any_before_allocates_nothing()
    {
        Physics2D.IgnoreLayerCollision(MoverLayer, MoverLayer);
        Field();
        var listeners = new List<Listener>();
        // side by side at one height, straight down: every ball meets the floor in the same step
        for (var i = 0; i < 600; i++)
        {
            var ball = Ball(new Vector2(-4.2f + (i % 40) * 0.21f, -2f), new Vector2(0, -BallSpeed));
            ball.GetComponent<Rigidbody2D>()!.Swept = true;
            listeners.Add(ball.AddComponent<Listener>());
        }
        Frames(3);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(20);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(600, listeners.Count(l => l.Calls > 0));
        Assert.Equal(0, bytes);
    }
}
