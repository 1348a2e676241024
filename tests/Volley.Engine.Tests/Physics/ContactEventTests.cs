/*
 * Checks when contact and trigger events arrive, how often, and what a handler may do inside one.
 * The tests send a ball at a square, gate or floor, run a set number of frames and read the
 * ordered text that ContactLog keeps for each side. Handlers are plugged in through its OnEnter
 * callback, so a scene change happens in the middle of delivery. The last class checks that
 * inherited hook overrides are found like direct ones.
 */
using System.Numerics;
using Volley.Engine.Physics;

namespace Volley.Engine.Tests.Physics;

public class ContactEventTests : PhysicsFixture
{
    /// <summary>
    /// The world is locked while it steps and cannot take bodies in or out then, so an unlocked
    /// world inside a handler shows that events are delivered after the step.
    /// </summary>
    private static bool WorldLocked => GameEngine.Current!.Physics.World.IsLocked;

    [Fact]
    public void Contacts_arrive_after_the_step_and_a_handler_may_switch_the_ball_collider_off()
    {
        var square = Box("square", new Vector2(0, 2), new Vector2(0.96f, 0.96f));
        var squareLog = square.AddComponent<ContactLog>();
        var ball = Ball(Vector2.Zero, new Vector2(0, BallSpeed));
        var ballLog = ball.AddComponent<ContactLog>();
        // Starts as true so that the check below fails if the handler does not run.
        var lockedDuringHandler = true;
        ballLog.OnEnter = (log, c) =>
        {
            lockedDuringHandler = WorldLocked;
            log.GetComponent<CircleCollider2D>()!.Enabled = false;
        };

        // The square's lower face is at 1.52, so the ball touches with its centre at 1.37, in the
        // fifth step at 0.333 a step. The other frames would reveal any late events.
        Frames(20);

        Assert.False(lockedDuringHandler);
        AssertNothingLogged(LogLevel.Error);
        // both sides hear the hit, then the exit when the ball's collider went away
        Assert.Equal(["enter square", "exit square"], ballLog.Events);
        Assert.Equal(["enter ball", "exit ball"], squareLog.Events);
        // the step had already bounced it; from then on it is out of the world and hears nothing more
        Assert.False(ball.GetComponent<CircleCollider2D>()!.IsInWorld);
        Assert.True(ball.GetComponent<Rigidbody2D>()!.Velocity.Y < 0);
    }

    public static TheoryData<string> HandlerActions => new() { "disable collider", "deactivate", "destroy", "destroy now", "spawn", "move square" };

    [Theory]
    [MemberData(nameof(HandlerActions))]
    public void Handlers_may_change_the_scene_inside_a_contact(string action)
    {
        var square = Box("square", new Vector2(0, 2), new Vector2(0.96f, 0.96f));
        var ball = Ball(Vector2.Zero, new Vector2(0, BallSpeed));
        var log = square.AddComponent<ContactLog>();
        var spawned = 0;
        log.OnEnter = (l, c) =>
        {
            switch (action)
            {
                case "disable collider": c.OtherCollider.Enabled = false; break;
                case "deactivate": c.OtherObject.SetActive(false); break;
                case "destroy": SceneObject.Destroy(c.OtherObject); break;
                case "destroy now": SceneObject.DestroyImmediate(c.OtherObject); break;
                // Both new objects stand well to the side of x = 0, so they do not disturb the
                // pair under test.
                case "spawn": Box("spawned" + spawned++, new Vector2(6, -3), Vector2.One); Ball(new Vector2(8, 0), new Vector2(0, BallSpeed)); break;
                case "move square": l.Transform.Position += new Vector3(5, 0, 0); break;
            }
        };

        Frames(40);

        AssertNothingLogged(LogLevel.Error);
        // The ball bounces away or is removed and nothing sends it back, so a second enter would
        // mean a repeated delivery.
        Assert.Equal(1, log.Count("enter ball"));
        // These three actions take the ball's collider out at once, and the square must still hear
        // the contact end. For the others the exit is not checked.
        if (action is "disable collider" or "deactivate" or "destroy now") Assert.Equal(1, log.Count("exit ball"));
        if (action == "spawn") Assert.Equal(1, spawned);
    }

    [Fact]
    public void A_trigger_fires_once_per_entry_and_once_per_exit()
    {
        Box("roof", new Vector2(0, 6), new Vector2(4, 1), BoundaryLayer);
        var gate = Box("gate", new Vector2(0, 2), new Vector2(0.96f, 0.96f), SensorLayer, trigger: true);
        var gateLog = gate.AddComponent<ContactLog>();
        var ball = Ball(Vector2.Zero, new Vector2(0, BallSpeed));
        var ballLog = ball.AddComponent<ContactLog>();

        // Twelve steps carry the ball to y = 4: past 2.63, where it leaves the gate, and short of
        // 5.35, where it meets the roof.
        Frames(12); // up through the gate
        Assert.Equal(["trigger-enter ball", "trigger-exit ball"], gateLog.Events);
        Assert.Equal(["trigger-enter gate", "trigger-exit gate"], ballLog.Events);
        // a trigger does not push
        Assert.True(ball.GetComponent<Rigidbody2D>()!.Velocity.Y > BallSpeed - 0.01f);

        // After 32 steps the ball has travelled 10.67: 5.35 up to the roof and 5.32 back, to about
        // y = 0.03. That is below the gate's lower limit of 1.37, so the second exit has happened
        // too.
        Frames(20); // back down through it after the roof
        Assert.Equal(2, gateLog.Count("trigger-enter ball"));
        Assert.Equal(2, gateLog.Count("trigger-exit ball"));
    }

    [Fact]
    public void Stay_comes_every_step_a_touching_contact_persists_and_not_on_the_first()
    {
        Physics2D.Gravity = new Vector2(0, -10);
        var floor = new SceneObject("floor");
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(10, 1);
        var floorLog = floor.AddComponent<ContactLog>();
        // The floor's top is at 0.5 and the ball rests at 0.65, so it has 0.15 to fall. That takes
        // about 0.17 s, well within the 30 frames.
        var ball = Ball(new Vector2(0, 0.8f), Vector2.Zero);
        // Replaces the fixture's bouncy material; a ball that kept bouncing would leave the floor
        // and log exits.
        ball.GetComponent<CircleCollider2D>()!.Material = new PhysicsMaterial2D(0.4f, 0f);
        var ballLog = ball.AddComponent<ContactLog>();

        Frames(30);
        Assert.Equal(1, ballLog.Count("enter floor"));
        var firstStay = ballLog.Events.IndexOf("stay floor");
        // The enter holds index 0, so the first stay follows it with no other event between.
        Assert.Equal(1, firstStay);

        var before = ballLog.Count("stay floor");
        Frames(10);
        // One step runs in each frame here, so ten frames must add exactly ten stays.
        Assert.Equal(before + 10, ballLog.Count("stay floor"));
        Assert.Equal(ballLog.Count("stay floor"), floorLog.Count("stay ball"));
        Assert.Equal(0, ballLog.Count("exit floor"));
    }

    [Fact]
    public void Time_scale_two_runs_two_steps_and_their_events_each_frame()
    {
        Engine.TimeScale = 2;
        var square = Box("square", new Vector2(0, 2), new Vector2(0.96f, 0.96f));
        var ball = Ball(Vector2.Zero, new Vector2(0, BallSpeed));
        var log = ball.AddComponent<ContactLog>();

        Frames(2);
        Assert.Equal(2, Engine.FixedStepsLastFrame);
        // Two frames of two steps move the ball 4 * 0.333 = 1.333, just short of touching the
        // square at 1.37, so the free flight can be measured exactly.
        Assert.Equal(4 * BallSpeed / 60f, At(ball).Y, 1e-3f);
        // Eight more steps take it through the hit, and the single enter shows that the doubled
        // steps do not deliver it twice.
        Frames(4);
        Assert.Single(log.Enters);
        Assert.Equal(square, log.Enters[0].OtherObject);
    }
}

/// <summary>Hooks reach a component whether it overrides them itself or inherits them, and only those it has.</summary>
public class InheritedHookTests : PhysicsFixture
{
    private class Hits : Component
    {
        public int Enters, Exits;
        protected override void OnContactEnter(Contact2D contact) => Enters++;
        protected override void OnContactExit(Contact2D contact) => Exits++;
    }

    /// <summary>
    /// Declares no hook of its own, so its counts rise only if overrides from a base class are
    /// found.
    /// </summary>
    private sealed class InheritsHits : Hits { }

    /// <summary>
    /// Overrides a trigger hook alone, so it shares the ball's contacts without having a contact
    /// handler.
    /// </summary>
    private sealed class OnlyTriggers : Component
    {
        public int Triggers;
        protected override void OnTriggerEnter(Collider2D other) => Triggers++;
    }

    [Fact]
    public void A_hit_reaches_overriding_and_inheriting_components_and_a_trigger_only_its_own()
    {
        var square = Box("square", new Vector2(0, 2), new Vector2(0.96f, 0.96f));
        // Lies across the path at y = 0.9 to 1.1, below the square's face at 1.52, so the ball
        // enters the trigger before it hits.
        Box("sensor", new Vector2(0, 1), new Vector2(2, 0.2f), SensorLayer, trigger: true);
        var ball = Ball(Vector2.Zero, new Vector2(0, BallSpeed));
        var own = ball.AddComponent<Hits>();
        var inherited = ball.AddComponent<InheritsHits>();
        var triggers = ball.AddComponent<OnlyTriggers>();
        var squareSide = square.AddComponent<InheritsHits>();

        // Eight steps cover 2.67 units, enough to reach both the sensor and the square.
        Frames(8);

        Assert.True(own.Enters >= 1);
        // Compared with each other and not with a fixed number: whatever the direct override
        // receives, the inherited one must receive too.
        Assert.Equal(own.Enters, inherited.Enters);
        Assert.Equal(own.Enters, squareSide.Enters);
        Assert.True(triggers.Triggers >= 1);
    }
}
