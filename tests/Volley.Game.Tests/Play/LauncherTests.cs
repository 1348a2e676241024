/*
 * Follows the launcher through a turn: taking an aim, sending balls off at a fixed interval,
 * speeding up a long flight, recalling balls and choosing the next launch point. Tests steer it
 * with the pointer or call the player directly, then count recorded events. The end of a turn
 * raises one STOP_QUICKLY and, by moving the board, allows a recall again. Angles here are
 * measured from the horizontal, so 90° is straight up.
 */
using System.Numerics;
using Volley.Engine.Physics;
using Volley.Framework;
using Volley.Play;

namespace Volley.GameTests.Play;

/// The launcher: aiming, the volley, quick mode, recall and the next launch point.
public sealed class LauncherTests
{
    private static readonly string[] Empty = { ". . . . . . . . .", ". . . . . . . . ." };
    /// <summary>
    /// Balls shot straight up miss this far-right square, and its 999 hp keeps the board from being
    /// cleared.
    /// </summary>
    private static readonly string[] Strong = { ". . . . . . . . 1:999", ". . . . . . . . ." };

    [Fact]
    public void A_release_below_the_launcher_shoots_nothing_and_hides_the_aim()
    {
        using var f = new PlayFixture(Strong, balls: 3);
        var ups = 0;
        f.Player.OnTouchUp.Add(_ => ups++);
        var below = new Vector2(1, f.Launcher.Y - 1);
        // The press starts as a valid aim. Moving below the launcher must withdraw it before the
        // release, which is why the touch-up count is read first.
        f.PointerDown(new Vector2(1, f.Launcher.Y + 3));
        f.Frames(1);
        f.PointerMove(below);
        f.Frames(1);
        Assert.True(ups >= 1);
        f.PointerUp(below);
        f.Frames(3);
        Assert.Equal(0, f.Count(EventKey.SHOOTED));
        Assert.Equal(0, f.Player.ActiveBallCount);
    }

    /// <summary>
    /// The angles lie one degree either side of the limit, on the right (5 and 7) and mirrored on
    /// the left (175 and 173).
    /// </summary>
    [Theory]
    [InlineData(5f, false)]
    [InlineData(175f, false)]
    [InlineData(7f, true)]
    [InlineData(173f, true)]
    public void Aims_flatter_than_six_degrees_are_refused(float degrees, bool taken)
    {
        using var f = new PlayFixture(Strong, balls: 1);
        var drags = new List<Vector3>();
        f.Player.OnTouchDrag.Add(d => drags.Add(d));
        var r = degrees * MathF.PI / 180f;
        var aim = new Vector2(f.Launcher.X + 3 * MathF.Cos(r), f.Launcher.Y + 3 * MathF.Sin(r));
        f.PointerDown(aim);
        f.Frames(2);
        // A refused aim still raises a drag, but it carries the direction kept from before, which
        // is straight up at the start.
        Assert.NotEmpty(drags);
        var d = f.Player.Direction;
        if (taken) Assert.Equal(degrees, MathF.Atan2(d.Y, d.X) * 180f / MathF.PI, 2);
        else Assert.Equal(new Vector3(0, 1, 0), d);
        Assert.Equal(d, drags[^1]);
        f.PointerUp(aim);
        f.Frames(1);
    }

    /// <summary>
    /// The gap shrinks by a frame at 56, 134 and 212 balls, that is every 78 balls, so large
    /// volleys leave faster.
    /// </summary>
    [Theory]
    [InlineData(55, 5)]
    [InlineData(56, 4)]
    [InlineData(133, 4)]
    [InlineData(134, 3)]
    [InlineData(211, 3)]
    [InlineData(212, 2)]
    [InlineData(250, 2)]
    public void Balls_leave_the_launcher_a_fixed_number_of_frames_apart(int balls, int frames)
    {
        using var f = new PlayFixture(Strong, balls: balls);
        Assert.Equal(frames, f.Player.LoopShootCount());
        // Only these three counts are played out frame by frame; the others check the computed gap
        // alone.
        if (balls is not (55 or 56 or 250)) return;
        var launchFrames = new List<long>();
        var seen = new HashSet<Ball>();
        f.ShootUp();
        for (var i = 0; i < 40 && launchFrames.Count < 6; i++)
        {
            // Add returns true just once per ball, so each ball contributes the frame in which it
            // was first seen launched.
            foreach (var ball in f.Player.ActiveBalls!)
                if (ball.Launched && seen.Add(ball)) launchFrames.Add(f.Frame);
            f.Frames(1);
        }
        Assert.True(launchFrames.Count >= 5);
        for (var i = 1; i < launchFrames.Count; i++) Assert.Equal(frames, launchFrames[i] - launchFrames[i - 1]);
    }

    [Fact]
    public void Quick_mode_starts_six_game_seconds_after_the_last_launch_and_stops_at_the_turns_end()
    {
        // a flat shot climbs slowly between the side walls: the flight outlasts six seconds
        using var f = new PlayFixture(Empty, balls: 1);
        f.ShootAt(8);
        var launched = f.Frame;
        f.RunUntil(() => f.Count(EventKey.START_QUICKLY) > 0, 60 * 20);
        var quick = f.Events.First(e => e.Key == EventKey.START_QUICKLY).Frame;
        // Six seconds are 360 frames. The extra 8 leave room for the delay between the shot and
        // the launch, from which the time is counted.
        Assert.InRange(quick - launched, 6 * 60, 6 * 60 + 8);
        Assert.Equal(2f, Volley.Engine.Time.TimeScale);
        // Counted first because loading may already have raised the event; what matters is that
        // the turn adds exactly one.
        var stops = f.Count(EventKey.STOP_QUICKLY);
        f.FinishVolley();
        Assert.Equal(1f, Volley.Engine.Time.TimeScale);
        Assert.Equal(stops + 1, f.Count(EventKey.STOP_QUICKLY));
    }

    [Fact]
    public void Every_turns_end_stops_quick_mode_even_when_it_never_started()
    {
        using var f = new PlayFixture(Strong, balls: 2);
        var stops = f.Count(EventKey.STOP_QUICKLY);
        f.ShootUp();
        f.FinishVolley();
        Assert.Equal(0, f.Count(EventKey.START_QUICKLY));
        Assert.Equal(stops + 1, f.Count(EventKey.STOP_QUICKLY));
        f.ShootUp();
        f.FinishVolley();
        Assert.Equal(stops + 2, f.Count(EventKey.STOP_QUICKLY));
    }

    [Fact]
    public void A_recall_stops_the_launches_and_works_once_per_turn()
    {
        using var f = new PlayFixture(Strong, balls: 55);
        f.ShootUp();
        f.Frames(30);
        var spawned = f.Player.ActiveBallCount;
        // With 55 balls the gap is 5 frames, so 30 frames release about six.
        Assert.InRange(spawned, 5, 8);
        f.Player.RemoveAllBall(true);
        Assert.False(f.Player.CanRemoveAll);
        // Two more balls would have left in these ten frames, so a count that has not grown shows
        // the launches stopped.
        f.Frames(10);
        Assert.True(f.Player.ActiveBallCount <= spawned);
        // The second call comes while CanRemoveAll is false, and the board must still move only
        // once.
        f.Player.RemoveAllBall(true);
        f.FinishVolley();
        Assert.Equal(1, f.Count(EventKey.BOARD_MOVED));
        // the row change gives the recall back for the next turn
        Assert.True(f.Player.CanRemoveAll);
    }

    /// <summary>
    /// The marker is held within 4.2 of the centre. The label sits 0.7 to its right at or left of
    /// the centre (-4.2 gives -3.5), and 0.3 to its left on the right side (4.2 gives 3.9).
    /// </summary>
    [Theory]
    [InlineData(5f, 4.2f, 3.9f)]
    [InlineData(-5f, -4.2f, -3.5f)]
    [InlineData(0f, 0f, 0.7f)]
    [InlineData(2f, 2f, 1.7f)]
    public void The_next_launch_point_is_clamped_and_the_label_sits_beside_it(float x, float marker, float label)
    {
        using var f = new PlayFixture(Strong, balls: 1);
        // The height of 123 must be ignored, as the marker stays on the launch line.
        f.Player.SetTaget(new Vector3(x, 123, 0));
        Assert.Equal(marker, f.Player.target!.Transform.Position.X, 4);
        Assert.Equal(PlayLayout.LaunchY, f.Player.target.Transform.Position.Y, 4);
        Assert.Equal(label, f.Player.txtCountBall!.Transform.Position.X, 4);
    }

    [Fact]
    public void The_first_landing_fixes_the_next_launch_point()
    {
        using var f = new PlayFixture(Strong, balls: 3);
        f.ShootAt(60);
        // The marker starts at X = 0, so leaving 0 signals the first landing. The remaining balls
        // must not move it again.
        f.RunUntil(() => f.Player.target!.Transform.Position.X != 0, 600);
        var first = f.Player.target!.Transform.Position.X;
        Assert.NotEqual(0f, first);
        f.FinishVolley();
        Assert.Equal(first, f.Player.target!.Transform.Position.X);
        Assert.Equal("x3", f.Player.txtCountBall!.Text);
        // the launcher itself moves there only when the player next holds the pointer
        Assert.Equal(0f, f.Launcher.X);
        f.PointerDown(new Vector2(0, 0));
        f.Frames(1);
        Assert.Equal(first, f.Launcher.X, 4);
    }

    [Fact]
    public void The_play_scene_names_its_layers_and_lets_balls_pass_through_each_other_only()
    {
        using var f = new PlayFixture(Empty, balls: 1);
        Assert.True(Physics2D.GetIgnoreLayerCollision(PlayLayout.LayerBall, PlayLayout.LayerBall));
        // Walls, squares, skill squares and the default layer must all still meet the ball, or it
        // would fly through them.
        foreach (var other in new[] { PlayLayout.LayerWall, PlayLayout.LayerSquare, PlayLayout.LayerSkill, Layers.Default })
            Assert.False(Physics2D.GetIgnoreLayerCollision(PlayLayout.LayerBall, other));
        // Pins the names to their layer numbers, since a lookup by name and a layer constant have
        // to agree.
        Assert.Equal((8, 9, 10, 11), (Layers.NameToLayer("Ball"), Layers.NameToLayer("Wall"), Layers.NameToLayer("Square"), Layers.NameToLayer("Skill")));
    }
}
