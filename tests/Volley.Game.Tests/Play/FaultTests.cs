using System.Numerics;
using Volley.Framework;
using Volley.Play;

namespace Volley.GameTests.Play;

/// Every volley ends, and bad levels never crash the game.
public sealed class FaultTests
{
    private static readonly string[] Strong = { ". . . . . . . . 1:999", ". . . . . . . . ." };

    [Fact]
    public void A_ball_outside_the_field_is_recalled_and_the_turn_ends()
    {
        using var f = new PlayFixture(Strong, balls: 1);
        f.ShootUp();
        f.Frames(6);
        var ball = Assert.Single(f.Player.ActiveBalls!);
        Assert.True(ball.Launched);
        ball.Transform.Position = new Vector3(30, 0, 0);
        f.FinishVolley(600);
        Assert.Equal(1, f.Count(EventKey.BOARD_MOVED));
        Assert.True(f.Logged("left the field"));
    }

    [Fact]
    public void A_volley_that_hits_nothing_for_a_minute_is_recalled()
    {
        using var f = new PlayFixture(Strong, balls: 1);
        f.ShootUp();
        f.Frames(6);
        // an endless flat run between the side walls, with nothing to push it down
        var ball = Assert.Single(f.Player.ActiveBalls!);
        ball.forceFix = 0;
        ball.Transform.Position = new Vector3(0, -1, 0);
        ball.rigidbody!.Velocity = new Vector2(20, 0);
        var start = f.Frame;
        f.FinishVolley(60 * 70);
        // a minute of game time: six seconds, then quick mode runs the rest at double speed
        Assert.Equal(1, f.Count(EventKey.START_QUICKLY));
        Assert.InRange(f.Frame - start, 60 * 6 + 54 * 30, 60 * 6 + 54 * 30 + 60);
        Assert.True(f.Logged("hit nothing"));
        Assert.Equal(1, f.Count(EventKey.BOARD_MOVED));
        // the run keeps the step it was called back at, for a watch of it to call it back there too
        var recall = Assert.Single(Volley.Play.RunRecorder.Recording!.Steps, s => s.Kind == Volley.Save.ReplayKind.StuckRecall);
        Assert.InRange(recall.Value, 3600, 3700);
    }

    [Fact]
    public void A_level_that_does_not_parse_is_reported_and_the_next_one_offered()
    {
        var good = PlayFixture.Map(new[] { ". . . . 1:1 . . . .", ". . . . . . . . ." });
        using var f = new PlayFixture(new[] { "1,2,3\n4,5\n/\n1,1,1\n1,1", good }, null, level: 0);
        var error = Volley.Engine.Scene.FindObjectOfType<LevelErrorView>()!;
        Assert.True(error.IsShown);
        Assert.Equal("Level 1 could not be loaded", error.Title);
        Assert.Contains("same length", error.Reason);
        Assert.True(f.Logged("Level 1 could not be loaded"));
        Assert.NotEqual(GameState.Playing, GameManager.State);

        error.NextLevel();
        f.Frames(2);
        Assert.Equal(GameState.Playing, GameManager.State);
        Assert.Equal(1, f.Game.CurrentLevel!.Index);
        Assert.Single(f.Loader.squareViews);
    }
}
