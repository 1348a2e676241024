/*
 * Runs the play scene, closes it, and starts it again on the same data folder to see whether
 * TurnKeeper brings the kept turn back. The folder is the only thing handed from one fixture to
 * the next; everything else must come from the resume file in it. TurnKeeper.Prepare has to run in
 * the beforeLoad callback, because it decides what is resumed before the scene loads. The tests
 * cover exact return, turns dropped because they no longer match, and when the file is written and
 * removed.
 */
using Volley.Board;
using Volley.Engine;
using Volley.Framework;
using Volley.GameTests.Faults;
using Volley.Play;
using Volley.Save;
using Volley.Scenes;
using Volley.UI.Hud;

namespace Volley.GameTests.Play;

/// The turn kept in the resume file comes back exactly on the next start, and goes when it no longer applies.
public sealed class ResumeTests : IDisposable
{
    /// <summary>
    /// The fixture needs a map even when beforeLoad begins an endless or daily run.
    /// </summary>
    private static readonly string[] AnyLevel = { "1:3 . . . . . . . .", ". . . . . . . . ." };

    /// <summary>
    /// xUnit makes a new instance for each test, so the fixtures of one test share this folder and
    /// no other test sees it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "volley-resume-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Fixtures given a data path keep their folder when disposed, so it is deleted here, once
        // the last of them is closed.
        try { Directory.Delete(_folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    // at the lowest square on show, as a player keeping the run alive would, a little off so balls hit edges too
    private static void ShootLowest(PlayFixture f, int turn)
    {
        var views = f.Loader.squareViews.Where(v => v.square is { Occupied: true }).ToList();
        if (views.Count == 0)
        {
            ResumeLevel.Shoot(f);
            return;
        }
        // Squares at equal height are told apart by X, so the target does not hang on the order of
        // the view list, which a resumed board need not share.
        var low = views.OrderBy(v => v.Transform.Position.Y).ThenBy(v => v.Transform.Position.X).First().Transform.Position;
        // The offset cycles through -0.3, 0 and 0.3 by turn number; turn 20 gives 0.3. A resumed
        // run must therefore go on with the true turn number to repeat the same shots.
        f.Shoot(new System.Numerics.Vector2(low.X + (turn % 3 - 1) * 0.3f, low.Y));
    }

    /// <summary>
    /// With no folder the run is played without TurnKeeper.Prepare, as the uninterrupted run to
    /// compare with. The run is begun before Prepare is called.
    /// </summary>
    private PlayFixture Endless(ulong seed, string? folder) => new(AnyLevel, balls: 5, dataPath: folder, beforeLoad: _ =>
    {
        EndlessRun.BeginEndless(seed);
        if (folder is not null) TurnKeeper.Prepare(PlayMode.Endless, null);
    });

    /// <summary>
    /// Joins what must match into one string, so a failed comparison shows the difference. The
    /// launcher's X is written with R, which keeps the float exact, and a star marks a square that
    /// took a hit.
    /// </summary>
    private static string Snapshot(PlayFixture f) =>
        $"score {f.Game.currentScore} balls {f.Player.BallCount} x {f.Player.target!.Transform.Position.X:R} state {GameManager.State} board "
        + string.Join(" ", f.Board.data.Select(c => c.type + ":" + c.hp + (c.TookHit ? "*" : "")));

    /// <summary>
    /// Plays turns from the first number up to but not including the second, and stops early once
    /// the game is won or lost.
    /// </summary>
    private static void Play(PlayFixture f, int from, int to)
    {
        for (var turn = from; turn < to && GameManager.IsPlaying(); turn++)
        {
            ShootLowest(f, turn);
            f.FinishVolley();
            f.Frames(2);
        }
    }

    /// <summary>
    /// Three runs on seed 7: one plays turns 0 to 29 without a break, one stops after 20, and the
    /// last picks up there and plays the other ten. Any state missing from the kept turn would make
    /// the final snapshots differ.
    /// </summary>
    [Fact]
    public void An_endless_run_resumed_at_turn_20_ends_as_the_uninterrupted_run_does()
    {
        string whole;
        using (var f = Endless(7, null))
        {
            // a head start, so the run lasts well past turn 20
            f.Player.BallBonusInStart = 15;
            Play(f, 0, 30);
            whole = Snapshot(f);
        }

        using (var f = Endless(7, _folder))
        {
            f.Player.BallBonusInStart = 15;
            Play(f, 0, 20);
            Assert.True(File.Exists(ResumeFile.PathIn(_folder)));
        }
        // The ball bonus is not set again here, so the matching ball count has to come from the
        // kept turn.
        using (var f = Endless(7, _folder))
        {
            Assert.True(TurnKeeper.Resumed);
            Assert.Equal(20, f.Game.ShootTime);
            Play(f, 20, 30);
            Assert.Equal(whole, Snapshot(f));
        }
    }

    private string KeptPath => ResumeFile.PathIn(_folder);

    private static GamePlayUI PowerUps => Scene.FindObjectOfType<GamePlayUI>()!;

    private static string BoardText(PArray board) => string.Join(",", board.data.Select(c => c.type + ":" + c.hp + (c.TookHit ? "*" : "")));

    [Fact]
    public void A_level_comes_back_with_its_power_ups_and_undo_takes_it_back_to_the_kept_snapshot()
    {
        string kept, fresh;
        using (var f = ResumeLevel.Open(_folder))
        {
            // The board before any volley, which Undo must bring back after the restart.
            fresh = BoardText(f.Board);
            ResumeLevel.Shoot(f);
            f.FinishVolley();
            f.Frames(2);
            // a power-up between volleys is kept at once: the game may die before the next volley
            PowerUps.StrikeAll();
            f.Frames(2);
            // as the rewarded video's balls do
            f.Player.AddBall(10);
            f.Frames(2);
            // Taken after the strike and the added balls, so the resumed game must hold both, not
            // just the end of the volley.
            kept = ResumeLevel.Snapshot(f);
        }

        using (var f = ResumeLevel.Open(_folder))
        {
            Assert.True(TurnKeeper.Resumed);
            Assert.Equal(kept, ResumeLevel.Snapshot(f));
            var notice = Scene.FindObjectOfType<ResumeNotice>()!;
            Assert.True(notice.Shown);
            // One volley has been played, so the turn now to be taken is the second.
            Assert.Equal("Turn 2 \u2014 resumed", notice.label!.Value);
            Assert.True(PowerUps.PowerUps.StrikeUsed);

            // The volley was played by the fixture now closed, so Undo can only work from a
            // snapshot kept in the file.
            PowerUps.Undo();
            f.Frames(1);
            Assert.Equal(fresh, BoardText(f.Board));
            // Undo also takes back the ten balls added after the volley.
            Assert.Equal((0, 0, ResumeLevel.Balls), (f.Game.ShootTime, f.Game.currentScore, f.Player.BallCount));
            // the strike came after the volley taken back: it is to hand again
            Assert.False(PowerUps.PowerUps.StrikeUsed);
            f.Frames((int)(ResumeNotice.ShownSeconds * 60) + 2);
            Assert.False(notice.Shown);
        }
    }

    /// <summary>
    /// Starts again on the kept folder with one thing changed, named by the theory's text. The
    /// changed map replaces the first four characters of the top row, so that row's first cell must
    /// be four characters long.
    /// </summary>
    private PlayFixture Restart(string why) => why switch
    {
        "the map changed" => new PlayFixture(ResumeLevel.Rows.Select((r, i) => i == 0 ? "1:41" + r[4..] : r).ToArray(), ResumeLevel.Balls, Prepare(null, null), _folder),
        "the ball count changed" => new PlayFixture(ResumeLevel.Rows, ResumeLevel.Balls + 1, Prepare(null, null), _folder),
        "another level asked for" => new PlayFixture(new[] { PlayFixture.Map(ResumeLevel.Rows), PlayFixture.Map(ResumeLevel.Rows) },
            $"stageinfo1 {ResumeLevel.Balls},stageinfo2 {ResumeLevel.Balls},", 1, Prepare(null, 1), _folder),
        "the file is damaged" => Damaged(),
        "a square of no known kind" => Edited("\"types\":[1,", "\"types\":[77,"),
        "endless asked for" => new PlayFixture(ResumeLevel.Rows, ResumeLevel.Balls, _ => { EndlessRun.BeginEndless(3); TurnKeeper.Prepare(PlayMode.Endless, null); }, _folder),
        _ => throw new ArgumentException(why),
    };

    /// <summary>
    /// The JSON breaks off after the board's colon, so it cannot be parsed.
    /// </summary>
    private PlayFixture Damaged()
    {
        File.WriteAllText(KeptPath, "{\"version\":1,\"mode\":\"levels\",\"board\":");
        return ResumeLevel.Open(_folder);
    }

    /// <summary>
    /// The Contains check makes the test fail if the file's format changes; otherwise Replace would
    /// find nothing and an intact file would be resumed.
    /// </summary>
    private PlayFixture Edited(string from, string to)
    {
        var text = File.ReadAllText(KeptPath);
        Assert.Contains(from, text);
        File.WriteAllText(KeptPath, text.Replace(from, to, StringComparison.Ordinal));
        return ResumeLevel.Open(_folder);
    }

    /// <summary>
    /// Makes the beforeLoad callback; null for both asks for no particular mode or level.
    /// </summary>
    private static Action<PlayFixture> Prepare(PlayMode? mode, int? level) => _ => TurnKeeper.Prepare(mode, level);

    [Theory]
    [InlineData("the map changed")]
    [InlineData("the ball count changed")]
    [InlineData("another level asked for")]
    [InlineData("endless asked for")]
    [InlineData("the file is damaged")]
    [InlineData("a square of no known kind")]
    public void A_kept_turn_that_is_not_what_is_played_is_dropped_and_nothing_else_is_lost(string why)
    {
        using (var f = ResumeLevel.Open(_folder))
        {
            ResumeLevel.Shoot(f);
            f.FinishVolley();
            f.Frames(2);
            // Writes the save store now, so its bytes can be compared with those after the second
            // start.
            IGamePrefs.Save();
        }
        Assert.True(File.Exists(KeptPath), why);
        var save = File.ReadAllBytes(Path.Combine(_folder, IGamePrefs.DATA_GAME_FILE));

        using (var f = Restart(why))
        {
            Assert.False(TurnKeeper.Resumed, why);
            Assert.Equal(0, f.Game.ShootTime);
            Assert.Equal(0, f.Game.currentScore);
            Assert.Contains(f.Logs, l => l.Text.StartsWith("[Resume] ", StringComparison.Ordinal));
            // gone, or (an endless run keeps its seed at once) another turn
            Assert.False(File.Exists(KeptPath) && File.ReadAllText(KeptPath).Contains("\"mode\":\"levels\"", StringComparison.Ordinal), why);
            // Saves again before the comparison, so a change still only in memory would reach the
            // disk and be caught.
            IGamePrefs.Save();
        }
        // kept aside for the player, not lost
        if (why == "the file is damaged") Assert.Single(Directory.GetFiles(_folder, ResumeFile.FileName + ".corrupt-*"));
        // a level asked for is the one level the save store remembers differently
        if (why != "another level asked for") Assert.Equal(save, File.ReadAllBytes(Path.Combine(_folder, IGamePrefs.DATA_GAME_FILE)));
    }

    [Fact]
    public void A_past_days_daily_board_is_dropped()
    {
        // Taken from GameClock in UTC, not from the local date, which can be a day off near
        // midnight.
        var today = DateOnly.FromDateTime(GameClock.UtcNow.UtcDateTime);
        PlayFixture Daily(DateOnly day) => new(AnyLevel, 1, _ => { EndlessRun.BeginDaily(day); TurnKeeper.Prepare(PlayMode.Daily, null); }, _folder);
        using (var f = Daily(today.AddDays(-1)))
        {
            f.ShootAt(80);
            f.FinishVolley();
            f.Frames(2);
        }
        // Proves yesterday's turn was really kept; without it, the second start would have nothing
        // to drop.
        Assert.Contains("\"daily\"", File.ReadAllText(KeptPath));
        using (var f = Daily(today))
        {
            Assert.False(TurnKeeper.Resumed);
            Assert.True(f.Logged("is not today's"));
        }
    }

    [Fact]
    public void The_save_store_is_the_same_bytes_with_a_resume_file_and_without()
    {
        var other = _folder + "-plain";
        try
        {
            // Both passes play the same level and shots; only the call to Prepare differs, so any
            // difference in the save store comes from keeping the turn.
            foreach (var (folder, keep) in new[] { (_folder, true), (other, false) })
            {
                using var f = new PlayFixture(ResumeLevel.Rows, ResumeLevel.Balls, keep ? Prepare(null, null) : null, folder);
                for (var turn = 0; turn < 2; turn++)
                {
                    ResumeLevel.Shoot(f);
                    f.FinishVolley();
                    f.Frames(2);
                }
                f.Engine.SetPaused(true);
            }
            Assert.True(File.Exists(KeptPath));
            Assert.False(File.Exists(ResumeFile.PathIn(other)));
            Assert.Equal(File.ReadAllBytes(Path.Combine(other, IGamePrefs.DATA_GAME_FILE)),
                File.ReadAllBytes(Path.Combine(_folder, IGamePrefs.DATA_GAME_FILE)));
        }
        finally
        {
            // Dispose deletes only the main folder, so the second one is removed here, even when
            // an assertion fails.
            try { Directory.Delete(other, recursive: true); }
            catch (DirectoryNotFoundException) { }
        }
    }

    [Fact]
    public void A_new_board_removes_the_kept_turn_and_a_volley_in_flight_is_never_kept()
    {
        using var f = ResumeLevel.Open(_folder);
        // an untouched fresh board has nothing to come back to
        f.Engine.SetPaused(true);
        Assert.False(File.Exists(KeptPath));
        f.Engine.SetPaused(false);
        ResumeLevel.Shoot(f);
        f.Frames(20);
        // Makes sure the pause that follows falls in the middle of a volley.
        Assert.True(f.Player.ActiveBallCount > 0);
        f.Engine.SetPaused(true);
        Assert.False(File.Exists(KeptPath));
        f.Engine.SetPaused(false);
        f.FinishVolley();
        f.Frames(30);
        Assert.True(File.Exists(KeptPath));
        // once a turn: the volley's end moves and changes the board more than once
        Assert.Equal(1, TurnKeeper.Writes);
        // what a replay, a restart, the next level or another mode all do
        f.Engine.LoadSceneNow(PlayScene.Name);
        f.Frames(2);
        Assert.False(File.Exists(KeptPath));
        Assert.False(TurnKeeper.Resumed);
    }

    [Fact]
    public void A_win_removes_the_kept_turn()
    {
        // Two 1 hp squares in the middle column need two shots: the first leaves one standing, so
        // a turn is kept, and the second wins.
        using var f = new PlayFixture(new[] { ". . . . 1:1 . . . .", ". . . . 1:1 . . . .", ". . . . . . . . ." }, 1, Prepare(null, null), _folder);
        f.ShootUp();
        f.FinishVolley();
        f.Frames(2);
        Assert.True(File.Exists(KeptPath));
        f.ShootUp();
        f.FinishVolley();
        f.Frames(2);
        Assert.Equal(GameState.Win, GameManager.State);
        Assert.False(File.Exists(KeptPath));
    }

    [Fact]
    public void An_endless_run_lost_is_over_and_not_kept()
    {
        using var f = Endless(7, _folder);
        // No head start is given, so the run is lost before turn 60 and Play stops there.
        Play(f, 0, 60);
        Assert.Equal(GameState.Lose, GameManager.State);
        // A further second of frames, in which a late write would bring the file back.
        f.Frames(60);
        Assert.False(File.Exists(KeptPath));
    }

    /// <summary>
    /// Three starts on one folder: the first loses, the second comes back to the loss and takes the
    /// second chance, and the third comes back to play after it. One row of 50 hp against one ball
    /// loses on the first volley.
    /// </summary>
    [Fact]
    public void A_level_lost_comes_back_to_the_loss()
    {
        var rows = new[] { "1:50 . . . . . . . ." };
        using (var f = new PlayFixture(rows, 1, Prepare(null, null), _folder))
        {
            f.ShootUp();
            f.FinishVolley();
            f.Frames(2);
            Assert.Equal(GameState.Lose, GameManager.State);
        }
        using (var f = new PlayFixture(rows, 1, Prepare(null, null), _folder))
        {
            f.Frames(2);
            Assert.True(TurnKeeper.Resumed);
            Assert.Equal(GameState.Lose, GameManager.State);
            // and the second chance is there to take
            f.Game.AddBottomRow();
            f.Frames(2);
            Assert.Equal(GameState.Playing, GameManager.State);
        }
        using (var f = new PlayFixture(rows, 1, Prepare(null, null), _folder))
        {
            Assert.Equal(GameState.Playing, GameManager.State);
            // The count survives the restart, so closing the game does not hand back a second
            // chance already used.
            Assert.Equal(1, f.Game.SecondChances);
        }
    }

    [Theory]
    [InlineData(false, true)]   // --endless: the kept run plays on, whatever seed was drawn
    [InlineData(true, false)]   // --endless --seed N: that seed's run, not the kept one
    public void An_endless_run_plays_on_unless_another_seed_is_asked_for(bool seedGiven, bool resumed)
    {
        using (var f = Endless(7, _folder))
        {
            ResumeLevel.Shoot(f);
            f.FinishVolley();
            f.Frames(2);
        }
        // The new run begins on seed 8 in both cases, but Prepare is told of the seed only when it
        // was asked for. Without it the kept run takes over: seed 7, one volley played. With it
        // the run stays on seed 8 at turn 0.
        using (var f = new PlayFixture(AnyLevel, 5, _ => { EndlessRun.BeginEndless(8); TurnKeeper.Prepare(PlayMode.Endless, null, seedGiven ? 8UL : null); }, _folder))
        {
            Assert.Equal(resumed, TurnKeeper.Resumed);
            Assert.Equal(resumed ? 7UL : 8UL, EndlessRun.Current!.Seed);
            Assert.Equal(resumed ? 1 : 0, f.Game.ShootTime);
        }
    }
}
