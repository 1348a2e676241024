/*
 * Plays endless and daily runs from seed to loss. A run is begun in the fixture's beforeLoad
 * callback, so the scene loads with EndlessRun already set and deals its own rows and balls. Tests
 * then shoot volleys and compare the board with rows taken straight from EndlessGenerator, or
 * overwrite it with SetBoard when they need a known hit or loss. Saved scores, the palette setting
 * and the saved level are also prepared before the load where the starting scene must reflect
 * them.
 */
using Volley.Board;
using Volley.Engine;
using Volley.Framework;
using Volley.Play;
using Volley.Save;

namespace Volley.GameTests.Play;

/// The endless and daily boards in play: a row a turn, a ball a turn, no win, the best score kept.
public sealed class EndlessModeTests
{
    /// <summary>
    /// The fixture needs some level to load, but a run replaces it: the board has ActiveRowCount
    /// rows and one ball, not these two rows and the five balls passed below.
    /// </summary>
    private static readonly string[] AnyLevel = { "1:3 . . . . . . . .", ". . . . . . . . ." };

    private static PlayFixture Endless(Action begin) => new(AnyLevel, balls: 5, beforeLoad: _ => begin());

    private static EndlessMode Mode() => Volley.Engine.Scene.FindObjectOfType<EndlessMode>()!;

    /// <summary>
    /// Writes a row as type:hp pairs in the same form as GeneratedRow, so the two strings compare
    /// directly.
    /// </summary>
    private static string Row(PArray board, int row) =>
        string.Join(" ", Enumerable.Range(0, 9).Select(c => board[row, c].type + ":" + board[row, c].hp));

    /// <summary>
    /// A fresh generator is asked for one turn without being taken through the earlier ones. The
    /// comparison therefore relies on a row depending on the seed and the turn alone, which also
    /// lets an undone turn bring its row back.
    /// </summary>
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
        // Cells are changed in place, so views built earlier would still show the old squares
        // until the reload.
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
        // Types alone are remembered, because the volley may lower hp. The data runs row by row,
        // so these nine cells are row 0 now and the second group of nine once a row has come in
        // above.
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
        // The snapshot covers type and hp in nine rows, so damage done by the volley must be
        // undone as well as the new row.
        var start = string.Join("|", Enumerable.Range(0, 9).Select(r => Row(f.Board, r)));
        // Repeating the round shows that nothing drifts: a turn counter or ball count left one too
        // high would fail the second time.
        for (var round = 0; round < 3; round++)
        {
            f.ShootAt(150);
            f.FinishVolley();
            Assert.Equal((2, 2), (f.Player.BallCount, Mode().Turn));
            f.Pointer.Tap(Volley.Engine.Input.Key.U);
            f.Frames(2);
            Assert.Equal(start, string.Join("|", Enumerable.Range(0, 9).Select(r => Row(f.Board, r))));
            // In order: the player's balls, the turn, the level's own ball count and the score.
            // The level keeps a separate count, so restoring the player's alone is not enough.
            Assert.Equal((1, 1, 1, 0), (f.Player.BallCount, Mode().Turn, f.Game.CurrentLevel!.ballCount, f.Game.currentScore));
        }

        // the turn comes again with its own row: none is skipped
        f.ShootAt(150);
        f.FinishVolley();
        Assert.Equal(GeneratedRow(11, 2), Row(f.Board, 0));
        Assert.Equal((2, 2), (f.Player.BallCount, Mode().Turn));
        // One more turn must deal row 3, which shows that the undone rounds did not leave the row
        // counter ahead or behind.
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
        // Column 4 is the middle one, straight above the launcher at its start, so a shot straight
        // up removes this single hp and clears the board.
        SetBoard(f, (6, 4, 1));
        f.ShootUp();
        f.FinishVolley();
        Assert.Equal(10, f.Game.currentScore);
        Assert.Equal(GameState.Playing, GameManager.State);
        Assert.Equal(0, f.Count(EventKey.MANAGER_WIN));
        // Ten points are scored but the stored best stays 0, since it is written at the loss and
        // not during play.
        Assert.Equal(0, BestScores.Get(key));

        // Row 7 moves to row 8, the last, at the end of the turn, which loses the run. Column 0 is
        // out of the way of a straight shot, and SetBoard has wiped the row dealt meanwhile, so
        // the score stays at 10.
        SetBoard(f, (7, 0, 999));
        f.ShootUp();
        f.FinishVolley();
        Assert.Equal(GameState.Lose, GameManager.State);
        Assert.True(Mode().NewBest);
        // Unload plays the part of the restart: the best must still be there when preferences are
        // read again.
        IGamePrefs.Unload();
        Assert.Equal(10, BestScores.Get(key));
        // a worse run leaves the best alone
        Assert.False(BestScores.Offer(key, 5));
        Assert.Equal(10, BestScores.Get(key));
    }

    /// <summary>
    /// The three values stand for a string, a number below the valid range and a number of the
    /// wrong type.
    /// </summary>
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
        // The damaged value counts as 0, so 30 beats it and is stored in its place.
        Assert.True(BestScores.Offer(EndlessRun.EndlessBestKey, 30));
        Assert.Equal(30, BestScores.Get(EndlessRun.EndlessBestKey));
    }

    [Fact]
    public void Two_starts_on_one_date_build_the_same_board_and_the_next_date_another()
    {
        // The fixture is disposed when each call returns, so the second start on a date has to
        // build its board anew. The key carries the day, which gives each daily board its own
        // best.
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
    [Fact]
    public void The_hud_shows_the_turn_and_the_best_in_the_stars_band_and_the_score_alone()
    {
        using var f = Endless(() =>
        {
            EndlessRun.BeginEndless(11);
            // Saved before the load so the HUD has a best to show from its first text.
            IGamePrefs.SetInt(EndlessRun.EndlessBestKey, 40);
        });
        f.Frames(2);
        var mode = Mode();
        string Shown() => mode.turnText!.Value + " | " + mode.bestText!.Value + " | " + mode.scoreText!.Value;
        Assert.Equal("TURN 1 | BEST 40 | 0", Shown());
        // A text can hold the right value while its object is hidden, so visibility is checked
        // separately.
        Assert.True(mode.turnText!.SceneObject.ActiveInHierarchy && mode.bestText!.SceneObject.ActiveInHierarchy);
        f.ShootAt(150);
        f.FinishVolley();
        // The best still reads 40 whatever this volley scored, because the run has not ended.
        Assert.Equal("TURN 2 | BEST 40 | " + f.Game.currentScore, Shown());
        f.Pointer.Tap(Volley.Engine.Input.Key.U);
        f.Frames(2);
        Assert.Equal("TURN 1 | BEST 40 | 0", Shown());
    }

    [Fact]
    public void With_the_colour_blind_palette_strength_is_measured_against_the_strongest_square_on_the_board()
    {
        // turn 1 deals 1s: alone they are the strongest and carry two bars; later turns deal stronger rows
        using var f = new PlayFixture(AnyLevel, balls: 5, beforeLoad: _ =>
        {
            Accessibility.ColorBlind = true;
            EndlessRun.BeginEndless(3);
        });
        // Six turns give stronger rows time to arrive. The loop stops early on a loss, as a
        // finished game takes no more shots.
        for (var turn = 0; turn < 6 && GameManager.State == GameState.Playing; turn++)
        {
            f.ShootAt(170);
            f.FinishVolley();
        }
        // Spent squares and hidden views are left out, so they can set neither the strongest nor
        // the weakest value.
        var views = f.Loader.squareViews.Where(v => v.square is { hp: > 0 } && v.SceneObject.ActiveSelf).ToList();
        var strongest = views.Max(v => v.square!.hp);
        // Without a spread of more than three to one no square would fall below a third of the
        // strongest, and the case without bars would go untested.
        Assert.True(strongest > 3 * views.Min(v => v.square!.hp), "the board never grew stronger than its weakest squares");
        foreach (var view in views)
        {
            var pattern = view.GetComponent<SquarePattern>()!;
            var strength = (float)view.square!.hp / strongest;
            // Above a third the low bar shows, above two thirds both do. Beside a 9, a 3 has no
            // bar, a 4 has the low one and a 7 has both.
            Assert.True((strength > 1f / 3f, strength > 2f / 3f) == (pattern.barLow!.Enabled, pattern.barHigh!.Enabled),
                $"a {view.square.hp} beside a {strongest} shows bars {pattern.barLow.Enabled}/{pattern.barHigh.Enabled}");
        }
    }

    /// The colour pair of a board started after <paramref name="draws"/> numbers were taken from the engine's random.
    private static Color StartColour(Action begin, int draws, int savedLevel = 0)
    {
        using var f = new PlayFixture(AnyLevel, balls: 5, beforeLoad: _ =>
        {
            Settings.CurrentLevel = savedLevel;
            // Taking numbers first shifts the engine's random sequence, so a colour drawn from it
            // can differ with the number of draws while one fixed by the day cannot.
            for (var i = 0; i < draws; i++) Volley.Engine.GameEngine.Current!.Random.Next();
            begin();
        });
        return f.Game.ColorData!.start;
    }

    [Fact]
    public void The_daily_board_has_the_same_colours_for_every_player_and_an_endless_one_draws_them()
    {
        var day = new DateOnly(2026, 12, 23);
        var daily = Enumerable.Range(0, 6).Select(d => StartColour(() => EndlessRun.BeginDaily(day), d)).Distinct().ToList();
        Assert.Single(daily);
        var endless = Enumerable.Range(0, 6).Select(d => StartColour(() => EndlessRun.BeginEndless(7), d)).Distinct().ToList();
        // This is the control for the daily check: if the draws never altered an endless board, a
        // single daily colour would show nothing.
        Assert.True(endless.Count > 1, "the random draw never changed the endless board's colours: the daily test proves nothing");
    }

    [Fact]
    public void An_endless_board_keeps_one_colour_pair_whatever_level_is_saved()
    {
        // every tenth level draws a pair for each square; a saved 10th level must not do it to a run
        using var f = new PlayFixture(AnyLevel, balls: 5, beforeLoad: _ =>
        {
            Settings.CurrentLevel = 9;
            EndlessRun.BeginEndless(3);
        });
        // A full row of equal hp rules out strength as a cause, so a second colour could only come
        // from a pair drawn for each square.
        SetBoard(f, Enumerable.Range(0, 9).Select(c => (3, c, 4)).ToArray());
        var colours = f.Loader.squareViews.Select(v => v.squareHpView!.squareRender!.GetColor()).Distinct().ToList();
        Assert.Equal(new[] { f.Game.ColorData!.start }, colours);
    }
}
