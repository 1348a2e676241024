/*
 * Steps two physics worlds side by side, one with Aether's own broad-phase and one with the balls
 * kept apart, and compares what they do. The bench layout must match exactly, step by step. The
 * volley may drift, so there the touches are compared in total, the balls are checked against the
 * walls, and a hook on each contact manager counts the ball pairs reported.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using Volley.Bench.Scenarios;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Volley.Bench.Tests;

/// The baseline with the balls in a broad-phase of their own must be the raw world's volley, only cheaper to find.
public class BallsApartTests
{
    [Fact]
    public void The_bench_layout_steps_exactly_as_in_raw_Aether()
    {
        var bench = new PhysicsBench { BallCount = 250 };
        bench.SetUpRaw();
        bench.SetUpApart();
        for (var s = 0; s < 600; s++)
        {
            bench.StepRaw();
            bench.StepApart();
            // Compared after each step, so a difference fails at the step where it first appears
            // rather than only in the final positions.
            Assert.Equal(RawVolleyWorld.Touching(bench.Raw!), RawVolleyWorld.Touching(bench.Apart!));
        }
        // No tolerance is given, and the lists follow the order of each world's bodies, so order
        // and values must both agree.
        Assert.Equal(Positions(bench.Raw!), Positions(bench.Apart!));
    }

    [Fact]
    public void The_volley_keeps_its_touches_loses_no_ball_and_never_pairs_two_balls()
    {
        using var volley = new VolleyScenario(60);
        var raw = new RawVolleyWorld();
        var apart = new RawVolleyWorld(new BallsApartBroadPhase());
        // The counters go in before the first step, so no pair reported while stepping is missed.
        var rawBallPairs = BallPairsReported(raw.World);
        var apartBallPairs = BallPairsReported(apart.World);
        long rawTouching = 0, apartTouching = 0;
        for (var s = 0; s < 1200; s++)
        {
            raw.Step(VolleyScenario.Dt);
            apart.Step(VolleyScenario.Dt);
            // the same world at the start; later a ball between two squares is solved in contact order, which differs
            if (s == 0) Assert.Equal(raw.TouchingContacts(), apart.TouchingContacts());
            rawTouching += raw.TouchingContacts();
            apartTouching += apart.TouchingContacts();
            if (s % 20 == 0) AssertNoBallLost(apart);
        }
        // Allows 5% either way over the whole run: 10000 raw touches accept 9500 to 10500.
        Assert.InRange(apartTouching, rawTouching * 0.95, rawTouching * 1.05);
        // Shows that the counter does see ball pairs, without which the zero expected of the other
        // world would prove nothing.
        Assert.True(rawBallPairs() > 0, "raw Aether's broad-phase pairs the balls with each other");
        Assert.Equal(0, apartBallPairs());
    }

    /// Every ball inside the walls' box and inside no still shape.
    private static void AssertNoBallLost(RawVolleyWorld world)
    {
        // Starts inside out, with the lower corner at the largest value and the upper at the
        // smallest, so the first box combined replaces both.
        var field = new AABB(new AVector2(float.MaxValue), new AVector2(float.MinValue));
        foreach (var body in world.World.BodyList)
        {
            if (body.BodyType != BodyType.Static) continue;
            foreach (var fixture in body.FixtureList)
            {
                fixture.GetAABB(out var box, 0);
                field.Combine(ref box);
            }
        }
        for (var i = 0; i < world.BallCount; i++)
        {
            // The ball's centre is what gets tested, so a ball may overlap a wall slightly while
            // touching it and still pass.
            var p = world.Ball(i).Position;
            Assert.True(field.Contains(ref p), $"ball {i} at {p} left the field");
            foreach (var body in world.World.BodyList)
            {
                if (body.BodyType != BodyType.Static) continue;
                foreach (var fixture in body.FixtureList)
                    Assert.False(fixture.TestPoint(ref p), $"ball {i} at {p} is inside the still shape at {body.Position}");
            }
        }
    }

    /// Counts the pairs of two balls the world's broad-phase hands its contact manager from now on.
    private static Func<int> BallPairsReported(World world)
    {
        var manager = world.ContactManager;
        var add = manager.OnBroadphaseCollision;
        var n = 0;
        manager.OnBroadphaseCollision = (a, b) =>
        {
            // Whatever is not static counts as a ball, so a pair of a ball and a wall or square is
            // left out.
            if (manager.BroadPhase.GetProxy(a).Fixture.Body.BodyType != BodyType.Static
                && manager.BroadPhase.GetProxy(b).Fixture.Body.BodyType != BodyType.Static)
                n++;
            // The earlier handler must still run, since it is what creates the contacts; without
            // it the balls would pass through everything.
            add(a, b);
        };
        // Returns a reader rather than a number, so the caller sees the count as it stands when
        // asked.
        return () => n;
    }

    private static List<AVector2> Positions(World world) =>
        world.BodyList.Where(b => b.BodyType == BodyType.Dynamic).Select(b => b.Position).ToList();
}
