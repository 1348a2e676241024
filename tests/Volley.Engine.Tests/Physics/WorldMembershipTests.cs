/*
 * Checks when a collider is part of the physics world and where its body stands once code has
 * switched, moved, rescaled, relayered or pooled its object. Tests probe the world in two ways:
 * raycasts, which must show a change with no frame run in between, and balls flown for a few
 * frames, which show that the simulation agrees. The helpers Box, Ball, Frames and At come from
 * the fixture, whose steps are a sixtieth of a second. The expected positions follow from that: a
 * ball at 6 units a second is 1 unit on after ten frames.
 */
using System.Numerics;
using Volley.Engine.Physics;

namespace Volley.Engine.Tests.Physics;

public class WorldMembershipTests : PhysicsFixture
{
    /// <summary>
    /// Looks straight up from height 0 at the block layer alone, so balls on the mover layer can't
    /// get in the way. The distance it finds is the height of a block's lower face.
    /// </summary>
    private static RaycastHit2D Up(float x = 0) => Physics2D.Raycast(new Vector2(x, 0), Vector2.UnitY, 10, Layers.Mask("Block"));

    /// <summary>
    /// These names are the cases of the switch in Set. A name without a case there would switch
    /// nothing off, and the first check after it would fail.
    /// </summary>
    public static TheoryData<string> WaysOut => new() { "collider", "object", "parent" };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Switching_a_collider_off_takes_it_out_at_once_and_on_puts_it_back(string way)
    {
        var parent = new SceneObject("board");
        var square = Box("square", new Vector2(0, 2), Vector2.One);
        square.Transform.SetParent(parent.Transform);
        void Set(bool on)
        {
            switch (way)
            {
                case "collider": square.GetComponent<BoxCollider2D>()!.Enabled = on; break;
                case "object": square.SetActive(on); break;
                case "parent": parent.SetActive(on); break;
            }
        }

        // The square is 1 across and centred at 2, so its lower face is at 1.5.
        Assert.Equal(1.5f, Up().Distance, 1e-4f);
        Set(false);
        // No frame has run since the switch, so the collider has to leave the world at once and
        // not at the next step.
        Assert.False(Up().Hit);
        var ball = Ball(Vector2.Zero, new Vector2(0, BallSpeed));
        Frames(9);
        // 2.5 is the square's upper face: a centre beyond it can only have got there through the
        // square's place.
        Assert.True(At(ball).Y > 2.5f, "the ball flew through the switched-off square");

        // Position and velocity are both put back so the second flight repeats the first, with the
        // square as the only difference.
        ball.Transform.Position = Vector3.Zero;
        ball.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0, BallSpeed);
        Set(true);
        Assert.Equal(1.5f, Up().Distance, 1e-4f);
        Frames(9);
        Assert.True(At(ball).Y < 1.5f, "the ball bounced off the square once it was back");
    }

    [Fact]
    public void Static_colliders_follow_their_board_when_code_slides_it()
    {
        var board = new SceneObject("board");
        // Three squares side by side at x -1, 0 and 1, so a cast at x 0 and a later one at x 1
        // test different children of the board.
        for (var x = -1; x <= 1; x++)
            Box("square", new Vector2(x, 3), new Vector2(0.96f, 0.96f)).Transform.SetParent(board.Transform);

        // 3 less half of 0.96 is 2.52. Sliding the board down by 1 makes it 1.52.
        Assert.Equal(2.52f, Up().Distance, 1e-4f);
        board.Transform.Position = new Vector3(0, -1, 0);
        // casts see the move in the same frame
        Assert.Equal(1.52f, Up(1).Distance, 1e-4f);

        var ball = Ball(Vector2.Zero, new Vector2(0, BallSpeed));
        var log = ball.AddComponent<ContactLog>();
        Frames(5);
        Assert.Single(log.Enters);
        Assert.True(ball.GetComponent<Rigidbody2D>()!.Velocity.Y < 0);
        // The ball's centre can come no higher than the moved face less its radius. The extra 0.02
        // is slack for the solver.
        Assert.True(At(ball).Y < 1.52f - BallRadius + 0.02f);
    }

    [Fact]
    public void The_object_follows_its_body_and_a_move_by_code_teleports_the_body_keeping_velocity()
    {
        var parent = new SceneObject("pool");
        parent.Transform.Position = new Vector3(1, 1, 5);
        var ball = Ball(Vector2.Zero, new Vector2(6, 0));
        // keepWorld leaves the ball at the world's origin although its parent is at (1, 1, 5).
        // From here on the body's world position has to be turned into a local one each time it is
        // written back.
        ball.Transform.SetParent(parent.Transform, keepWorld: true);
        var rb = ball.GetComponent<Rigidbody2D>()!;

        Frames(10);
        Assert.Equal(1f, At(ball).X, 1e-4f);
        Assert.Equal(0f, At(ball).Y, 1e-4f);
        // The body knows only x and y. Writing it back must not pull the ball to its parent's
        // depth of 5.
        Assert.Equal(0f, ball.Transform.Position.Z, 1e-4f);

        ball.Transform.Position = new Vector3(-2, 3, 0);
        Frames(1);
        // The step starts from the new place and adds 6 / 60 = 0.1. A body that had ignored the
        // move would be near 1.1 instead.
        Assert.Equal(-2f + 0.1f, At(ball).X, 1e-4f);
        Assert.Equal(3f, At(ball).Y, 1e-4f);
        Assert.Equal(new Vector2(6, 0), rb.Velocity);
    }

    [Fact]
    public void Ignored_layers_pass_through_and_the_layer_matrix_follows_layer_changes()
    {
        Physics2D.IgnoreLayerCollision(MoverLayer, MoverLayer);
        var a = Ball(new Vector2(-1, 0), new Vector2(12, 0), "a");
        var b = Ball(new Vector2(1, 0), new Vector2(-12, 0), "b");
        var square = Box("square", new Vector2(0, 2), Vector2.One);
        Physics2D.IgnoreLayerCollision(MoverLayer, BlockLayer);
        var c = Ball(Vector2.Zero, new Vector2(0, BallSpeed), "c");

        Frames(10);
        // Each ball covers 12 × 10 / 60 = 2 units, so they swap places, a ending near 1 and b near
        // -1.
        Assert.True(At(a).X > 0.9f && At(b).X < -0.9f, "balls passed through each other");
        Assert.True(At(c).Y > 2.5f, "an ignored layer does not collide");
        // The square is still on the block layer, so a cast for the boundary layer must miss it.
        Assert.False(Physics2D.Raycast(new Vector2(0, -1), Vector2.UnitY, 10, Layers.Mask("Boundary")).Hit);

        // Only the mover and block pair is ignored, so the move to the boundary layer makes the
        // square solid without touching the matrix. Ball c has hit nothing and still flies up at
        // full speed, which is why only its position is reset.
        square.Layer = BoundaryLayer;
        c.Transform.Position = Vector3.Zero;
        Frames(9);
        Assert.True(At(c).Y < 1.5f, "after the layer change the square is solid for balls");
        Assert.True(Physics2D.GetIgnoreLayerCollision(MoverLayer, MoverLayer));
        Physics2D.IgnoreLayerCollision(MoverLayer, BlockLayer, ignore: false);
        Assert.False(Physics2D.GetIgnoreLayerCollision(MoverLayer, BlockLayer));
    }

    [Fact]
    public void A_fresh_world_lets_every_layer_meet_itself_and_every_other()
    {
        for (var layer = 0; layer < 32; layer++)
            Assert.Equal(-1, Physics2D.GetLayerCollisionMask(layer));
        // slow enough that one step never carries a ball through the other
        var a = Ball(new Vector2(-1, 0), new Vector2(6, 0), "a");
        var b = Ball(new Vector2(1, 0), new Vector2(-6, 0), "b");

        Frames(20);

        // Each ball travels 2 units in 20 frames. Without a bounce a would end near 1 and b near
        // -1, so staying on their own sides proves the hit.
        Assert.True(At(a).X < -0.5f && At(b).X > 0.5f, $"two balls on one layer bounce off each other: {At(a)} {At(b)}");
    }

    [Fact]
    public void A_rigidbody_added_after_its_collider_takes_it_over_and_leaves_it_static_when_switched_off()
    {
        var obj = new SceneObject("late");
        // The collider comes first on purpose: it exists without a rigidbody until the next line
        // adds one, and must then move over to that body.
        obj.AddComponent<CircleCollider2D>().Radius = BallRadius;
        var rb = obj.AddComponent<Rigidbody2D>();
        rb.Velocity = new Vector2(0, 6);
        Frames(10);
        Assert.Equal(1f, At(obj).Y, 1e-3f);
        Assert.Same(rb, obj.GetComponent<CircleCollider2D>()!.AttachedRigidbody);

        rb.Enabled = false;
        Frames(10);
        // The velocity of 6 would have carried it on to 2, so staying at 1 shows that the body no
        // longer drives the object.
        Assert.Equal(1f, At(obj).Y, 1e-3f);
        Assert.Null(obj.GetComponent<CircleCollider2D>()!.AttachedRigidbody);
        // The collider is still there to be hit, now as a static one: the cast meets the circle's
        // lowest point.
        Assert.Equal(1f - BallRadius, Physics2D.Raycast(Vector2.Zero, Vector2.UnitY, 5).Distance, 1e-4f);
    }

    [Fact]
    public void A_shape_scaled_to_nothing_stays_out_until_its_scale_comes_back()
    {
        var square = Box("square", new Vector2(0, 2), Vector2.One);
        square.Transform.LocalScale = Vector3.Zero;
        Assert.False(Up().Hit);
        // Enabled and active are untouched here, and the zero scale alone keeps the shape out of
        // the world.
        Assert.False(square.GetComponent<BoxCollider2D>()!.IsInWorld);

        square.Transform.LocalScale = new Vector3(2, 2, 1);
        // Scaled by 2 the square is 2 across, so its lower face is 1 below its centre at 2.
        Assert.Equal(1f, Up().Distance, 1e-4f);
        AssertNothingLogged();
    }

    [Fact]
    public void A_pooled_ball_built_collider_first_comes_back_where_it_is_put()
    {
        Box("square", new Vector2(0, 2), Vector2.One);
        SceneObject ball = null!;
        Engine.Build(() =>
        {
            // the collider wakes before the rigidbody: it must still end up on the rigidbody's body
            ball = new SceneObject("ball") { Layer = MoverLayer };
            ball.AddComponent<CircleCollider2D>().Radius = BallRadius;
            ball.AddComponent<Rigidbody2D>().Velocity = new Vector2(0, BallSpeed);
        });
        var log = ball.AddComponent<ContactLog>();
        Frames(6);
        // One enter within six frames shows the collider moves with the rigidbody; left behind as
        // a static shape, it would never reach the square.
        Assert.Single(log.Enters);

        // back to the pool, then spawned again elsewhere
        ball.SetActive(false);
        ball.Transform.Position = new Vector3(3, 0, 0);
        var rb = ball.GetComponent<Rigidbody2D>()!;
        // The speed from the last flight is cleared, so the impulse below alone decides how the
        // ball leaves.
        rb.Velocity = Vector2.Zero;
        Frames(2);
        ball.SetActive(true);
        // The impulse is given after the ball is switched on again. The check below expects it to
        // become a velocity of BallSpeed to the left, which holds for a mass of 1.
        rb.AddForce(new Vector2(-BallSpeed, 0), ForceMode2D.Impulse);
        Frames(3);
        Assert.Equal(3 - 3 * BallSpeed / 60f, At(ball).X, 1e-3f);
        Assert.Equal(0f, At(ball).Y, 1e-3f);
        // Still the one enter from the first flight: coming back at x 3 must not report a touch
        // with the square.
        Assert.Single(log.Enters);
    }
}
