/*
 * Plays small boards in a running scene and checks which cells a special square strikes, in what
 * order, and what is then seen and heard. Boards are written as rows of kind:hit points with a dot
 * for an empty cell, and the fixture adds one empty row below them. A test either shoots a ball
 * and runs frames until a condition holds, or calls a view's hit or pass method directly to skip
 * the flight. Results are read from the board, the fixture's event list, the sound recorder and
 * the beam pools; 60 frames make one second.
 */
using Volley.Board;
using Volley.Effects;
using Volley.Engine;
using Volley.Engine.Audio;
using Volley.Engine.Rendering;
using Volley.Framework;
using Volley.Play;
using Volley.Scenes;

namespace Volley.GameTests.Play;

/// The special squares: breaker strikes and their chains, laser passes with their beams, and the extra-ball pickup.
[Collection(MeasuresAlone.Name)]
public sealed class SkillsTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so the counts start at zero every
    /// time.
    /// </summary>
    private readonly ShotRecorder _sounds = new();

    // the recorder is this test's engine's sound output, set before the scene starts its sources
    private PlayFixture Play(string[] rows, int balls) => new(rows, balls, _ => AudioOutput.Backend = _sounds);

    /// A breaker (B) in the middle of the board, reached by a straight shot up column 4; a row laser, a column
    /// laser and a pickup share its lines, and some cells of its lines are empty.
    private static string[] BreakerBoard(int code) => new[]
    {
        "1:5 1:5 1:5 1:5 1:5 1:5 1:5 1:5 1:5",
        "1:5 1:5 1:5 18:1 1:5 . 1:5 1:5 1:5",
        $"1:5 19:1 1:5 1:5 {code}:1 1:5 1:5 21:0 1:5",
        "1:5 1:5 1:5 1:5 . 1:5 1:5 1:5 1:5",
    };

    /// <summary>
    /// The lists leave out the lasers at 1-3 and 2-1 and the pickup at 2-7, which a breaker passes
    /// over, and the empty cells 1-5 and 3-4.
    /// </summary>
    [Theory]
    [InlineData(SquareKind.RowBreaker, "2-0 2-2 2-3 2-5 2-6 2-8")]
    [InlineData(SquareKind.ColumnBreaker, "0-4 1-4")]
    [InlineData(SquareKind.CrossBreaker, "0-4 1-4 2-0 2-2 2-3 2-5 2-6 2-8")]
    [InlineData(SquareKind.BoxBreaker, "1-4 2-3 2-5 3-3 3-5")]
    public void A_breaker_broken_by_a_ball_destroys_the_ordinary_squares_of_its_lines_or_block(int code, string struck)
    {
        using var f = Play(BreakerBoard(code), 1);
        // The hit points are copied before the shot because cells outside the strike must keep
        // exactly what they had, lasers and pickup included.
        var before = Snapshot(f);
        var expected = struck.Split(' ').ToHashSet();
        // Taken before the shot, since a destroyed square's view leaves the loader's list and
        // could not be looked up afterwards.
        var breaker = View(f, 2, 4).Transform.Position;
        f.ShootUp();
        f.RunUntil(() => f.Board[2, 4].hp == 0, 240);

        for (var r = 0; r < 4; r++)
            for (var c = 0; c < 9; c++)
            {
                // The breaker is destroyed by the ball and not by its own strike, so it is missing
                // from the expected list and added here.
                var destroyed = expected.Contains($"{r}-{c}") || (r, c) == (2, 4);
                Assert.True(destroyed ? f.Board[r, c].hp == 0 : f.Board[r, c].hp == before[r, c], $"cell {r}-{c}: {f.Board[r, c].hp}");
            }
        var reached = f.Events.Where(e => e.Key == EventKey.SQUARE_HIT_BY_LASER).Select(e => Name((SquareView)e.Payload!));
        Assert.Equal(expected, reached.ToHashSet());
        // The set comparison above would hide a square reached twice; the count shows that each
        // was reached once.
        Assert.Equal(expected.Count, f.Count(EventKey.SQUARE_HIT_BY_LASER));
        // The nth square broken in a volley is worth 10 * n, and the breaker counts as the first.
        // The box case breaks 5 + 1 = 6 squares: 10 * 6 * 7 / 2 = 210.
        var n = expected.Count + 1;
        Assert.Equal(10 * n * (n + 1) / 2, f.Game.currentScore);
        // One strike makes one sound, however many squares it destroys.
        Assert.Equal(1, _sounds.Count("boom"));

        // the flash sits on the breaker for 0.3 s
        var skills = Scene.FindObjectOfType<Skills>()!;
        if (code == SquareKind.BoxBreaker)
        {
            var box = ((Box9Attack)skills.box9Attack!).box9Effect!;
            Assert.True(box.IsPlaying);
            Assert.Equal(breaker.Y, box.Transform.Position.Y, 3);
        }
        else
        {
            var line = (LineAttack)skills.lineAttack!;
            var shown = new[] { line.horEffect!, line.verEffect! }.Where(e => e.ActiveSelf).ToList();
            Assert.Equal(code == SquareKind.CrossBreaker ? 2 : 1, shown.Count);
            Assert.All(shown, e => Assert.Equal(new System.Numerics.Vector3(breaker.X, breaker.Y, -1), e.Transform.Position));
            // 0.3 s is 18 frames; the 19th leaves room for the frame in which the flash is
            // switched off.
            f.Frames(19);
            Assert.All(shown, e => Assert.False(e.ActiveSelf));
        }
    }

    [Fact]
    public void A_breaker_that_clears_the_board_wins_the_level_once_the_volley_is_home()
    {
        using var f = Play(new[] { "1:3 1:3 1:3 1:3 7:1 1:3 18:0 1:3 1:3" }, 1);
        f.ShootUp();
        f.RunUntil(() => f.Board[0, 4].hp == 0, 240);
        // Only the laser is left by now, yet the level is still being played: the win waits until
        // the ball is home and the volley ends.
        Assert.Equal(GameState.Playing, GameManager.State);
        f.FinishVolley();
        // eight squares within one volley; the laser left standing does not count
        Assert.Equal(10 + 20 + 30 + 40 + 50 + 60 + 70 + 80, f.Game.currentScore);
        Assert.Equal(GameState.Win, GameManager.State);
    }

    [Fact]
    public void A_column_strike_leaves_the_rows_not_yet_shown_for_later()
    {
        // thirteen rows: the top four are off the board view
        var rows = Enumerable.Repeat(". . . . 1:5 . . . .", 10).Append("1:5 . . . 8:1 . . . .").Append(". . . . . . . . .").ToArray();
        using var f = Play(rows, 1);
        // Twelve rows are written above and the fixture adds one. With nine rows in view, rows 0
        // to 3 are hidden and the strike may reach up to row 4 only.
        Assert.Equal(13, f.Board.LengthX);
        f.ShootUp();
        f.RunUntil(() => f.Board[10, 4].hp == 0, 240);
        for (var r = 0; r < 4; r++) Assert.Equal(5, f.Board[r, 4].hp);
        for (var r = 4; r < 10; r++) Assert.Equal(0, f.Board[r, 4].hp);
        // This square shares the breaker's row and not its column, so it is untouched.
        Assert.Equal(5, f.Board[10, 0].hp);

        // the next row to come into view comes whole
        f.FinishVolley();
        // Index is row * 9 + column, with rows counted from the top, so losing the bottom row does
        // not renumber the squares: row 3, column 4 is still 31.
        var entered = Assert.Single(f.Loader.squareViews, v => v.Index == 3 * 9 + 4);
        Assert.Equal(5, entered.square!.hp);
        Assert.True(entered.SceneObject.ActiveSelf);
        Assert.Equal(GameState.Playing, GameManager.State);
    }

    [Fact]
    public void Breaker_chains_resolve_depth_first_and_end_even_when_the_breakers_reach_each_other()
    {
        // A (row) hits B (column) before the square after it; B hits C (cross), C hits D (column) and
        // reaches B again; D reaches A's cell, long empty
        var rows = new[]
        {
            ". . 9:5 . 8:5 . . . .",
            ". . 1:5 . 1:5 . . . .",
            ". . 8:5 1:5 7:1 . . . .",
        };
        using var f = Play(rows, 1);
        f.ShootUp();
        f.RunUntil(() => f.Board[2, 4].hp == 0, 240);

        // Scores come in the order of destruction, each breaker finishing its own strike before
        // its striker goes on. 2-4 hits 2-2, which hits 0-2, which hits 0-4, which hits 1-4; then
        // 0-2 goes on to 1-2, and at last 2-4 goes on to 2-3. The breakers with 5 hit points fall
        // to a single strike like the rest.
        Assert.Equal(new[] { "2-4", "2-2", "0-2", "0-4", "1-4", "1-2", "2-3" }, Names(f, EventKey.ADD_SCORE));
        // Seven squares and seven removals: being reached again does not destroy or score a square
        // a second time.
        Assert.Equal(7, f.Count(EventKey.SQUARE_DISABLE));
        // every reach is heard, the second one of 1-2 too, each after the strikes it set off
        Assert.Equal(new[] { "1-4", "0-4", "1-2", "0-2", "1-2", "2-2", "2-3" }, Names(f, EventKey.SQUARE_HIT_BY_LASER));
        // Seven squares in one volley: 10 * (1 + 2 + 3 + 4 + 5 + 6 + 7).
        Assert.Equal(10 * 28, f.Game.currentScore);
        f.FinishVolley();
        Assert.Equal(GameState.Win, GameManager.State);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 8)]
    [InlineData(0, 8)]
    [InlineData(2, 0)]
    public void A_box_breaker_at_an_edge_strikes_only_the_cells_of_the_board_around_it(int row, int column)
    {
        var rows = Enumerable.Repeat("1:5 1:5 1:5 1:5 1:5 1:5 1:5 1:5 1:5", 3).ToArray();
        var cells = rows[row].Split(' ');
        cells[column] = "10:1";
        rows[row] = string.Join(' ', cells);
        using var f = Play(rows, 1);
        // The breaker has one hit point, so this hit destroys it and the whole strike is done
        // before the call returns; no frames need to run.
        View(f, row, column).TakeHit(1);

        for (var r = 0; r < 3; r++)
            for (var c = 0; c < 9; c++)
            {
                // All 27 cells are compared, so a strike that ran over the right edge into the
                // next row would show. For the breaker at 0-8 the block is 0-7, 0-8, 1-7 and 1-8.
                var inBlock = Math.Abs(r - row) <= 1 && Math.Abs(c - column) <= 1;
                Assert.True(inBlock ? f.Board[r, c].hp == 0 : f.Board[r, c].hp == 5, $"cell {r}-{c}");
            }
    }

    /// A laser (L) in column 4 that a straight shot passes twice: up, and back down from the square above it.
    private static string[] LaserBoard(int code) => new[]
    {
        ". . . . 1:50 . . . .",
        ". 1:5 . . . . . 1:5 .",
        $"1:5 . 1:1 . {code}:7 . 1:5 . 19:2",
        ". . . . . . . . .",
    };

    /// <summary>
    /// The square above starts at 50 and loses 1 to the ball itself. A column strike at each of the
    /// two passes takes 2 more, giving 47, while the row laser leaves 49. Squares reached are
    /// counted over both passes: three in the row, one in the column, four for the cross.
    /// </summary>
    [Theory]
    [InlineData(SquareKind.RowLaser, 2, 47 + 2, 3, 6)]
    [InlineData(SquareKind.ColumnLaser, 2, 47, 5, 2)]
    [InlineData(SquareKind.CrossLaser, 4, 47, 3, 8)]
    public void A_ball_through_a_laser_strikes_its_lines_for_one_at_each_pass_with_beams_to_the_walls(
        int code, int beams, int aboveHp, int rowHp, int reached)
    {
        using var f = Play(LaserBoard(code), 1);
        var laser = Scene.FindObjectOfType<Laser>()!;
        var templates = new[] { laser.left!, laser.right!, laser.up!, laser.down! };
        var view = View(f, 2, 4);
        f.ShootUp();
        // This event counts passes through skill squares only here: the ball's bounce off the
        // solid square and the laser's strikes do not add to it, as the final count of 2 shows.
        f.RunUntil(() => f.Count(EventKey.SQUARE_TAKE_HIT) == 1, 240);

        // Only the beams of the laser's own directions leave the pools, so the sum over the four
        // templates is 2 or 4.
        Assert.Equal(beams, templates.Sum(t => PoolManager.CountSpawned(t)));
        Assert.True(view.CanPlayEffect);
        var shown = laser.Square_Laser_References![view];
        Assert.Equal(beams, shown.Count);
        foreach (var beam in shown)
        {
            // cut at the side walls, the top wall or the floor, whatever length the template gave it
            var p = beam.Transform.Position;
            var d = beam.Transform.Right;
            // The beam's right axis is the way it points. Whatever is not left, right or up is
            // taken as down and measured to the floor.
            var toWall = d.X < -0.5f ? p.X + PlayLayout.FieldHalfWidth
                : d.X > 0.5f ? PlayLayout.FieldHalfWidth - p.X
                : d.Y > 0.5f ? PlayLayout.TopWallY - p.Y
                : p.Y - PlayLayout.BottomWallTop;
            // The line's second point is held relative to the beam, so its length is the distance
            // the beam covers.
            Assert.Equal(toWall, beam.GetComponent<LaserController>()!.line!.GetPosition(1).Length(), 3);
        }

        f.RunUntil(() => f.Count(EventKey.SQUARE_TAKE_HIT) == 2, 240);
        // A pass costs the laser nothing; its 7 hit points are unchanged, as are the 2 of the
        // other laser at the end of the row.
        Assert.Equal(7, view.square!.hp);
        f.FinishVolley();
        Assert.Equal(2, f.Count(EventKey.SQUARE_TAKE_HIT));
        Assert.Equal(7, f.Board[2, 4].hp);
        Assert.Equal(2, f.Board[2, 8].hp);
        Assert.Equal(aboveHp, f.Board[0, 4].hp);
        Assert.Equal(rowHp, f.Board[2, 0].hp);
        Assert.Equal(rowHp, f.Board[2, 6].hp);
        // This square has a single hit point: the first row strike destroys it, and only the
        // column laser, which misses the row, leaves it standing.
        Assert.Equal(rowHp == 5 ? 1 : 0, f.Board[2, 2].hp);
        Assert.Equal(5, f.Board[1, 1].hp);
        // the square destroyed at the first pass hears the second one too
        Assert.Equal(reached, f.Count(EventKey.SQUARE_HIT_BY_LASER));
        Assert.Equal(2, _sounds.Count("laser"));
        Assert.Equal(0, _sounds.Count("bonus"));

        // every beam is back in its pool and the square no longer shows any
        Assert.All(templates, t => Assert.Equal(8, PoolManager.CountPooled(t)));
        Assert.All(templates, t => Assert.Equal(0, PoolManager.CountSpawned(t)));
        Assert.False(view.CanPlayEffect);
    }

    [Fact]
    public void A_second_pass_within_the_beams_life_keeps_the_same_beams_for_another_three_tenths_with_a_new_pulse()
    {
        using var f = Play(new[] { "1:9 . . . 18:0 . . . 1:9" }, 1);
        var laser = Scene.FindObjectOfType<Laser>()!;
        var view = View(f, 0, 4);
        var ball = f.Player.playerLoader!.GetBall()!;
        view.OnPassThrough(ball.collider!);
        // Copied into a list of its own, because the beams are compared with the live entry after
        // the second pass and still looked at once they have ended.
        var beams = laser.Square_Laser_References![view].ToList();
        var line = beams[0].GetComponent<LaserController>()!.line!;

        // one pulse: narrow, wide at 0.15 s, narrow again at 0.3 s
        Assert.Equal(0.25f, line.StartWidth, 4);
        f.Frames(9);
        Assert.Equal(0.75f, line.StartWidth, 4);
        Assert.Equal(0.75f, line.EndWidth, 4);
        f.Frames(3);
        // This pass comes at frame 12, or 0.2 s, so the beams should now end at 0.2 + 0.3 = 0.5 s,
        // which is frame 30.
        view.OnPassThrough(ball.collider!);
        Assert.Equal(beams, laser.Square_Laser_References[view]);
        Assert.Equal(2, PoolManager.CountSpawned(laser.left!) + PoolManager.CountSpawned(laser.right!));
        // Sharing the beams does not share the strike: each pass takes its own point, 9 - 2 = 7.
        Assert.Equal(7, f.Board[0, 0].hp);

        // 0.5 s after the first pass the beams end together, and only then
        f.Frames(17);
        // 12 + 17 = 29 frames have run, one short of the end.
        Assert.True(view.CanPlayEffect);
        Assert.All(beams, b => Assert.True(b.ActiveSelf));
        f.Frames(1);
        Assert.False(view.CanPlayEffect);
        Assert.All(beams, b => Assert.False(b.ActiveSelf));
        Assert.Equal(8, PoolManager.CountPooled(laser.left!));
        Assert.Equal(0.25f, line.StartWidth, 4);
    }

    [Fact]
    public void A_level_played_after_an_earlier_engine_is_struck_once_per_pass()
    {
        // the event bus outlives engines: the first scene's skills must not join in on the second's board
        Play(new[] { "1:9 . . . 18:0 . . . 1:9" }, 1).Dispose();
        using var f = Play(new[] { "1:9 . . . 18:0 . . . 1:9" }, 1);
        View(f, 0, 4).OnPassThrough(f.Player.playerLoader!.GetBall()!.collider!);
        // 9 - 1 = 8. Skills of the first scene still listening would strike too and leave 7, and
        // would double the event count below.
        Assert.Equal(8, f.Board[0, 0].hp);
        Assert.Equal(2, f.Count(EventKey.SQUARE_HIT_BY_LASER));
    }

    [Fact]
    public void The_beam_pools_never_grow_and_a_laser_past_them_strikes_without_beams()
    {
        using var f = Play(new[] { "18:0 18:0 18:0 18:0 18:0 18:0 18:0 18:0 18:0", "1:20 . . . . . . . ." }, 1);
        var laser = Scene.FindObjectOfType<Laser>()!;
        var ball = f.Player.playerLoader!.GetBall()!;
        // All nine passes happen within one frame, so no beam comes back between them. Each row
        // laser needs one left and one right beam, and each pool holds 8.
        for (var c = 0; c < 9; c++) View(f, 0, c).OnPassThrough(ball.collider!);

        Assert.Equal(8, PoolManager.CountSpawned(laser.left!));
        Assert.Equal(8, PoolManager.CountSpawned(laser.right!));
        Assert.Equal(0, PoolManager.CountPooled(laser.left!));
        var ninth = View(f, 0, 8);
        // The ninth laser has an entry that is empty, so the lookup still works, and it does not
        // count as showing an effect.
        Assert.Empty(laser.Square_Laser_References![ninth]);
        Assert.False(ninth.CanPlayEffect);

        // 18 frames are 0.3 s, the life of a beam, so the first eight pairs are back and the ninth
        // laser can now get its own.
        f.Frames(18);
        Assert.Equal(8, PoolManager.CountPooled(laser.left!));
        ninth.OnPassThrough(ball.collider!);
        Assert.Equal(2, laser.Square_Laser_References[ninth].Count);
    }

    [Fact]
    public void Beams_showing_when_the_scene_reloads_go_back_to_their_pools()
    {
        // A cross laser in use takes a beam from each of the four pools, so the check at the end
        // covers them all.
        using var f = Play(new[] { "1:9 . . . 20:0 . . . 1:9" }, 1);
        var ball = f.Player.playerLoader!.GetBall()!;
        View(f, 0, 4).OnPassThrough(ball.collider!);
        Assert.Equal(1, PoolManager.CountSpawned(PlayTemplates.BeamUp));

        f.Engine.LoadSceneNow(PlayScene.Name);
        f.Frames(2);
        f.Engine.LoadSceneNow(PlayScene.Name);
        f.Frames(2);
        // Looked up again because the reload built a new scene. Exactly 8 in each pool means that
        // no beam was lost and that no pool was filled a second time.
        var laser = Scene.FindObjectOfType<Laser>()!;
        foreach (var t in new[] { laser.left!, laser.right!, laser.up!, laser.down! })
        {
            Assert.Equal(8, PoolManager.CountPooled(t));
            Assert.Equal(0, PoolManager.CountSpawned(t));
        }
    }

    [Fact]
    public void The_pickup_gives_one_ball_for_the_level_at_the_first_pass_and_flies_it_home()
    {
        var rows = new[] { ". . . . 1:3 . . . .", ". . . . . . . . .", ". . . . 21:0 . . . ." };
        using var f = Play(rows, 1);
        // Ball counts announced while the level was loading are skipped; only the change caused by
        // the pickup may satisfy the check.
        var start = f.Events.Count;
        f.ShootUp();
        f.RunUntil(() => f.Count(EventKey.SQUARE_TAKE_HIT) == 1, 240);

        Assert.Equal(1, f.Player.ballBonusInGame);
        Assert.Equal(2, f.Player.BallCount);
        Assert.Contains(f.Events.Skip(start), e => e.Key == EventKey.BALL_COUNT_CHANGED && e.Payload is 2);
        Assert.False(View(f, 2, 4).SceneObject.ActiveSelf);
        Assert.Equal(1, _sounds.Count("bonus"));
        Assert.Equal(0, _sounds.Count("laser"));
        // The reference is kept so that the object can still be asked whether it is destroyed
        // after it has left the scene.
        var flying = Scene.Find("FlyingBall");
        Assert.NotNull(flying);

        // it drops to the launch line in a second, slides to the marker and is gone
        f.Frames(60);
        Assert.Equal(PlayLayout.LaunchY, flying.Transform.Position.Y, 3);
        f.Frames(20);
        Assert.True(flying.IsDestroyed);

        // the ball coming back down passes a hidden pickup: nothing more
        f.FinishVolley();
        Assert.Equal(1, f.Count(EventKey.SQUARE_TAKE_HIT));
        Assert.Equal(2, f.Player.BallCount);
        f.Frames(2);
        f.ShootUp();
        // The gained ball really flies: the next volley puts both in the air.
        f.RunUntil(() => f.Player.ActiveBallCount == 2, 60);
    }

    [Fact]
    public void Repeated_laser_passes_with_their_beams_allocate_nothing_after_warm_up()
    {
        using var f = Play(new[] { "1:999 . . . 20:0 . . . 1:999", ". . . . 1:999 . . . ." }, 1);
        var view = View(f, 0, 4);
        var ball = f.Player.playerLoader!.GetBall()!;
        var laser = Scene.FindObjectOfType<Laser>()!;
        view.OnPassThrough(ball.collider!);
        // The controllers are fetched once here, so that building this list and looking up
        // components stay out of the measured part.
        var beams = laser.Square_Laser_References![view].Select(b => b.GetComponent<LaserController>()!).ToList();
        // Room for the recorded events is taken beforehand; a list growing during a pass would be
        // counted as an allocation of the strike.
        f.ReserveEvents(2000);
        for (var i = 0; i < 40; i++)
        {
            Pass();
            f.Frames(1);
        }

        // only the strike, its beams and their ray cut are counted, not the rest of the frame
        var allocated = 0L;
        for (var i = 0; i < 120; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Pass();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            f.Frames(1);
        }
        Assert.Equal(0, allocated);
        // One pass before the loops, 40 to warm up and 120 measured make 161, each costing the
        // square one point.
        Assert.Equal(999 - 161, f.Board[0, 0].hp);
        // A pass in every frame keeps renewing the 0.3 s, so the beams of the first pass are still
        // the ones showing.
        Assert.All(beams, b => Assert.True(b.SceneObject.ActiveSelf));

        // Called directly and not turned into a delegate, this local function captures its
        // variables without allocating, so it does not disturb the measurement.
        void Pass()
        {
            view.OnPassThrough(ball.collider!);
            for (var k = 0; k < beams.Count; k++) beams[k].Cut();
        }
    }

    /// <summary>
    /// Finds a view by the row and column in its object's name. It throws if the square has been
    /// destroyed, since its view is then no longer listed; a hidden pickup is still found.
    /// </summary>
    private static SquareView View(PlayFixture f, int row, int column) =>
        f.Loader.squareViews.Single(v => v.SceneObject.Name == $"Square {row}-{column}");

    private static string Name(SquareView view) => view.SceneObject.Name["Square ".Length..];

    /// <summary>
    /// Keeps the order in which the events were raised, which the chain test depends on.
    /// </summary>
    private static List<string> Names(PlayFixture f, EventKey key) =>
        f.Events.Where(e => e.Key == key).Select(e => Name((SquareView)e.Payload!)).ToList();

    private static int[,] Snapshot(PlayFixture f)
    {
        var hp = new int[f.Board.LengthX, f.Board.LengthY];
        for (var r = 0; r < f.Board.LengthX; r++)
            for (var c = 0; c < f.Board.LengthY; c++)
                hp[r, c] = f.Board[r, c].hp;
        return hp;
    }
}
