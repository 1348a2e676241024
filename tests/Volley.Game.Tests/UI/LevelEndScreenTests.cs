/*
 * Plays fixture levels to a win or a loss and checks when the end screen comes, what it shows and
 * what its buttons and keys do to the game. PlayOut shoots until the state leaves Playing and
 * returns in that very frame, so a test can still act or count frames before the screen opens.
 * Tests then wait for WinUI or LoseUI, press something, run a frame or two and compare
 * GameManager, Settings, the board and the top of the screen stack. Stored values that matter at
 * load are set in the fixture's beforeLoad callback.
 */
using System.Text;
using System.Text.Json;
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Framework;
using Volley.GameTests.Play;
using Volley.Save;
using Volley.Scenes;

namespace Volley.GameTests.UI;

/// The win and lose screens and what their buttons do, played headless on fixture levels.
public sealed class LevelEndScreenTests
{
    /// <summary>
    /// A single square with one hit point in the launcher's column, so the first volley wins.
    /// </summary>
    private static readonly string OneShot = PlayFixture.Map(new[] { ". . . . 1:1 . . . .", ". . . . . . . . ." });
    /// <summary>
    /// Has two squares where OneShot has one, so the number of square views tells which of the two
    /// levels is loaded.
    /// </summary>
    private static readonly string TwoSquares = PlayFixture.Map(new[] { ". 1:2 . . 1:2 . . . .", ". . . . . . . . ." });
    // three squares in the launcher's column: one ball breaks one a volley, 30 points, below the two-star 35
    private static readonly string Column = PlayFixture.Map(new[]
    {
        ". . . . 1:1 . . . .", ". . . . 1:1 . . . .", ". . . . 1:1 . . . .", ". . . . . . . . .", ". . . . . . . . .", ". . . . . . . . .",
    });

    /// Volleys straight up until the level ends; returns at once when it does, the board still sliding.
    private static void PlayOut(PlayFixture f, GameState end)
    {
        while (GameManager.State == GameState.Playing)
        {
            f.ShootUp();
            f.RunUntil(() => GameManager.State != GameState.Playing || (f.Player.ActiveBallCount == 0 && !f.Game.BoardMoving));
        }
        // Catches a fixture level that ended the other way, before a test waits for a screen that
        // would not come.
        Assert.Equal(end, GameManager.State);
    }

    private static void Win(PlayFixture f) => PlayOut(f, GameState.Win);

    /// <summary>
    /// Straight shots pass the square in column 0 by, and the board's steps down bring the loss.
    /// </summary>
    private static readonly string Lost = PlayFixture.Map(new[] { "1:50 . . . . . . . ." });

    /// A one-level game just won or lost, in the frame its end came.
    private static PlayFixture Ended(bool win)
    {
        // The caller owns the fixture and disposes it. No frame has run since the end, so the wait
        // for the screen is still ahead.
        var f = new PlayFixture(new[] { win ? OneShot : Lost }, null, 0);
        PlayOut(f, win ? GameState.Win : GameState.Lose);
        return f;
    }

    /// <summary>
    /// A win at index 5 moves the saved level to 6 and asks, while a loss asks even at index 0.
    /// </summary>
    [Theory]
    [InlineData(4, true, 0)]
    [InlineData(5, true, 1)]
    [InlineData(0, false, 1)]
    [InlineData(7, false, 1)]
    public void An_interstitial_is_asked_for_at_every_loss_and_at_a_win_only_once_past_the_fifth_level(int level, bool win, int asked)
    {
        // the win has moved the saved level on when the rule looks: winning index 4 leaves it at 5, not past it
        using var f = new PlayFixture(Enumerable.Repeat(win ? OneShot : Lost, 8).ToArray(), null, level);
        PlayOut(f, win ? GameState.Win : GameState.Lose);
        f.RunUntil(() => Screens.Top is WinUI or LoseUI);
        // Counts the log lines instead of looking for one, so asking twice for the same end fails
        // too.
        Assert.Equal(asked, f.Logs.Count(l => l.Text.Contains("[Media] Interstitial asked for", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_level_end_screen_comes_a_tenth_of_a_second_after_the_end(bool win)
    {
        using var f = Ended(win);
        var frames = f.RunUntil(() => Screens.Top is WinUI or LoseUI);
        // six frames of 1/60 s; the end came inside a frame, so the wait may end one frame later
        Assert.InRange(frames, 6, 7);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void No_level_end_screen_comes_when_play_went_on_during_the_wait(bool win)
    {
        // Ended returns before the tenth of a second is over, and play is put back without a frame
        // in between, so the pending screen has to notice the change by itself.
        using var f = Ended(win);
        // a second chance taken another way in the meantime (for a win, anything that put the level back in play)
        if (win) GameManager.SetState(GameState.Playing);
        else f.Game.AddBottomRow();
        // Thirty frames are half a second, five times the wait, and the screen must stay away in
        // each of them.
        for (var i = 0; i < 30; i++)
        {
            f.Frames(1);
            Assert.Null(Screens.Top);
        }
    }

    [Fact]
    public void A_win_shows_its_screen_and_a_click_on_Next_plays_the_next_level()
    {
        using var f = new PlayFixture(new[] { OneShot, TwoSquares }, null, level: 0);
        Win(f);
        var win = f.WaitFor<WinUI>();
        Assert.Equal("WinUI", StatusTopFrame());
        Assert.False(StackUI.IsGamePaused);

        f.Click(win.Button("Next"));
        f.Frames(1);
        // Index 1 and two square views show that the second level is both chosen and built, not
        // just counted.
        Assert.Equal((GameState.Playing, 1, 2), (GameManager.State, f.Game.CurrentLevel!.Index, f.Loader.squareViews.Count));
        Assert.Null(Screens.Top);
        Assert.Null(StatusTopFrame());
    }

    /// <summary>
    /// With one ball Column scores 30, worth one star. Without a stored result that one star shows;
    /// with three stored the better result stays and all three show.
    /// </summary>
    [Theory]
    [InlineData(-1, 1)]
    [InlineData(3, 3)]
    public void The_win_screen_shows_the_best_stars_stored_for_the_level_one_every_fifth_of_a_second(int storedBefore, int shown)
    {
        using var f = new PlayFixture(new[] { Column }, "stageinfo1 1,", 0, beforeLoad: _ =>
        {
            if (storedBefore > 0) Settings.SetReview(0, storedBefore);
        });
        Win(f);
        var win = f.WaitFor<WinUI>();
        // A star is due after 0.2 s, which is 12 frames: none after 8, one after 16. The 60 frames
        // that follow are more than the other two need, so with one star earned they also show
        // that no more come.
        f.Frames(8);
        Assert.Equal(0, win.StarsShown);
        f.Frames(8);
        Assert.Equal(1, win.StarsShown);
        f.Frames(60);
        Assert.Equal(shown, win.StarsShown);
        for (var i = 0; i < 3; i++) Assert.Equal(i < shown, win.stars[i].ActiveSelf);
    }

    /// <summary>
    /// Index 9 is the tenth win and asks, unless the player has rated. Index 4 is the fifth and
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(9, false, true)]
    [InlineData(9, true, false)]
    [InlineData(4, false, false)]
    public void The_rate_request_follows_every_tenth_win_until_the_player_rated(int level, bool rated, bool asked)
    {
        var maps = Enumerable.Repeat(OneShot, 12).ToArray();
        using var f = new PlayFixture(maps, null, level, beforeLoad: _ => Settings.Rated = rated);
        var opened = new List<string>();
        // Stands in for the system's opener: it records the address and reports success, on which
        // the game counts as rated.
        f.Engine.UrlOpener = url => { opened.Add(url); return true; };
        Win(f);
        f.WaitFor<WinUI>();
        // The request opens on top of the win screen, so it gets two more frames to appear.
        f.Frames(2);
        Assert.Equal(asked, Screens.Top is RateMePopup);
        if (!asked) return;

        // the win screen stays visible under the request
        var win = (WinUI)StackUI.Instance!.GetFrames()[0];
        Assert.True(win.SceneObject.ActiveSelf);
        f.Click(((RateMePopup)Screens.Top!).Button("Rate"));
        Assert.True(Settings.Rated);
        Assert.Equal(new[] { Settings.StorePageUrl }, opened);
        // Rating closes the request and uncovers the same win screen, not a new one.
        Assert.Same(win, Screens.Top);

        // the same tenth level won again asks no more
        f.Click(win.Button("Replay"));
        f.Frames(1);
        Win(f);
        f.WaitFor<WinUI>();
        f.Frames(2);
        Assert.IsType<WinUI>(Screens.Top);
    }

    [Fact]
    public void A_store_page_that_does_not_open_leaves_the_game_unrated_and_a_notice_says_so()
    {
        var maps = Enumerable.Repeat(OneShot, 12).ToArray();
        using var f = new PlayFixture(maps, null, 9);
        var tried = 0;
        // Returning false tells the game that the page did not open.
        f.Engine.UrlOpener = _ => { tried++; return false; };
        Win(f);
        f.WaitFor<WinUI>();
        f.Frames(2);
        f.Click(Assert.IsType<RateMePopup>(Screens.Top).Button("Rate"));
        var notice = Assert.IsType<YesNoPopup>(Screens.Top);
        Assert.Equal(RateMePopup.NoStorePage, notice.title!.Value);
        Assert.Equal((1, false), (tried, Settings.Rated));
        f.Click(notice.Button("Yes"));
        // Closing the notice leads straight to the win screen, so the request beneath it is gone
        // as well.
        var win = Assert.IsType<WinUI>(Screens.Top);
        Assert.True(win.SceneObject.ActiveSelf);

        // the win screen's own Rate button says so too
        f.Click(win.Button("Rate"));
        Assert.IsType<YesNoPopup>(Screens.Top);
        // The second try went through the opener again and still left the game unrated.
        Assert.Equal((2, false), (tried, Settings.Rated));
    }

    [Fact]
    public void Enter_on_the_rate_request_means_not_now_it_opens_nothing_and_the_game_stays_unrated()
    {
        using var f = new PlayFixture(Enumerable.Repeat(OneShot, 12).ToArray(), null, 9);
        var opened = 0;
        // Reports success, so a mistaken press on Rate would show both in the count and in
        // Settings.Rated.
        f.Engine.UrlOpener = _ => { opened++; return true; };
        Win(f);
        var win = f.WaitFor<WinUI>();
        f.Frames(2);
        var request = Assert.IsType<RateMePopup>(Screens.Top);
        // Enter presses the focused button, so the result rests on Later having the focus when the
        // request opens.
        Assert.Same(request.Button("Later"), request.Focused);
        f.Pointer.Tap(Key.Enter);
        f.Frames(2);
        Assert.Same(win, Screens.Top);
        Assert.Equal((0, false), (opened, Settings.Rated));
    }

    [Fact]
    public void Replay_on_a_win_steps_the_level_back_and_plays_it_again()
    {
        var maps = Enumerable.Repeat(OneShot, 9).ToArray();
        using var f = new PlayFixture(maps, null, level: 7);
        Win(f);
        // Winning index 7 moves both the current and the highest level to 8.
        Assert.Equal((8, 8), (Settings.CurrentLevel, Settings.LevelMax));
        f.Click(f.WaitFor<WinUI>().Button("Replay"));
        f.Frames(1);
        // Replay takes only the current level back to 7. The highest stays at 8, so the level just
        // opened remains open.
        Assert.Equal((7, 8), (Settings.CurrentLevel, Settings.LevelMax));
        Assert.Equal((GameState.Playing, 7), (GameManager.State, f.Game.CurrentLevel!.Index));
    }

    [Fact]
    public void After_the_last_level_the_win_screen_offers_the_level_list_instead_of_a_next_level()
    {
        // Registers a bare frame under the path from which the level list is loaded, so the test
        // needs nothing of the real list.
        using var f = new PlayFixture(new[] { TwoSquares, OneShot }, null, level: 1, beforeLoad: _ =>
            Resources.Register("LevelListUI/LevelListUI", new ObjectTemplate("LevelListUI", () =>
            {
                var root = new SceneObject("LevelListUI");
                root.AddComponent<LevelListUI>();
                return root;
            }, active: false)));
        Win(f);
        var win = f.WaitFor<WinUI>();
        // Index 1 is the last of two levels, so Next cannot be pressed and the focus falls on
        // Levels, which makes Enter open the list.
        Assert.False(win.Button("Next").CanPress);
        Assert.Same(win.Button("Levels"), win.Focused);

        f.Pointer.Tap(Key.Enter);
        f.Frames(2);
        Assert.IsType<LevelListUI>(Screens.Top);
        // Under the list the win screen is hidden, unlike under the rate request, where it stays
        // visible.
        Assert.False(win.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_second_chance_adds_three_rows_and_play_goes_on_as_often_as_the_level_is_lost()
    {
        using var f = new PlayFixture(new[] { "1:50 . . . . . . . ." }, balls: 1);
        // The second round starts from the board the first second chance left, which shows that
        // the offer is not used up.
        for (var round = 0; round < 2; round++)
        {
            PlayOut(f, GameState.Lose);
            var lose = f.WaitFor<LoseUI>();
            // The level is lost with one row left, and three added rows make 4. Three more volleys
            // then bring it back to 1.
            Assert.Equal(1, f.Board.LengthX);
            f.Click(lose.Button("SecondChance"));
            Assert.Equal((GameState.Playing, 4), (GameManager.State, f.Board.LengthX));
            f.Frames(1);
            Assert.Null(Screens.Top);
        }
    }

    [Fact]
    public void An_undo_after_a_second_chance_takes_the_added_rows_back_with_the_volley()
    {
        using var f = new PlayFixture(new[] { "1:50 . . . . . . . ." }, balls: 1);
        var rows = f.Board.LengthX;
        f.ShootUp();
        f.FinishVolley();
        f.Click(f.WaitFor<LoseUI>().Button("SecondChance"));
        f.Frames(1);
        // The level starts with 2 rows, the volley takes one and the second chance adds three: 2 -
        // 1 + 3 = 4.
        Assert.Equal((GameState.Playing, rows - 1 + 3), (GameManager.State, f.Board.LengthX));

        // the board before the volley had no added rows, and its square was a row further from the bottom
        f.Pointer.Tap(Key.U);
        f.Frames(2);
        // Back to 2 rows with the square at its full 50: one undo reverts the added rows and the
        // volley together.
        Assert.Equal((GameState.Playing, rows, 50), (GameManager.State, f.Board.LengthX, f.Board[0, 0].hp));
        Assert.Null(Screens.Top);

        // so the same volley loses again
        f.ShootUp();
        f.FinishVolley();
        Assert.Equal(GameState.Lose, GameManager.State);
    }

    [Fact]
    public void Enter_on_the_lose_screen_plays_the_level_again_and_C_takes_the_second_chance()
    {
        using var f = new PlayFixture(new[] { "1:50 . . . . . . . ." }, balls: 1);
        f.ShootUp();
        f.FinishVolley();
        f.WaitFor<LoseUI>();
        f.Pointer.Tap(Key.C);
        f.Frames(2);
        // Four rows mean the second chance was taken; a replay would have 2, as the Enter below
        // shows.
        Assert.Equal((GameState.Playing, 4), (GameManager.State, f.Board.LengthX));

        // Loses the extended board as well, to bring the lose screen up a second time.
        PlayOut(f, GameState.Lose);
        f.WaitFor<LoseUI>();
        f.Pointer.Tap(Key.Enter);
        f.Frames(3);
        Assert.Equal((GameState.Playing, 2), (GameManager.State, f.Board.LengthX));
        Assert.Null(Screens.Top);
    }

    /// <summary>
    /// Gives the topFrame value of the game's status, or null when no screen is open. A status
    /// without that property makes GetProperty throw and fails the test.
    /// </summary>
    private static string? StatusTopFrame()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            // WriteStatus writes bare properties, so the object around them has to be opened and
            // closed here.
            w.WriteStartObject();
            GameStartup.WriteStatus(w);
            w.WriteEndObject();
        }
        // Read only after the using block, because disposing the writer flushes its last bytes
        // into the buffer.
        using var doc = JsonDocument.Parse(Encoding.UTF8.GetString(buffer.WrittenSpan));
        return doc.RootElement.GetProperty("topFrame").GetString();
    }

    internal sealed class LevelListUI : MonoFrame;
}
