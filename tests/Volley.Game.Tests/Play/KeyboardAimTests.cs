/*
 * Drives the aim with arrow keys, Shift and Space, then reads it back from the player's direction,
 * the drawn line, the read-out label and the velocity of the launched ball. Angles are degrees
 * from straight up, positive to the left and negative to the right. Keys and pointer work on one
 * shared aim, so several tests mix them to see which input holds it. The tests need frames between
 * inputs, because a key or pointer change is seen only when a frame runs.
 */
using System.Numerics;
using Volley.Engine.Input;
using Volley.Framework;
using Volley.Play;

namespace Volley.GameTests.Play;

/// Aiming from the keyboard, alone and mixed with the pointer, within the launcher's limits.
public sealed class KeyboardAimTests
{
    /// <summary>
    /// The one square is at the far right with 999 hp, so these short volleys cannot clear the
    /// board and end the game.
    /// </summary>
    private static readonly string[] Strong = { ". . . . . . . . 1:999", ". . . . . . . . ." };

    /// <summary>
    /// Each tap gets two frames of its own so that it counts as a new press and not as part of a
    /// hold. Shift stays down around the whole series.
    /// </summary>
    private static void Press(PlayFixture f, Key key, int times, bool shift = false)
    {
        if (shift) f.Pointer.KeyDown(Key.LeftShift);
        for (var i = 0; i < times; i++)
        {
            f.Pointer.Tap(key);
            f.Frames(2);
        }
        if (shift) f.Pointer.KeyUp(Key.LeftShift);
        f.Frames(1);
    }

    private static float Aim(PlayFixture f) => KeyboardAim.AngleOf(f.Player.Direction);

    /// <summary>
    /// A press turns the aim by 1°, or by 0.1° with Shift: 25 presses give 25°, and 7 with Shift
    /// give 0.7°. The 120 presses would pass the limit, so the aim must stop there.
    /// </summary>
    [Theory]
    [InlineData(Key.Left, 25, false, 25f)]
    [InlineData(Key.Right, 25, false, -25f)]
    [InlineData(Key.Left, 3, true, 0.3f)]
    [InlineData(Key.Right, 7, true, -0.7f)]
    [InlineData(Key.Left, 120, false, KeyboardAim.LimitDegrees)]
    [InlineData(Key.Right, 120, false, -KeyboardAim.LimitDegrees)]
    public void Presses_turn_the_aim_from_straight_up_and_stop_at_the_limit(Key key, int presses, bool shift, float expected)
    {
        using var f = new PlayFixture(Strong, balls: 1);
        Press(f, key, presses, shift);
        Assert.Equal(expected, Aim(f), 3);
        // the launcher's own rule: more than 6° above the horizontal on either side
        var d = f.Player.Direction;
        // The absolute X folds left and right together. An aim 25° from straight up comes out as
        // 65° from the horizontal.
        var fromHorizontal = MathF.Acos(MathF.Abs(d.X) / d.Length()) * 180f / MathF.PI;
        Assert.True(fromHorizontal > 6f, $"{fromHorizontal}° from the horizontal");
    }

    [Fact]
    public void A_held_key_turns_once_then_smoothly_after_the_repeat_delay()
    {
        using var f = new PlayFixture(Strong, balls: 1);
        f.Pointer.KeyDown(Key.Left);
        f.Frames(15);
        // After a quarter of a second only the first press has counted, as the repeat delay is
        // still running.
        Assert.Equal(1f, Aim(f), 3);
        f.Frames(45);
        var held = Aim(f);
        // One second has passed since the key went down. Smooth turning for 0.5 to 0.7 of it, on
        // top of the first degree, puts the repeat delay between 0.3 and 0.5 seconds.
        Assert.InRange(held, 1f + KeyboardAim.TurnDegreesPerSecond * 0.5f, 1f + KeyboardAim.TurnDegreesPerSecond * 0.7f);
        f.Frames(1);
        Assert.InRange(Aim(f) - held, 0.1f, 1f);
        f.Pointer.KeyUp(Key.Left);
        f.Frames(5);
        held = Aim(f);
        f.Frames(30);
        // The five frames before let the release register. After that the aim must not move at
        // all, hence the exact comparison.
        Assert.Equal(held, Aim(f));
    }

    [Fact]
    public void Space_shoots_the_aim_the_line_shows()
    {
        using var f = new PlayFixture(Strong, balls: 3);
        var drawn = new List<Vector3>();
        var hidden = 0;
        f.Player.OnTouchDrag.Add(d => drawn.Add(d));
        f.Player.OnTouchUp.Add(_ => hidden++);
        // Shows that the lesson line exists to begin with, so its absence after the key presses
        // means they removed it.
        Assert.NotNull(Volley.Engine.Scene.FindObjectOfType<DrawlineTutorial>());
        Press(f, Key.Right, 30);
        Assert.NotEmpty(drawn);
        // one line at a time: the first level's lesson line gives way to the keys
        Assert.Null(Volley.Engine.Scene.FindObjectOfType<DrawlineTutorial>());
        var line = drawn[^1];
        Assert.Equal(-30f, KeyboardAim.AngleOf(line), 3);
        Assert.Equal("R 30.0°", Readout(f));
        f.Pointer.Tap(Key.Space);
        // A ball can be active before it is launched, and its velocity shows the shot only after
        // the launch.
        f.RunUntil(() => f.Player.ActiveBalls!.Exists(b => b.Launched), 60);
        f.Frames(1);
        Assert.Equal(1, f.Count(EventKey.SHOOTED));
        Assert.True(hidden >= 1);
        var velocity = f.Player.ActiveBalls!.Find(b => b.Launched)!.rigidbody!.Velocity;
        Assert.Equal(-30f, KeyboardAim.AngleOf(new Vector3(velocity, 0)), 1);
        Assert.Null(Readout(f));
    }

    [Fact]
    public void Keys_fine_tune_a_pointer_aim_that_the_release_then_shoots()
    {
        using var f = new PlayFixture(Strong, balls: 1);
        // the pointer aims 30° right of straight up and holds still
        var r = 60f * MathF.PI / 180f;
        var aim = new Vector2(f.Launcher.X + 4 * MathF.Cos(r), f.Launcher.Y + 4 * MathF.Sin(r));
        f.PointerDown(aim);
        f.Frames(2);
        Assert.Equal(-30f, Aim(f), 2);
        Assert.Equal("R 30.0°", Readout(f));
        Press(f, Key.Left, 2);
        // The pointer is still down at the -30° spot. These idle frames show that holding it still
        // does not pull the aim back from -28°.
        f.Frames(10);
        Assert.Equal(-28f, Aim(f), 2);
        f.Pointer.Release();
        f.RunUntil(() => f.Player.ActiveBalls!.Exists(b => b.Launched), 60);
        f.Frames(1);
        var velocity = f.Player.ActiveBalls!.Find(b => b.Launched)!.rigidbody!.Velocity;
        Assert.Equal(-28f, KeyboardAim.AngleOf(new Vector3(velocity, 0)), 1);
    }

    [Fact]
    public void A_pointer_move_takes_the_aim_back_from_the_keys()
    {
        using var f = new PlayFixture(Strong, balls: 1);
        Press(f, Key.Left, 10);
        var r = 45f * MathF.PI / 180f;
        f.PointerDown(new Vector2(f.Launcher.X + 3 * MathF.Cos(r), f.Launcher.Y + 3 * MathF.Sin(r)));
        f.Frames(2);
        // The pointer sets the aim outright: the 10° turned by the keys is replaced, not added to.
        Assert.Equal(-45f, Aim(f), 2);
    }

    [Fact]
    public void Keys_are_dropped_while_balls_fly_or_the_game_is_not_playing()
    {
        using var f = new PlayFixture(Strong, balls: 20);
        f.ShootUp();
        f.Frames(5);
        var during = f.Player.Direction;
        Press(f, Key.Left, 3);
        f.Pointer.Tap(Key.Space);
        f.Frames(2);
        Assert.Equal(during, f.Player.Direction);
        Assert.Equal(1, f.Count(EventKey.SHOOTED));
        f.FinishVolley();

        // The volley is over and no balls fly, so from here the game state alone can be the reason
        // the keys are dropped.
        GameManager.SetState(GameState.Lose);
        Press(f, Key.Left, 3);
        f.Pointer.Tap(Key.Space);
        f.Frames(2);
        Assert.Equal(during, f.Player.Direction);
        Assert.Equal(1, f.Count(EventKey.SHOOTED));
    }

    /// <summary>
    /// Values are rounded to a tenth, so -3.46 reads 3.5. A value that rounds to zero, such as
    /// 0.04, gets no side letter.
    /// </summary>
    [Theory]
    [InlineData(25f, "L 25.0°")]
    [InlineData(-3.46f, "R 3.5°")]
    [InlineData(0.04f, "0.0°")]
    [InlineData(-83.9f, "R 83.9°")]
    public void The_read_out_names_the_side_and_the_tenths(float degrees, string text) =>
        Assert.Equal(text, KeyboardAim.Readout(degrees));

    /// <summary>
    /// Returns null while the label is disabled, which lets a test tell a hidden read-out from one
    /// showing text.
    /// </summary>
    private static string? Readout(PlayFixture f)
    {
        var label = Volley.Engine.Scene.Find("AimReadout")!.GetComponent<Volley.Engine.Rendering.TextRenderer>()!;
        return label.Enabled ? label.Text : null;
    }
}
