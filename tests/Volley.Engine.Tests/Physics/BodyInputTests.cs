/*
 * Checks what code may feed into bodies and colliders: forces, velocities, gravity scale, poses
 * and shapes. Each test builds a piece through the fixture or by hand, changes it, runs frames
 * where the world must react, then reads back the velocity or casts a ray to find where the world
 * holds the shape. Bad motion values must be dropped with a warning, while bad shapes must throw
 * with the object named.
 */
using System.Numerics;
using Volley.Engine.Physics;

namespace Volley.Engine.Tests.Physics;

public class BodyInputTests : PhysicsFixture
{
    [Fact]
    public void A_force_acts_for_one_step_and_an_impulse_at_once()
    {
        var ball = Ball(Vector2.Zero, Vector2.Zero);
        var rb = ball.GetComponent<Rigidbody2D>()!;
        rb.Mass = 20; // launch force 400 over launch speed 20

        rb.AddForce(new Vector2(0, 400), ForceMode2D.Impulse);
        Assert.Equal(new Vector2(0, 20), rb.Velocity);

        rb.Velocity = Vector2.Zero;
        rb.AddForce(new Vector2(0, -70 * 20));
        Frames(3);
        // The force gives -1400 / 20 = -70 units per second squared, and one step of 1/60 s makes
        // that -1.167. Three frames ran, so a force that lingered would show -3.5.
        Assert.Equal(-70f / 60f, rb.Velocity.Y, 1e-4f);
    }

    [Theory]
    [InlineData(RigidbodyType2D.Dynamic, 1f, -10f)]
    [InlineData(RigidbodyType2D.Dynamic, 0f, 0f)]
    [InlineData(RigidbodyType2D.Dynamic, 2.5f, -25f)]
    [InlineData(RigidbodyType2D.Kinematic, 1f, 0f)]
    [InlineData(RigidbodyType2D.Static, 1f, 0f)]
    public void Gravity_pulls_dynamic_bodies_by_their_gravity_scale(RigidbodyType2D type, float scale, float expectedVy)
    {
        Physics2D.Gravity = new Vector2(0, -10);
        var ball = Ball(Vector2.Zero, Vector2.Zero);
        var rb = ball.GetComponent<Rigidbody2D>()!;
        rb.BodyType = type;
        rb.GravityScale = scale;
        // Sixty steps of 1/60 s make one second, so the speed reached equals gravity times scale:
        // -10 * 2.5 = -25.
        Frames(60);
        Assert.Equal(expectedVy, rb.Velocity.Y, 0.01f);
    }

    [Fact]
    public void Non_finite_forces_and_velocities_are_ignored_with_a_warning()
    {
        var ball = Ball(Vector2.Zero, new Vector2(1, 0));
        var rb = ball.GetComponent<Rigidbody2D>()!;

        rb.AddForce(new Vector2(float.NaN, 0));
        rb.AddForce(new Vector2(0, float.PositiveInfinity), ForceMode2D.Impulse);
        // One bad component rejects the whole vector: the finite Y of 1 must not be taken either.
        rb.Velocity = new Vector2(float.NaN, 1);
        Frames(2);

        Assert.Equal(new Vector2(1, 0), rb.Velocity);
        Assert.True(float.IsFinite(At(ball).X));
        // One warning for each of the three refused calls, with none added by the frames that
        // follow.
        Assert.Equal(3, Logs.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("'ball'")));
    }

    [Fact]
    public void A_non_finite_pose_set_by_code_never_reaches_the_world()
    {
        var square = Box("square", new Vector2(0, 2), Vector2.One);
        square.Transform.Position = new Vector3(float.NaN, 0, 0);
        Frames(1);
        // The square's lower face was at 2 - 0.5 = 1.5 before the bad pose, so a hit there shows
        // that the world kept the last finite one.
        Assert.Equal(1.5f, Physics2D.Raycast(Vector2.Zero, Vector2.UnitY).Distance, 1e-4f);
        Assert.Contains(Logs, l => l.Level == LogLevel.Warning && l.Text.Contains("'square'"));
    }

    /// <summary>
    /// Each row breaks one rule. The nine points of the last row span 8 * 0.69 = 5.52 radians, less
    /// than a full turn, so they are convex and distinct and only their count is wrong.
    /// </summary>
    public static TheoryData<string, Vector2[]> BadPolygons => new()
    {
        { "two points", [new(0, 0), new(1, 0)] },
        { "in a line", [new(0, 0), new(1, 0), new(2, 0)] },
        { "repeated point", [new(0, 0), new(1, 0), new(1, 0), new(0, 1)] },
        { "not convex", [new(0, 0), new(2, 0), new(1, 0.2f), new(2, 2), new(0, 2)] },
        { "not finite", [new(0, 0), new(1, float.NaN), new(0, 1)] },
        { "too many", Enumerable.Range(0, 9).Select(i => new Vector2(MathF.Cos(i * 0.69f), MathF.Sin(i * 0.69f))).ToArray() },
    };

    [Theory]
    [MemberData(nameof(BadPolygons))]
    public void A_degenerate_polygon_is_refused_with_an_error_naming_the_object(string why, Vector2[] points)
    {
        _ = why;
        var obj = new SceneObject("broken square");
        // No good points are assigned in this test, so the four counted at the end are those a new
        // collider starts with.
        var polygon = obj.AddComponent<PolygonCollider2D>();
        var e = Assert.Throws<ArgumentException>(() => polygon.Points = points);
        Assert.Contains("'broken square'", e.Message);
        // the collider keeps its last good shape
        Assert.Equal(4, polygon.PointCount);
    }

    [Fact]
    public void Bad_shape_sizes_are_refused_with_the_object_named_and_clockwise_points_are_accepted()
    {
        var obj = new SceneObject("piece");
        // Keeps this object's colliders away from the ray cast along x = 0 below.
        obj.Transform.Position = new Vector3(10, 10, 0);
        Assert.Contains("'piece'", Assert.Throws<ArgumentException>(() => obj.AddComponent<BoxCollider2D>().Size = new Vector2(0, 1)).Message);
        Assert.Contains("'piece'", Assert.Throws<ArgumentException>(() => obj.AddComponent<CircleCollider2D>().Radius = -1).Message);
        Assert.Contains("'piece'", Assert.Throws<ArgumentException>(() => obj.AddComponent<EdgeCollider2D>().Points = [Vector2.One, Vector2.One]).Message);

        var tri = new SceneObject("tri");
        tri.Transform.Position = new Vector3(0, 2, 0);
        // These points run clockwise. Raised by 2, the triangle has its lower edge at y = 1, which
        // gives the ray its distance of 1.
        tri.AddComponent<PolygonCollider2D>().Points = [new(-1, -1), new(-1, 1), new(1, -1)];
        Assert.Equal(1f, Physics2D.Raycast(new Vector2(0, 0), Vector2.UnitY).Distance, 1e-4f);
    }
}
