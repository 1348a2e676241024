/*
 * Compares volleys run at normal speed with the same volleys fast-forwarded, and checks how the
 * speed factors combine. Holding F or the on-screen button multiplies the current time scale by
 * four. The game's own quick mode doubles it separately, so each factor must come and go without
 * disturbing the other.
 */
using Volley.Board;
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Framework;

namespace Volley.GameTests.Play;

/// Fast-forward runs more physics steps a frame, never other ones: a volley ends the same way at any speed.
public sealed class FastForwardTests
{
    /// <summary>
    /// Mixed types and strengths make the outcome depend on the order of hits, so a differing
    /// physics step is likely to show in the cells or the score.
    /// </summary>
    private static readonly string[] Board =
    {
        "1:9 . 3:14 . 7:6 . 1:12 . 21:1",
        ". 1:20 . 18:1 . 1:8 . 4:15 .",
        "1:5 . . 1:30 . . 9:7 . 1:4",
        ". . 5:11 . . 1:16 . . .",
    };

    private static (string Cells, int Score, float Marker, int Balls, long Frames) Volley(bool fast, bool quick)
    {
        using var f = new PlayFixture(Board, balls: 40);
        if (fast) f.Pointer.KeyDown(Key.F);
        // One frame passes so the held key is read before the shot, and F then stays down for the
        // whole volley.
        f.Frames(1);
        f.ShootAt(63);
        var start = f.Frame;
        if (quick) f.RunUntil(() => f.Count(EventKey.START_QUICKLY) > 0, 60 * 30);
        f.FinishVolley(60 * 240);
        var cells = string.Join(",", f.Board.data.Select(c => c.type + ":" + c.hp));
        return (cells, f.Game.currentScore, f.Player.target!.Transform.Position.X, f.Player.BallCount, f.Frame - start);
    }

    [Fact]
    public void A_seeded_volley_ends_with_the_same_board_and_score_at_normal_and_four_times_speed()
    {
        var normal = Volley(fast: false, quick: false);
        var fast = Volley(fast: true, quick: false);
        Assert.Equal(normal.Cells, fast.Cells);
        Assert.Equal(normal.Score, fast.Score);
        // The landing point is compared without a tolerance, because equal steps must give equal
        // floats.
        Assert.Equal(normal.Marker, fast.Marker);
        Assert.Equal(normal.Balls, fast.Balls);
        // Guards against a volley that hit nothing, for which the equalities above would say
        // little.
        Assert.True(normal.Score > 0);
        Assert.True(fast.Frames * 2 < normal.Frames, $"{fast.Frames} frames fast against {normal.Frames}");
    }

    [Fact]
    public void Fast_forward_multiplies_quick_mode_and_letting_go_returns_to_the_current_speed()
    {
        using var f = new PlayFixture(new[] { ". . . . . . . . .", ". . . . . . . . ." }, balls: 1);
        // A shot this flat stays up between the side walls long enough for quick mode to start.
        f.ShootAt(8);
        f.RunUntil(() => f.Count(EventKey.START_QUICKLY) > 0, 60 * 20);
        Assert.Equal(2f, Time.TimeScale);
        f.Pointer.KeyDown(Key.F);
        f.Frames(2);
        // Quick mode's 2 times fast-forward's 4 gives 8, run as eight fixed steps in a frame, not
        // as one longer step.
        Assert.Equal(8f, Time.TimeScale);
        Assert.Equal(8, f.Engine.FixedStepsLastFrame);
        f.Pointer.KeyUp(Key.F);
        f.Frames(1);
        Assert.Equal(2f, Time.TimeScale);
        f.Pointer.KeyDown(Key.F);
        f.Frames(1);
        // the turn's end puts the game's own speed back to 1, still fast-forwarded while F is held
        f.Player.StopQuick();
        // No frame runs after StopQuick, so the new scale, 1 times 4, has to apply at once.
        Assert.Equal(4f, Time.TimeScale);
        f.Pointer.KeyUp(Key.F);
        f.Frames(1);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_on_screen_button_shows_during_a_volley_and_runs_it_faster_while_held()
    {
        using var f = new PlayFixture(Board, balls: 10);
        var button = Scene.FindObjectOfType<Volley.UI.Hud.FastForwardButton>()!;
        // The component is found while its face is inactive: hiding affects the face and leaves
        // the button itself in the scene.
        Assert.False(button.face!.ActiveSelf);
        f.ShootAt(63);
        f.Frames(2);
        Assert.True(button.face.ActiveSelf);
        var p = button.Transform.Position;
        f.Pointer.Press(p.X, p.Y);
        f.Frames(2);
        Assert.Equal(4f, Time.TimeScale);
        // the press on the button neither aims nor shoots
        Assert.Equal(1, f.Count(EventKey.SHOOTED));
        f.Pointer.Release();
        f.Frames(1);
        Assert.Equal(1f, Time.TimeScale);
        f.FinishVolley(60 * 240);
        Assert.False(button.face.ActiveSelf);
    }
}
