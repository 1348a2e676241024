/*
 * Drives the play scene through a scripted pad and checks the aim angle, the shots fired and the
 * time scale. The helpers set a stick or tap a button and then run frames, since input takes
 * effect only as frames run. Angles are read through KeyboardAim.AngleOf, where 0 is straight up
 * and left is positive. Aim reads the player's direction, while ShotAngle reads the velocity of a
 * ball really launched, so a test can tell whether the shot went where the aim pointed.
 */
using System.Numerics;
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Framework;
using Volley.GameTests.UI;
using Volley.Play;

namespace Volley.GameTests.Play;

/// Play from a scripted pad: the left stick aims within the keys' limits, the shoulders and right stick turn a
/// tenth, A shoots, X recalls, Y held runs fast.
public sealed class PadPlayTests
{
    /// <summary>
    /// A 999 hp square in the far right column keeps the level from being won while a test is still
    /// aiming.
    /// </summary>
    private static readonly string[] Strong = { ". . . . . . . . 1:999", ". . . . . . . . ." };

    private static float Aim(PlayFixture f) => KeyboardAim.AngleOf(f.Player.Direction);

    /// <summary>
    /// The stick stays where it is put after this returns; a test lets go of it with a second call
    /// at 0, 0.
    /// </summary>
    private static void Lean(PlayFixture f, float x, float y, int frames = 3)
    {
        f.Pointer.LeftStick(x, y);
        f.Frames(frames);
    }

    /// <summary>
    /// Two frames pass after each tap, so that the next one counts as a new press.
    /// </summary>
    private static void Tap(PlayFixture f, PadButton button, int times)
    {
        for (var i = 0; i < times; i++)
        {
            f.Pointer.PadTap(button);
            f.Frames(2);
        }
    }

    /// <summary>
    /// Null when the label is hidden, so a hidden readout cannot pass for one with stale text.
    /// </summary>
    private static string? Readout()
    {
        var label = Scene.Find("AimReadout")!.GetComponent<Volley.Engine.Rendering.TextRenderer>()!;
        return label.Enabled ? label.Text : null;
    }

    /// <summary>
    /// Waits for the first launched ball, then one frame more before reading its velocity. RunUntil
    /// throws if nothing launches within 60 frames, so a missed shot fails here.
    /// </summary>
    private static float ShotAngle(PlayFixture f)
    {
        f.RunUntil(() => f.Player.ActiveBalls!.Exists(b => b.Launched), 60);
        f.Frames(1);
        var velocity = f.Player.ActiveBalls!.Find(b => b.Launched)!.rigidbody!.Velocity;
        return KeyboardAim.AngleOf(new Vector3(velocity, 0));
    }

    /// <summary>
    /// Within the limits the angle is that of the stick from straight up, left positive: (-0.5,
    /// 0.866) gives 30, and (0.9, 0.3) gives -71.57, as 0.9 / 0.3 is the tangent of 71.57. The last
    /// case leans only about 0.42 from the centre and leaves the aim at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(-0.5f, 0.866f, 30f)]
    [InlineData(0.9f, 0.3f, -71.57f)]
    [InlineData(1f, 0f, -KeyboardAim.LimitDegrees)] // flat out: the same limit as the keys
    [InlineData(-0.7f, -0.6f, KeyboardAim.LimitDegrees)] // leaning down and left still means left
    [InlineData(0.1f, -0.9f, 0f)] // straight down says neither
    [InlineData(-0.3f, 0.3f, 0f)] // not leaning far enough
    public void The_left_stick_points_the_aim_and_A_shoots_it(float x, float y, float expected)
    {
        using var f = new PlayFixture(Strong, balls: 1);
        Lean(f, x, y);
        // The stick is centred before the aim is read, so the angle must outlast letting go.
        Lean(f, 0, 0);
        Assert.Equal(expected, Aim(f), 2);
        f.Pointer.PadTap(PadButton.A);
        Assert.Equal(expected, ShotAngle(f), 1);
        Assert.Equal(1, f.Count(EventKey.SHOOTED));
    }

    [Fact]
    public void A_stick_springing_back_keeps_the_aim_it_was_held_at()
    {
        using var f = new PlayFixture(Strong, balls: 1);
        Lean(f, -0.5f, 0.866f);
        // on its way back the stick swings to the other side before it rests
        foreach (var (x, y) in new[] { (-0.2f, 0.75f), (0.15f, 0.55f), (0.1f, 0.2f), (0f, 0f) }) Lean(f, x, y, 1);
        Assert.Equal(30f, Aim(f), 2);
        Assert.Equal("L 30.0°", Readout());
    }

    /// <summary>
    /// From straight up, three presses left make 0.3 and seven presses right make -0.7.
    /// </summary>
    [Theory]
    [InlineData(PadButton.LeftShoulder, 3, 0.3f)]
    [InlineData(PadButton.RightShoulder, 7, -0.7f)]
    public void The_shoulders_turn_a_tenth_a_press(PadButton button, int presses, float expected)
    {
        using var f = new PlayFixture(Strong, balls: 1);
        Tap(f, button, presses);
        Assert.Equal(expected, Aim(f), 3);
    }

    [Fact]
    public void The_right_stick_turns_a_tenth_a_push_then_slowly_while_held_and_fine_tunes_a_stick_aim()
    {
        using var f = new PlayFixture(Strong, balls: 1);
        Lean(f, 0.5f, 0.866f);
        Lean(f, 0, 0);
        Assert.Equal(-30f, Aim(f), 2);
        // Each push left adds a tenth: -30, -29.9, -29.8. The stick must return to the centre in
        // between, or the second push would be a continued hold.
        for (var i = 0; i < 2; i++)
        {
            f.Pointer.RightStick(-0.8f, 0.1f);
            f.Frames(2);
            f.Pointer.RightStick(0, 0);
            f.Frames(2);
        }
        Assert.Equal(-29.8f, Aim(f), 2);

        f.Pointer.RightStick(-0.9f, 0);
        // 15 frames are 0.25 s, still inside the wait, so only the first tenth of the push has
        // been added.
        f.Frames(15);
        Assert.Equal(-29.7f, Aim(f), 2);
        // 75 frames are 1.25 s; less the 0.35 s wait, that leaves 0.9 s of slow turning. The range
        // allows 0.05 s, or three frames, either way.
        f.Frames(60);
        // 75 frames held, the first 0.35 s of them waiting
        Assert.InRange(Aim(f), -29.7f + KeyboardAim.FineTurnDegreesPerSecond * 0.85f, -29.7f + KeyboardAim.FineTurnDegreesPerSecond * 0.95f);
        f.Pointer.RightStick(0, 0);
        f.Frames(1);
        var held = Aim(f);
        f.Pointer.PadTap(PadButton.A);
        Assert.Equal(held, ShotAngle(f), 1);
    }

    [Fact]
    public void X_recalls_a_volley_and_the_pad_is_ignored_while_balls_fly()
    {
        // Thirty balls against two 40 hp squares keep the volley in flight while the pad is tried.
        using var f = new PlayFixture(new[] { "1:40 . . . . . . . 1:40", ". . . . . . . . ." }, balls: 30);
        f.Pointer.PadTap(PadButton.A);
        f.Frames(20);
        Assert.True(f.Player.ActiveBallCount > 0);
        var during = f.Player.Direction;
        Lean(f, 0.9f, 0.2f);
        Tap(f, PadButton.LeftShoulder, 2);
        Tap(f, PadButton.A, 1);
        // Exact equality, with no tolerance: neither the stick nor the shoulders may move the aim
        // at all during a volley.
        Assert.Equal(during, f.Player.Direction);
        Assert.Equal(1, f.Count(EventKey.SHOOTED));
        Lean(f, 0, 0);

        f.Pointer.PadTap(PadButton.X);
        f.RunUntil(() => f.Player.ActiveBallCount == 0, 60);
        Assert.Equal(0, f.Player.ActiveBallCount);
    }

    [Fact]
    public void Y_held_runs_the_volley_fast_until_it_is_let_go()
    {
        using var f = new PlayFixture(new[] { ". . . . . . . . .", ". . . . . . . . ." }, balls: 1);
        // At 8 degrees the ball climbs at only about 0.14 of its speed, so it is still flying when
        // Y is pressed and let go.
        f.ShootAt(8);
        f.Pointer.PadDown(PadButton.Y);
        f.Frames(2);
        Assert.Equal(4f, Time.TimeScale);
        f.Pointer.PadUp(PadButton.Y);
        f.Frames(1);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Start_opens_the_menu_which_takes_the_pad_until_Start_closes_it()
    {
        using var f = new PlayFixture(Strong, balls: 1);
        f.Pointer.PadTap(PadButton.Start);
        var menu = f.WaitFor<MenuUI>(5);
        // the menu's own: the stick moves its focus and A presses there, nothing aims or shoots behind it
        Lean(f, 0.9f, 0.1f, 2);
        Lean(f, 0, 0, 1);
        Assert.Equal(0f, Aim(f), 3);
        Assert.Same(menu.Buttons[1], menu.Focused);
        f.Pointer.PadTap(PadButton.Start);
        f.RunUntil(() => Screens.Top is null, 5);
        Assert.Null(Screens.Top);
        // A few more frames give a shot wrongly carried over from the menu time to show up in the
        // count.
        f.Frames(3);
        Assert.Equal(0, f.Count(EventKey.SHOOTED));
        // the A that resumes play is not a shot either
        f.Pointer.PadTap(PadButton.Start);
        f.WaitFor<MenuUI>(5);
        f.Pointer.PadTap(PadButton.A);
        f.RunUntil(() => Screens.Top is null, 5);
        f.Frames(3);
        Assert.Equal(0, f.Count(EventKey.SHOOTED));
    }
}
