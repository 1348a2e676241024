/*
 * Calls the power-up methods on Game directly, with no control or pointer, and checks the board,
 * the events and the state they leave. The strike is tried on a still board and on a moving one;
 * clearing the bottom rows is tried from a loss and followed through its delayed win test.
 */
using Volley.Framework;
using Volley.Play;

namespace Volley.GameTests.Play;

/// The whole-board actions offered to controls: the strike on all squares and the second chance by clearing.
public sealed class PowerUpTests
{
    [Fact]
    public void A_strike_on_all_squares_takes_a_share_and_scores_nothing()
    {
        using var f = new PlayFixture(new[] { "1:10 1:1 18:5 . . . . . .", ". . . . . . . . ." }, balls: 1);
        // Loading may already have raised this event, so the test compares with the count before
        // the strike.
        var removed = f.Count(EventKey.SQUARE_REMOVE_HP);
        f.Game.AttackAllSquare(Volley.Board.Constants.DamageAllAttack);
        Assert.Equal(6, f.Board[0, 0].hp);
        Assert.Equal(0, f.Board[0, 1].hp);
        Assert.Equal(5, f.Board[0, 2].hp);
        // Two squares lost hp, yet the event comes once for the whole strike.
        Assert.Equal(removed + 1, f.Count(EventKey.SQUARE_REMOVE_HP));
        Assert.Equal(1, f.Count(EventKey.ATTACK_ALL_SQUARE));
        Assert.Equal(0, f.Game.currentScore);
        // The square brought to 0 hp has lost its view; the other two remain.
        Assert.Equal(2, f.Loader.squareViews.Count);
        Assert.Equal(GameState.Playing, GameManager.State);

        // once nothing solid is left the strike wins the level
        f.Game.AttackAllSquare(1f);
        Assert.Equal(GameState.Win, GameManager.State);
    }

    [Fact]
    public void A_strike_waits_while_the_board_moves()
    {
        using var f = new PlayFixture(new[] { "1:10 . . . . . . . .", ". . . . . . . . ." }, balls: 1);
        // RemoveRow sets the board moving, so the strike in the same frame must be refused without
        // an event.
        f.Loader.RemoveRow();
        f.Game.AttackAllSquare(0.35f);
        Assert.Equal(10, f.Board[0, 0].hp);
        Assert.Equal(0, f.Count(EventKey.ATTACK_ALL_SQUARE));
    }

    [Fact]
    public void Clearing_the_bottom_rows_plays_on_and_tests_the_win_half_a_real_second_later()
    {
        using var f = new PlayFixture(new[] { "1:10 . . . . . . . .", ". 1:3 . . . . . . ." }, balls: 1);
        // The state is forced to Lose, the one a second chance starts from.
        GameManager.SetState(GameState.Lose);
        f.Game.ClearBottomRow();
        Assert.Equal(GameState.Playing, GameManager.State);
        Assert.All(f.Loader.squareViews, v => Assert.False(v.SceneObject.ActiveSelf));
        // quick mode does not shorten the wait
        Volley.Board.Constants.SetTimeScale(2);
        // 29 frames are 0.48 s and 31 are 0.52 s, on either side of the half second. A wait on
        // scaled time would already be over at the first check.
        f.Frames(29);
        Assert.Equal(GameState.Playing, GameManager.State);
        f.Frames(2);
        Assert.Equal(GameState.Win, GameManager.State);
    }
}
