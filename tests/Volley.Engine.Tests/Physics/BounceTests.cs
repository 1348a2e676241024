/*
 * Checks that a ball at launch speed bounces truly and does not tunnel. The first test sends one
 * ball at a flat roof and compares the contact normal, angle and speed with a mirror reflection.
 * The second reuses 250 balls for 40 batches of random launches in a field of zero-thickness
 * walls, and tests each position after every step.
 */
using System.Numerics;
using Volley.Engine.Physics;

namespace Volley.Engine.Tests.Physics;

public class BounceTests : PhysicsFixture
{
    [Theory]
    [InlineData(45f)]
    [InlineData(30f)]
    [InlineData(70f)]
    public void Ball_leaves_a_bouncy_box_at_the_mirrored_angle_and_the_same_speed(float angle)
    {
        Box("roof", new Vector2(0, 3), new Vector2(20, 1), BoundaryLayer);
        var ball = Ball(Vector2.Zero, Dir(angle) * BallSpeed);
        var log = ball.AddComponent<ContactLog>();

        // At 30° the ball climbs 10 units a second and touches at y = 2.35 after about 0.235 s.
        // The half second run here covers that, and x ends near 8.7, still under the roof's edge
        // at 10.
        Frames(30);

        Assert.Single(log.Enters);
        Assert.Equal("roof", log.Enters[0].OtherCollider.Name);
        Assert.Equal(0f, log.Enters[0].Normal.X, 1e-4f);
        Assert.Equal(-1f, log.Enters[0].Normal.Y, 1e-4f);
        var v = ball.GetComponent<Rigidbody2D>()!.Velocity;
        var outAngle = MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;
        Assert.Equal(-angle, outAngle, 0.05f);
        Assert.Equal(BallSpeed, v.Length(), 0.02f);
    }

    [Fact]
    public void Balls_at_launch_speed_never_pass_through_squares_or_walls_over_ten_thousand_launches()
    {
        EdgeField();
        var squares = new[] { new Vector2(0, 0), new Vector2(-2, 1.5f), new Vector2(2.5f, -2), new Vector2(-3, -4), new Vector2(3.2f, 2.8f) };
        foreach (var s in squares) Box("square", s, new Vector2(0.96f, 0.96f));
        var random = new Random(1234);
        var balls = new List<SceneObject>();
        for (var i = 0; i < 250; i++) balls.Add(Ball(new Vector2(0, -5), Vector2.Zero));

        // a centre nearer a square than the radius less the solver's slop means the ball went in
        static float DistanceToSquare(Vector2 p, Vector2 s) =>
            Vector2.Distance(p, Vector2.Clamp(p, s - new Vector2(0.48f), s + new Vector2(0.48f)));
        var launches = 0;
        for (var batch = 0; batch < 40; batch++)
        {
            foreach (var ball in balls)
            {
                Vector2 start;
                // Redraws until the start is clear of the squares. A ball touches one within 0.48
                // + 0.15 = 0.63 on both axes, so 0.8 leaves a margin; the ranges drawn from also
                // keep it off the walls.
                do start = new Vector2((float)(random.NextDouble() * 8.4 - 4.2), (float)(random.NextDouble() * 9.6 - 5.9));
                while (squares.Any(s => MathF.Abs(start.X - s.X) < 0.8f && MathF.Abs(start.Y - s.Y) < 0.8f));
                ball.Transform.Position = new Vector3(start, 0);
                var angle = (float)(random.NextDouble() * 360);
                ball.GetComponent<Rigidbody2D>()!.Velocity = Dir(angle) * BallSpeed;
                launches++;
            }
            // Each step covers 20 / 60 = 0.333, more than the ball's diameter of 0.3, so a
            // discrete test could miss a wall. The 45 steps cover 15 units, longer than the
            // field's diagonal of about 13.6.
            for (var step = 0; step < 45; step++)
            {
                Frames(1);
                foreach (var ball in balls)
                {
                    var p = At(ball);
                    Assert.InRange(p.X, -4.5f + BallRadius - 0.02f, 4.5f - BallRadius + 0.02f);
                    Assert.InRange(p.Y, -6.2f + BallRadius - 0.02f, 4f - BallRadius + 0.02f);
                    foreach (var s in squares)
                        Assert.True(DistanceToSquare(p, s) > BallRadius - 0.02f, $"ball inside the square at {s}: {p}");
                }
            }
        }
        Assert.Equal(10_000, launches);
    }
}
