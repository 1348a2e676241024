/*
 * Checks circle and ray casts against positions worked out by hand. Build places one named target
 * for the table-driven tests, which cast at it and compare the centroid, point, normal and
 * distance within a small tolerance. The other tests cover a cast reflected off a wall, trigger
 * and layer filtering, casts that begin inside a shape, and input that must give a miss instead of
 * an exception.
 */
using System.Numerics;
using Volley.Engine.Physics;

namespace Volley.Engine.Tests.Physics;

public class CastTests : PhysicsFixture
{
    private const float Exact = 1e-4f;
    /// <summary>
    /// Sine and cosine of 45°, about 0.7071: each component of a unit vector along a diagonal.
    /// </summary>
    private static readonly float S = MathF.Sqrt(0.5f);

    /// <summary>
    /// The shapes and places here fix the numbers in both case tables, so a change to one must be
    /// carried to the other. A name with no case builds nothing, and the test then fails for want
    /// of a hit.
    /// </summary>
    private static void Build(string target)
    {
        switch (target)
        {
            case "box":
                Box("target", new Vector2(3, 0), Vector2.One);
                break;
            case "rotated box":
                // Turned by 45°, the unit box points a corner down, half a diagonal (0.7071) below
                // its centre, at y = 3.2929.
                Box("target", new Vector2(0, 4), Vector2.One, rotation: 45);
                break;
            case "triangle":
                {
                    var obj = new SceneObject("target") { Layer = BlockLayer };
                    obj.Transform.Position = new Vector3(3, 0, 0);
                    // right triangle with its hypotenuse on x + y = 3 in world space
                    obj.AddComponent<PolygonCollider2D>().Points = [new(-1, -1), new(1, -1), new(-1, 1)];
                    break;
                }
            case "wall":
                {
                    var obj = new SceneObject("target") { Layer = BoundaryLayer };
                    obj.AddComponent<EdgeCollider2D>().Points = [new(-10, 3), new(10, 3)];
                    break;
                }
            case "circle":
                {
                    var obj = new SceneObject("target") { Layer = BlockLayer };
                    obj.Transform.Position = new Vector3(3, 3, 0);
                    obj.AddComponent<CircleCollider2D>().Radius = 0.5f;
                    break;
                }
        }
    }

    // target, origin, direction, expected centroid, expected normal, expected contact point
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2> CircleCases => new()
    {
        // 45° onto the box's left face
        { "box", new(0, -2.35f), new(1, 1), new(2.35f, 0), new(-1, 0), new(2.5f, 0) },
        // straight up onto the corner of a box turned 45°
        { "rotated box", new(0, 0), new(0, 1), new(0, 4 - 0.5f * MathF.Sqrt(2) - BallRadius), new(0, -1), new(0, 4 - 0.5f * MathF.Sqrt(2)) },
        // straight down onto a hypotenuse: 45° incidence
        { "triangle", new(3, 5), new(0, -1), new(3, BallRadius * MathF.Sqrt(2)), new(S, S), new(3 - BallRadius * S, BallRadius * MathF.Sqrt(2) - BallRadius * S) },
        // 45° onto a wall of no thickness
        { "wall", new(0, 0), new(1, 1), new(2.85f, 2.85f), new(0, -1), new(2.85f, 3) },
        // head-on into a circle
        { "circle", new(0, 0), new(1, 1), new(3 - 0.65f * S, 3 - 0.65f * S), new(-S, -S), new(3 - 0.5f * S, 3 - 0.5f * S) },
    };

    [Theory]
    [MemberData(nameof(CircleCases))]
    public void Circle_cast_gives_the_exact_centroid_normal_and_point(string target, Vector2 origin, Vector2 direction, Vector2 centroid, Vector2 normal, Vector2 point)
    {
        Build(target);
        var hit = Physics2D.CircleCast(origin, BallRadius, direction, 200, Physics2D.AllLayers);

        Assert.True(hit.Hit);
        Assert.Equal("target", hit.Collider!.Name);
        // The centroid is the circle's centre at the moment of touch, and the point lies one
        // radius from it against the normal. For the box that is x = 2.35 and 2.35 + 0.15 = 2.5.
        AssertNear(centroid, hit.Centroid);
        AssertNear(normal, hit.Normal);
        AssertNear(point, hit.Point);
        // The directions in the table need not be unit length, yet the distance is in world units.
        // For the box it is 2.35 * √2 = 3.323, not 2.35.
        Assert.Equal(Vector2.Distance(origin, centroid), hit.Distance, Exact);
        // The fraction is of the maximum distance passed in, so 3.323 becomes about 0.0166.
        Assert.Equal(hit.Distance / 200f, hit.Fraction, 1e-6f);
    }

    // target, origin, direction, expected point, expected normal
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2> RayCases => new()
    {
        { "box", new(0, -2.5f), new(1, 1), new(2.5f, 0), new(-1, 0) },
        { "triangle", new(3, 5), new(0, -1), new(3, 0), new(S, S) },
        { "wall", new(0, 0), new(1, 1), new(3, 3), new(0, -1) },
        { "circle", new(0, 0), new(1, 1), new(3 - 0.5f * S, 3 - 0.5f * S), new(-S, -S) },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void Ray_cast_gives_the_exact_point_and_normal(string target, Vector2 origin, Vector2 direction, Vector2 point, Vector2 normal)
    {
        Build(target);
        var hit = Physics2D.Raycast(origin, direction, 200, Physics2D.AllLayers);

        Assert.Equal("target", hit.Collider!.Name);
        AssertNear(point, hit.Point);
        // A ray has no width, so its centroid and its point coincide.
        AssertNear(point, hit.Centroid);
        Assert.Equal(Vector2.Distance(origin, point), hit.Distance, Exact);
        AssertNear(normal, hit.Normal);
    }

    [Fact]
    public void A_reflected_cast_from_the_last_contact_goes_on_to_the_next_surface()
    {
        Field();
        // as the aim line does: each cast starts at the previous centroid with a slightly smaller radius
        var radius = 0.1505f;
        var first = Physics2D.CircleCast(new Vector2(0, -6), radius, new Vector2(1, 1), 200, Layers.Mask("Boundary"));
        // The centre stops one radius short of the right wall, at x = 4.3495. At 45° it rises as
        // far as it moves across, so y = -6 + 4.3495 = -1.6505.
        AssertNear(new Vector2(4.5f - radius, -6 + 4.5f - radius), first.Centroid);
        var reflected = Vector2.Reflect(Vector2.Normalize(new Vector2(1, 1)), first.Normal);
        // The first centroid leaves the circle touching the wall. Taking 0.005 off the radius
        // opens a gap, so the second cast does not begin in contact.
        var second = Physics2D.CircleCast(first.Centroid, radius - 0.005f, reflected, 200, Layers.Mask("Boundary"));
        Assert.True(second.Distance > 1, $"the second cast stopped at {second.Distance}");
        // up and to the left, onto the top wall's inner face at y = 4
        AssertNear(new Vector2(0, -1), second.Normal);
        var y = 4 - (radius - 0.005f);
        // The reflected path is also at 45°, so x falls by as much as y rises: from -1.6505 to
        // 3.8545 is 5.505, which puts x at -1.1555.
        AssertNear(new Vector2(first.Centroid.X - (y - first.Centroid.Y), y), second.Centroid);
    }

    [Fact]
    public void Casts_skip_triggers_unless_asked_and_keep_to_their_layer_mask()
    {
        // The three boxes stand in line above the origin with lower faces at 1.5, 3.5 and 5.5, so
        // the name that comes back tells which ones a cast skipped.
        Box("gate", new Vector2(0, 2), Vector2.One, SensorLayer, trigger: true);
        Box("square", new Vector2(0, 4), Vector2.One, BlockLayer);
        Box("wall", new Vector2(0, 6), Vector2.One, BoundaryLayer);

        Assert.Equal("square", Physics2D.CircleCast(Vector2.Zero, BallRadius, Vector2.UnitY).Collider!.Name);
        Assert.Equal("gate", Physics2D.CircleCast(Vector2.Zero, BallRadius, Vector2.UnitY, hitTriggers: true).Collider!.Name);
        Assert.Equal("wall", Physics2D.Raycast(Vector2.Zero, Vector2.UnitY, 10, Layers.Mask("Boundary")).Collider!.Name);
        // The limit of 3 ends short of the square's face at 3.5, so a matching layer alone is not
        // enough.
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitY, 3, Layers.Mask("Block")).Hit);
        Assert.False(Physics2D.Raycast(Vector2.Zero, -Vector2.UnitY).Hit);
    }

    [Fact]
    public void A_cast_that_starts_overlapping_hits_at_once_moving_in_and_ignores_the_shape_moving_out()
    {
        // This box begins at y = 0.1, inside the circle's radius of 0.15, so the cast starts 0.05
        // deep in it.
        Box("near", new Vector2(0, 0.6f), Vector2.One);
        Box("far", new Vector2(0, -3), Vector2.One);

        var into = Physics2D.CircleCast(Vector2.Zero, BallRadius, Vector2.UnitY);
        Assert.Equal("near", into.Collider!.Name);
        Assert.Equal(0f, into.Distance);
        AssertNear(new Vector2(0, -1), into.Normal);

        var away = Physics2D.CircleCast(Vector2.Zero, BallRadius, -Vector2.UnitY);
        Assert.Equal("far", away.Collider!.Name);
        // The far box's top face is at -2.5, so the centre travels 2.35. The overlapped box must
        // not stop it first.
        Assert.Equal(2.5f - BallRadius, away.Distance, Exact);
    }

    /// <summary>
    /// Columns are origin, direction, distance and radius, with one bad value in each row.
    /// </summary>
    public static TheoryData<Vector2, Vector2, float, float> BadCasts => new()
    {
        { Vector2.Zero, Vector2.Zero, 10, BallRadius },
        { Vector2.Zero, new(float.NaN, 1), 10, BallRadius },
        { Vector2.Zero, new(float.PositiveInfinity, 0), 10, BallRadius },
        { new(float.NaN, 0), Vector2.UnitY, 10, BallRadius },
        { Vector2.Zero, Vector2.UnitY, float.NaN, BallRadius },
        { Vector2.Zero, Vector2.UnitY, -1, BallRadius },
        { Vector2.Zero, Vector2.UnitY, 10, -0.1f },
        { Vector2.Zero, Vector2.UnitY, 10, float.NaN },
    };

    [Theory]
    [MemberData(nameof(BadCasts))]
    public void A_bad_cast_hits_nothing_instead_of_throwing(Vector2 origin, Vector2 direction, float distance, float radius)
    {
        // Stands in the path of the rows that aim up, so their miss comes from the bad value and
        // not from an empty scene.
        Box("square", new Vector2(0, 2), Vector2.One);
        Assert.False(Physics2D.CircleCast(origin, radius, direction, distance).Hit);
        // A ray takes no radius, so the rows with a bad one would be good rays and hit the square.
        // The comparison is false for NaN as well as for -0.1, which skips both.
        if (radius >= 0) Assert.False(Physics2D.Raycast(origin, direction, distance).Hit);
        // a huge but finite direction is still a direction
        Assert.Equal(1.5f, Physics2D.Raycast(Vector2.Zero, new Vector2(0, 1e30f)).Distance, Exact);
    }

    /// <summary>
    /// Compares the distance between the points, not each component. A NaN makes the comparison
    /// false, so it fails the check.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < Exact, $"expected {expected}, got {actual}");
    }
}
