/*
 * Plays a short level to its win or loss in a headless PlayFixture and checks the notice that
 * follows and the key that goes on from it. Each test shoots, lets FinishVolley settle the board,
 * checks the outcome, then polls until LevelEndNotice is shown before it reads the text or presses
 * a key.
 */
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Framework;
using Volley.Play;
using Volley.Save;

namespace Volley.GameTests.Play;

/// The one-line notices at a level's end and the keys that go on from them.
public sealed class LevelEndTests
{
    /// <summary>
    /// One square of 1 hp in the middle column, so a single ball from ShootUp clears the level.
    /// </summary>
    private static readonly string First = PlayFixture.Map(new[] { ". . . . 1:1 . . . .", ". . . . . . . . ." });
    private static readonly string Second = PlayFixture.Map(new[] { ". 1:2 . . 1:2 . . . .", ". . . . . . . . ." });

    [Fact]
    public void A_win_is_told_and_Enter_plays_the_next_level()
    {
        using var f = new PlayFixture(new[] { First, Second }, null, level: 0);
        f.ShootUp();
        f.FinishVolley();
        Assert.Equal(GameState.Win, GameManager.State);
        Assert.Equal(1, Settings.CurrentLevel);
        Assert.Equal(3, Settings.GetReview(0));
        var notice = Scene.FindObjectOfType<LevelEndNotice>()!;
        f.RunUntil(() => notice.IsShown, 120);
        Assert.Equal("Level 1 cleared: 3 of 3 stars", notice.Title);
        Assert.Equal("Click or press Enter for the next level", notice.Hint);

        f.Pointer.KeyDown(Key.Enter);
        f.Frames(2);
        Assert.Equal(GameState.Playing, GameManager.State);
        Assert.Equal(1, f.Game.CurrentLevel!.Index);
        // Two squares stand in Second and one in First, so two views prove the next map was built.
        Assert.Equal(2, f.Loader.SquareViews.Count);
    }

    [Fact]
    public void Winning_the_last_level_offers_to_play_it_again_and_does()
    {
        // The maps are swapped so that index 1, the last level, is the one a single shot clears.
        using var f = new PlayFixture(new[] { Second, First }, null, level: 1);
        f.ShootUp();
        f.FinishVolley();
        Assert.Equal(GameState.Win, GameManager.State);
        // The saved level moves to 2, one past the last index, yet Enter must load index 1 again.
        Assert.Equal(2, Settings.CurrentLevel);
        var notice = Scene.FindObjectOfType<LevelEndNotice>()!;
        f.RunUntil(() => notice.IsShown, 120);
        Assert.Equal("All levels cleared! Click or press Enter to play it again", notice.Hint);

        f.Pointer.KeyDown(Key.Enter);
        f.Frames(2);
        Assert.Equal(GameState.Playing, GameManager.State);
        Assert.Equal(1, f.Game.CurrentLevel!.Index);
    }

    [Fact]
    public void A_loss_is_told_and_C_adds_three_rows()
    {
        // One ball cannot clear 50 hp, and a one-row map leaves no row to move down into.
        using var f = new PlayFixture(new[] { "1:50 . . . . . . . ." }, balls: 1);
        f.ShootUp();
        f.FinishVolley();
        var notice = Scene.FindObjectOfType<LevelEndNotice>()!;
        f.RunUntil(() => notice.IsShown, 120);
        Assert.Equal("No room left", notice.Title);
        f.Pointer.KeyDown(Key.C);
        f.Frames(1);
        Assert.Equal(GameState.Playing, GameManager.State);
        Assert.False(notice.IsShown);
        // The one row of the map plus the three added.
        Assert.Equal(4, f.Board.LengthX);
    }
}
