using Volley.Board;
using Volley.Framework;
using Volley.Play;
using Volley.Save;

namespace Volley.GameTests.Play;

/// The endless and daily boards in play: a row a turn, a ball a turn, no win, the best score kept.
public sealed class EndlessModeTests
{
    private static readonly string[] AnyLevel = { "1:3 . . . . . . . .", ". . . . . . . . ." };

    private static PlayFixture Endless(Action begin) => new(AnyLevel, balls: 5, beforeLoad: _ => begin());

    private static EndlessMode Mode() => Volley.Engine.Scene.FindObjectOfType<EndlessMode>()!;

    private static string Row(PArray board, int row) =>
        string.Join(" ", Enumerable.Range(0, 9).Select(c => board[row, c].type + ":" + board[row, c].hp));

    private static string GeneratedRow(ulong seed, int turn)
    {
        var types = new int[9];
        var hps = new int[9];
        new EndlessGenerator(seed).FillRow(turn, types, hps);
        return string.Join(" ", types.Zip(hps, (t, h) => t + ":" + h));
    }

    /// Empties the board but for the given cells, and builds the views anew.
    private static void SetBoard(PlayFixture f, params (int Row, int Column, int Hp)[] squares)
    {
        foreach (var cell in f.Board.data) (cell.type, cell.hp) = (0, 0);
        foreach (var (row, column, hp) in squares) (f.Board[row, column].type, f.Board[row, column].hp) = (SquareKind.Plain, hp);
        f.Loader.ReloadBoard();
    }

    [Fact]
    public void Each_turn_puts_the_seeds_next_row_on_top_with_one_ball_more()
    {
        using var f = Endless(() => EndlessRun.BeginEndless(42));
        Assert.Equal(PlayLayout.ActiveRowCount, f.Board.LengthX);
        Assert.Equal(GeneratedRow(42, 1), Row(f.Board, 0));
        Assert.Equal(1, f.Player.BallCount);
        var firstRow = f.Board.data.Take(9).Select(c => c.type).ToList();

        f.ShootAt(150);
        f.FinishVolley();
        Assert.Equal(GameState.Playing, GameManager.State);
        Assert.Equal(PlayLayout.ActiveRowCount, f.Board.LengthX);
        Assert.Equal(GeneratedRow(42, 2), Row(f.Board, 0));
        Assert.Equal(firstRow, f.Board.data.Skip(9).Take(9).Select(c => c.type).ToList());
        Assert.Equal(2, f.Player.BallCount);
        Assert.Equal(2, Mode().Turn);
        // the new row is in sight at once
        for (var c = 0; c < 9; c++)
            if (f.Board[0, c].type != 0) Assert.Contains(f.Loader.squareViews, v => ReferenceEquals(v.square, f.Board[0, c]));
    }

    [Fact]
    public void An_undo_takes_back_the_turn_with_its_row_and_its_ball_and_the_next_volley_brings_that_row_again()
    {
        using var f = Endless(() => EndlessRun.BeginEndless(11));
        var start = string.Join("|", Enumerable.Range(0, 9).Select(r => Row(f.Board, r)));
        for (var round = 0; round < 3; round++)
        {
            f.ShootAt(150);
            f.FinishVolley();
            Assert.Equal((2, 2), (f.Player.BallCount, Mode().Turn));
            f.Pointer.Tap(Volley.Engine.Input.Key.U);
            f.Frames(2);
            Assert.Equal(start, string.Join("|", Enumerable.Range(0, 9).Select(r => Row(f.Board, r))));
            Assert.Equal((1, 1, 1, 0), (f.Player.BallCount, Mode().Turn, f.Game.CurrentLevel!.ballCount, f.Game.currentScore));
        }

        // the turn comes again with its own row: none is skipped
        f.ShootAt(150);
        f.FinishVolley();
        Assert.Equal(GeneratedRow(11, 2), Row(f.Board, 0));
        Assert.Equal((2, 2), (f.Player.BallCount, Mode().Turn));
        f.ShootAt(150);
        f.FinishVolley();
        Assert.Equal(GeneratedRow(11, 3), Row(f.Board, 0));
        Assert.Equal((3, 3), (f.Player.BallCount, Mode().Turn));
    }

    [Fact]
    public void A_cleared_board_plays_on_and_the_loss_keeps_the_best_score_through_a_restart()
    {
        using var f = Endless(() => EndlessRun.BeginEndless(5));
        var key = EndlessRun.EndlessBestKey;
        SetBoard(f, (6, 4, 1));
        f.ShootUp();
        f.FinishVolley();
        Assert.Equal(10, f.Game.currentScore);
        Assert.Equal(GameState.Playing, GameManager.State);
        Assert.Equal(0, f.Count(EventKey.MANAGER_WIN));
        Assert.Equal(0, BestScores.Get(key));

        SetBoard(f, (7, 0, 999));
        f.ShootUp();
        f.FinishVolley();
        Assert.Equal(GameState.Lose, GameManager.State);
        Assert.True(Mode().NewBest);
        IGamePrefs.Unload();
        Assert.Equal(10, BestScores.Get(key));
        // a worse run leaves the best alone
        Assert.False(BestScores.Offer(key, 5));
        Assert.Equal(10, BestScores.Get(key));
    }

    [Theory]
    [InlineData("ten")]
    [InlineData(-4)]
    [InlineData(2.5f)]
    public void A_damaged_best_score_reads_as_0_with_a_warning_and_a_new_score_replaces_it(object stored)
    {
        using var f = Endless(() => EndlessRun.BeginEndless(1));
        IGamePrefs.Set(EndlessRun.EndlessBestKey, stored);
        Assert.Equal(0, BestScores.Get(EndlessRun.EndlessBestKey));
        Assert.True(f.Logged("[BestScores] Key \"ENDLESS_BEST\""));
        Assert.True(BestScores.Offer(EndlessRun.EndlessBestKey, 30));
        Assert.Equal(30, BestScores.Get(EndlessRun.EndlessBestKey));
    }

    [Fact]
    public void Two_starts_on_one_date_build_the_same_board_and_the_next_date_another()
    {
        string Start(DateOnly day)
        {
            using var f = Endless(() => EndlessRun.BeginDaily(day));
            Assert.Equal("DAILY_BEST_" + day.ToString("yyyyMMdd"), EndlessRun.Current!.BestKey);
            Assert.Equal(PlayMode.Daily, EndlessRun.CurrentMode);
            return string.Join("|", Enumerable.Range(0, 9).Select(r => Row(f.Board, r)));
        }
        var day = new DateOnly(2026, 12, 23);
        var first = Start(day);
        Assert.Equal(first, Start(day));
        Assert.NotEqual(first, Start(day.AddDays(1)));
    }
}
