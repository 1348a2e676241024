/*
 * Plays fixture levels to their end with straight shots and reads the figures on the screen that
 * follows. PlayOut does the shooting and returns once the game has left the Playing state, then
 * WaitFor runs frames until the win or lose screen is up. The win tests vary the stored best, the
 * ball count and reduced motion. The lose tests vary the squares left and compare the layout of a
 * level's loss with that of an endless run through LargestGap. Game state, prefs and accessibility
 * settings are static, so a test sets them through its fixture's load callback.
 */
using Volley.Engine;
using Volley.Engine.UI;
using Volley.Framework;
using Volley.GameTests.Play;
using Volley.Play;
using Volley.Save;

namespace Volley.GameTests.UI;

/// What the win and lose screens tell: the score counted up, the level's best and the stars' scores, how close a
/// loss came, and a run's end laid out without the second chance.
public sealed class LevelEndFiguresTests
{
    // three squares in the launcher's column, won for 60 points; two stars at 35, three at 50
    private static readonly string Column = PlayFixture.Map(new[]
    {
        ". . . . 1:1 . . . .", ". . . . 1:1 . . . .", ". . . . 1:1 . . . .", ". . . . . . . . .", ". . . . . . . . .", ". . . . . . . . .",
    });

    /// <summary>
    /// Works for a win and a loss alike: squares in the launcher's column get hit, and squares
    /// elsewhere come a row nearer the bottom with each volley until the level is lost.
    /// </summary>
    private static void PlayOut(PlayFixture f)
    {
        while (GameManager.State == GameState.Playing)
        {
            f.ShootUp();
            // Waits for the end of the level or for a settled volley, with no ball in flight and
            // the board at rest, so that the next shot starts from a still board.
            f.RunUntil(() => GameManager.State != GameState.Playing || (f.Player.ActiveBallCount == 0 && !f.Game.BoardMoving));
        }
    }

    /// <summary>
    /// The win scores 60 each time. No stored best (-1) gives the plain line, 20 is beaten, 60 is
    /// only equalled and so is no new best, and 90 stays.
    /// </summary>
    [Theory]
    [InlineData(-1, "BEST  60", false, 60)]
    [InlineData(20, "NEW BEST!", true, 60)]
    [InlineData(60, "BEST  60", false, 60)]
    [InlineData(90, "BEST  90", false, 90)]
    public void The_win_screen_shows_the_levels_best_and_says_when_this_win_beat_it(int before, string line, bool newBest, int kept)
    {
        using var f = new PlayFixture(new[] { Column, Column }, null, 0, _ =>
        {
            if (before >= 0) IGamePrefs.SetInt(Game.LevelBestKey(0), before);
        });
        PlayOut(f);
        // kept at the win itself, before any screen shows
        Assert.Equal(kept, BestScores.Get(Game.LevelBestKey(0)));
        var win = f.WaitFor<WinUI>();
        Assert.Equal(60, win.Score);
        Assert.Equal((line, newBest), (win.bestText!.Value, win.NewBest));
        // news in gold, an old best muted
        Assert.Equal(newBest ? ScreenStyle.Title : ScreenStyle.Muted, win.bestText.Color);
        // kept in the save file, as the stars are
        IGamePrefs.Unload();
        Assert.Equal(kept, BestScores.Get(Game.LevelBestKey(0)));
        // The first star is for winning at all, so it shows a word where the other two show their
        // scores.
        Assert.Equal(new[] { "WIN", "35", "50" }, win.thresholds.Select(t => t.Value));
    }

    /// <summary>
    /// With one ball a volley the win scores 30, short of 35, so only the first star lights. With
    /// the default balls it scores 60, past 50, and all three light.
    /// </summary>
    [Theory]
    [InlineData("stageinfo1 1,stageinfo2 1,", 30, 1)]
    [InlineData(null, 60, 3)]
    public void The_win_screen_lights_the_star_scores_this_win_reached(string? ballCounts, int score, int reached)
    {
        using var f = new PlayFixture(new[] { Column, Column }, ballCounts, 0);
        PlayOut(f);
        var win = f.WaitFor<WinUI>();
        Assert.Equal(score, win.Score);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < reached ? ScreenStyle.Title : ScreenStyle.Muted), win.thresholds.Select(t => t.Color));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_win_screens_score_counts_up_to_the_score_and_stops_there(bool reducedMotion)
    {
        using var f = new PlayFixture(new[] { Column, Column }, null, 0, _ => Accessibility.ReducedMotion = reducedMotion);
        PlayOut(f);
        var win = f.WaitFor<WinUI>();
        // The first sample is taken as soon as the screen is found, before another frame can move
        // the count.
        var seen = new List<int> { win.ShownScore };
        for (var i = 0; i < 90; i++)
        {
            f.Frames(1);
            seen.Add(win.ShownScore);
        }
        // reduced motion shows the score at once; else it climbs from 0 without stepping back
        Assert.Equal(reducedMotion ? 60 : 0, seen[0]);
        // Pairs each sample with the next one, so a single step back anywhere fails and the
        // message lists the whole series.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.First <= p.Second), string.Join(",", seen));
        Assert.Equal(60, seen[^1]);
        // More than three distinct values means at least two between 0 and 60.
        if (!reducedMotion) Assert.True(seen.Distinct().Count() > 3, "the count-up jumps straight to the score");
        Assert.Equal("SCORE  60", win.scoreText!.Value);
    }

    /// <summary>
    /// One and three squares get the urgent wording, seven the plain one. The row of seven crosses
    /// the launcher's column, and 500 hit points keep its square there alive until the loss.
    /// </summary>
    [Theory]
    [InlineData("1:50 . . . . . . . .", 1, "Only 1 square left!")]
    [InlineData("1:500 1:500 1:500 . . . . . .", 3, "Only 3 squares left!")]
    [InlineData("1:500 1:500 1:500 1:500 1:500 1:500 1:500 . .", 7, "7 squares left")]
    public void The_lose_screen_says_how_many_squares_were_left(string row, int left, string text)
    {
        using var f = new PlayFixture(new[] { PlayFixture.Map(new[] { row }) }, null, 0);
        PlayOut(f);
        var lose = f.WaitFor<LoseUI>();
        Assert.Equal((left, text), (lose.SquaresLeft, lose.squaresLeft!.Value));
        Assert.True(lose.squaresLeft.SceneObject.ActiveInHierarchy);
        Assert.Equal(LoseUI.ReplayCaption, lose.replay!.caption!.Value);
    }

    /// The largest empty height inside the panel: between the panel's edges and the shown parts, top to bottom.
    private static float LargestGap(LoseUI lose)
    {
        // Hidden parts are left out, so the room they would have taken counts as empty.
        var parts = new Component?[] { lose.title, lose.reason, lose.squaresLeft, lose.revive, lose.reviveNote, lose.replay }
            .Where(c => c is not null && c.SceneObject.ActiveInHierarchy)
            .Select(c => c!.GetComponent<RectTransform>()!)
            .Select(r => (Top: r.AnchoredPosition.Y + r.SizeDelta.Y * 0.5f, Bottom: r.AnchoredPosition.Y - r.SizeDelta.Y * 0.5f))
            .OrderByDescending(p => p.Top)
            .ToList();
        // Positions are measured from the panel's centre with y upwards, so the panel runs from
        // +half to -half. With half 100 and a single part from 70 down to 30, the gaps are 30
        // above and 130 below, and the result is 130.
        var half = lose.panel!.SizeDelta.Y * 0.5f;
        var gap = half - parts[0].Top;
        // Overlapping parts give a negative gap, which Max ignores.
        for (var i = 1; i < parts.Count; i++) gap = Math.Max(gap, parts[i - 1].Bottom - parts[i].Top);
        return Math.Max(gap, parts[^1].Bottom + half);
    }

    [Fact]
    public void A_runs_end_screen_keeps_no_room_for_the_second_chance_it_does_not_offer()
    {
        float levelGap;
        // The level's fixture is disposed before the run's is built, because both would use the
        // same static game state.
        using (var level = new PlayFixture(new[] { PlayFixture.Map(new[] { "1:50 . . . . . . . ." }) }, null, 0))
        {
            PlayOut(level);
            levelGap = LargestGap(level.WaitFor<LoseUI>());
        }

        using var f = new PlayFixture(new[] { "1:3 . . . . . . . .", ". . . . . . . . ." }, balls: 1, beforeLoad: _ => EndlessRun.BeginEndless(9));
        // Empties the run's board and leaves one square near the bottom, outside the launcher's
        // column and too strong to break, so that a single volley ends the run.
        foreach (var cell in f.Board.data) (cell.type, cell.hp) = (0, 0);
        (f.Board[7, 0].type, f.Board[7, 0].hp) = (1, 999);
        f.Loader.ReloadBoard();
        f.ShootUp();
        var lose = f.WaitFor<LoseUI>(60 * 30);
        Assert.False(lose.revive!.SceneObject.ActiveInHierarchy || lose.reviveNote!.SceneObject.ActiveInHierarchy);
        Assert.False(lose.squaresLeft!.SceneObject.ActiveInHierarchy);
        Assert.Equal(LoseUI.NewRunCaption, lose.replay!.caption!.Value);
        // The level's screen, with all its parts, sets the limit: hiding the second chance must
        // not open a larger hole than that.
        Assert.True(LargestGap(lose) <= levelGap, $"a run's end screen has a gap of {LargestGap(lose)}, a level's at most {levelGap}");
        // the rim follows the panel
        var rim = lose.panel!.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!;
        Assert.Equal(lose.panel.SizeDelta.Y + 12, rim.SizeDelta.Y, 3);
    }
}
