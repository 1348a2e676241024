/*
 * Runs the play scene frame by frame and checks what the visual effects do to their pooled
 * objects, to the squares and to the recorded sounds. A test either plays a real volley or
 * dispatches the game's events itself, then steps frames and looks at the templates in
 * PlayEffects. The rule behind the pool checks is that an object is spawned while its effect shows
 * and goes back exactly once, even when the level reloads in between.
 */
using Volley.Effects;
using Volley.Engine;
using Volley.Engine.Audio;
using Volley.Engine.Physics;
using Volley.Engine.Rendering;
using Volley.Framework;
using Volley.GameTests.Play;
using Volley.Play;
using Volley.Scenes;

namespace Volley.GameTests.Effects;

/// Score pop-ups, break-up debris, rows sliding in, the danger warning and the quick-mode sign, in play.
public sealed class BoardEffectsTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the sound counts start from zero.
    /// </summary>
    private readonly ShotRecorder _sounds = new();

    // the recorder is this test's engine's sound output, set before the scene starts its sources
    private PlayFixture Play(string[] rows, int balls) => new(rows, balls, _ => AudioOutput.Backend = _sounds);

    /// Runs frames until the condition holds, noting the text of every pop-up as it appears.
    private static void RunRecordingPopups(PlayFixture f, Func<bool> done, List<string?> texts)
    {
        var seen = new HashSet<ScorePopup>();
        var spawned = new List<ScorePopup>();
        // The condition does the recording as a side effect: each time RunUntil asks it, new
        // pop-ups are noted before done is tried, so those of the last frame are not lost.
        f.RunUntil(() =>
        {
            PlayEffects.Popup.GetSpawned(spawned);
            foreach (var popup in spawned)
                if (seen.Add(popup)) texts.Add(popup.Text);
            // Pop-ups are pooled, so the same object can return with another text. Forgetting
            // those no longer spawned lets it be noted again.
            seen.IntersectWith(spawned);
            return done();
        });
    }

    [Fact]
    public void Pop_ups_count_up_within_a_volley_and_start_again_at_ten_the_next()
    {
        // five weak squares up the launcher's column: each of three balls breaks the lowest one left
        var rows = Enumerable.Repeat(". . . . 1:1 . . . .", 5).Append(". . . . . . . . .").ToArray();
        using var f = Play(rows, 3);
        var texts = new List<string?>();
        f.ShootUp();
        // The volley counts as over only when the last ball is in and the board has stopped
        // moving, so the next shot meets a board at rest.
        RunRecordingPopups(f, () => f.Player.ActiveBallCount == 0 && !f.Game.BoardMoving, texts);
        Assert.Equal(new[] { "+10", "+20", "+30" }, texts);

        texts.Clear();
        f.ShootUp();
        RunRecordingPopups(f, () => f.Player.ActiveBallCount == 0 && !f.Game.BoardMoving, texts);
        // Three of the five squares went in the first volley; the third ball now finds nothing to
        // break.
        Assert.Equal(new[] { "+10", "+20" }, texts);

        // every pop-up went back to its pool
        f.Frames(60);
        Assert.Equal(0, PlayEffects.Popup.CountSpawned());
    }

    [Fact]
    public void A_dry_pop_up_pool_makes_another_so_no_square_goes_without_its_points()
    {
        using var f = new PlayFixture(new[] { ". . . . 1:1 . . . .", ". . . . . . . . ." });
        var size = Scene.FindObjectOfType<ScoreEffect>()!.sizePool;
        var view = f.Loader.squareViews[0];
        // No frame runs between these events, so no pop-up can go back and the last five find the
        // pool empty.
        for (var i = 0; i < size + 5; i++) EventDispatcher.Instance.Dispatch(EventKey.ADD_SCORE, view);
        var spawned = new List<ScorePopup>();
        PlayEffects.Popup.GetSpawned(spawned);
        Assert.Equal(size + 5, spawned.Count);
        Assert.All(spawned, p => Assert.Equal("+10", p.Text));

        // all of them go back, and the pool keeps the ones it made
        f.Frames(60);
        Assert.Equal((0, size + 5), (PlayEffects.Popup.CountSpawned(), PlayEffects.Popup.CountPooled()));
    }

    /// <summary>
    /// In the first case the breaker scores along with the eight squares beside it, which makes
    /// nine steps, 10 to 90. In the second only the two squares score, 10 + 20.
    /// </summary>
    public static TheoryData<string[], string> Strikes() => new()
    {
        // a row breaker struck first clears its row: 10 + 20 + … + 90
        { new[] { "1:3 1:3 1:3 1:3 7:1 1:3 1:3 1:3 1:3", ". . . . . . . . ." }, "+450" },
        // a ball passing a column laser breaks the two weak squares above it in one pass
        { new[] { ". . . . 1:1 . . . .", ". . . . 1:1 . . . .", ". . . . 19:0 . . . .", ". . . . . . . . ." }, "+30" },
    };

    [Theory]
    [MemberData(nameof(Strikes))]
    public void The_squares_of_one_break_or_strike_show_their_points_in_one_pop_up(string[] rows, string text)
    {
        using var f = Play(rows, 1);
        var texts = new List<string?>();
        f.ShootUp();
        // Waiting for a score as well keeps the run from ending before a square has broken.
        RunRecordingPopups(f, () => f.Count(EventKey.ADD_SCORE) > 0 && f.Player.ActiveBallCount == 0, texts);
        Assert.Equal(new[] { text }, texts);
    }

    [Theory]
    // a square low on the board, and one in the top row, where the stack must grow down
    [InlineData(2)]
    [InlineData(8)]
    public void Pop_ups_shown_at_one_place_stack_instead_of_overlapping_and_the_place_is_free_again_once_they_go(int rows)
    {
        var map = Enumerable.Repeat(". . . . . . . . .", rows).ToArray();
        map[0] = ". . . . 1:1 . . . .";
        using var f = new PlayFixture(map);
        var view = f.Loader.squareViews[0];
        // Checks the test's own set-up: with eight rows the square must lie within one unit of the
        // top wall, or the case would not try stacking downwards. The two-row case passes on the
        // first operand.
        Assert.True(rows < 8 || view.Transform.Position.Y > PlayLayout.TopWallY - 1, $"the square sits at {view.Transform.Position}");
        for (var i = 0; i < 3; i++)
        {
            EventDispatcher.Instance.Dispatch(EventKey.ADD_SCORE, view);
            f.Frames(4);
        }
        var shown = PlayEffects.Popup.GetSpawned<ScorePopup>();
        Assert.Equal(3, shown.Count);
        for (var a = 0; a < shown.Count; a++)
            for (var b = a + 1; b < shown.Count; b++)
            {
                var (p, q) = (shown[a].Transform.Position, shown[b].Transform.Position);
                // Two pop-ups are clear of each other if they are a full line apart in height or
                // if their half widths do not meet sideways. The 1e-3 allows for float rounding.
                var apart = MathF.Abs(p.Y - q.Y) >= ScorePopup.LineHeight - 1e-3f || MathF.Abs(p.X - q.X) >= shown[a].HalfWidthNow + shown[b].HalfWidthNow;
                Assert.True(apart, $"pop-ups at {p} and {q} overlap");
            }
        Assert.All(shown, p => Assert.True(p.Transform.Position.Y < PlayLayout.TopWallY, $"a pop-up at {p.Transform.Position} is over the field's top"));

        f.Frames(60);
        EventDispatcher.Instance.Dispatch(EventKey.ADD_SCORE, view);
        // A pop-up with its place to itself sits exactly on the square; a place still marked as
        // taken would push it aside.
        Assert.Equal(view.Transform.Position, Assert.Single(PlayEffects.Popup.GetSpawned<ScorePopup>()).Transform.Position);
    }

    [Fact]
    public void A_broken_square_bursts_into_pieces_of_its_colour_that_fade_back_into_their_pool()
    {
        using var f = new PlayFixture(new[] { ". . . . 1:1 . . . .", ". . . . . . . . ." });
        var view = TouchEffectTests.View(f, 0, 4);
        // Read before the shot, while the square is still whole.
        var colour = view.squareHpView!.squareRender!.GetColor();
        var debris = Scene.FindObjectOfType<SquareDebris>()!;
        f.ShootUp();
        // Stops as soon as the break is reported, so the pieces are counted before any has faded.
        f.RunUntil(() => f.Count(EventKey.SQUARE_DISABLE) > 0, 240);

        var pieces = PlayEffects.Piece.GetSpawned<SquarePiece>();
        Assert.Equal(debris.piecesPerSquare, pieces.Count);
        // Only the alpha may differ, since the pieces fade; the square's colour is given each
        // piece's own alpha before the two are compared.
        Assert.All(pieces, p => Assert.Equal(colour.WithAlpha(p.meshRenderer!.Color.A), p.meshRenderer!.Color));
        f.Frames(10);
        Assert.All(pieces, p => Assert.True(System.Numerics.Vector3.Distance(p.Transform.Position, view.Transform.Position) > 0.05f));
        f.Frames(70);
        Assert.Equal(0, PlayEffects.Piece.CountSpawned());
        // The pool is back at its set size, so no piece was lost or added.
        Assert.Equal(debris.sizePool, PlayEffects.Piece.CountPooled());
    }

    [Fact]
    public void A_row_sliding_in_is_drawn_small_and_veiled_while_behind_and_whole_once_it_arrives()
    {
        var rows = Enumerable.Repeat(". . . . 1:5 . . . .", 11).ToArray();
        using var f = Play(rows, 1);
        f.Game.RemoveRow();
        // Each row has one square, so the last ADD_ROW event carries the view of the row that this
        // removal brought in.
        var entered = (SquareView)f.Events.Last(e => e.Key == EventKey.ADD_ROW).Payload!;
        var sprite = entered.squareHpView!.squareRender!.spriteRenderer!;
        var collider = entered.SceneObject.GetComponentInChildren<Collider2D>()!;

        // No frame has run yet, so these are the starting values: full depth, smallest size and a
        // nearly opaque veil.
        Assert.Equal(BoardEffect.Depth, entered.Transform.LocalPosition.Z, 3);
        Assert.Equal(PlayLayout.SquareSize * BoardEffect.FarScale, sprite.Transform.LocalScale.X, 3);
        var veil = Assert.Single(PlayEffects.Veil.GetSpawned<SpriteRenderer>());
        Assert.True(veil.Color.A > 0.8f);

        f.Frames(30);
        var halfway = sprite.Transform.LocalScale.X;
        // The margins of 0.05 and 0.01 keep a square that has not begun to grow, or has already
        // finished, from passing.
        Assert.InRange(halfway, PlayLayout.SquareSize * BoardEffect.FarScale + 0.05f, PlayLayout.SquareSize - 0.01f);
        Assert.InRange(veil.Color.A, 0.01f, 0.5f);

        f.Frames(40);
        Assert.Equal(0f, entered.Transform.LocalPosition.Z, 4);
        Assert.Equal(PlayLayout.SquareSize, sprite.Transform.LocalScale.X, 4);
        Assert.Equal(0, PlayEffects.Veil.CountSpawned());
        // the collider never shrank with the look
        Assert.Equal(1f, collider.Transform.LossyScale.X, 4);
    }

    [Fact]
    public void The_warning_shows_exactly_while_the_board_is_in_danger_and_sounds_at_each_change_then()
    {
        // the squares come one row nearer at each removal; the row above the bottom one is the danger row
        var rows = new[] { "1:99 . . . . . . . .", ". 1:99 . . . . . . .", ". . . . . . . . .", ". . . . . . . . ." };
        using var f = Play(rows, 1);
        var warning = Scene.FindObjectOfType<WarningEffect>()!;
        (bool Shown, int Sounds)[] expected = { (false, 0), (true, 1), (true, 2) };
        Assert.False(warning.IsShown);
        // The lower square starts two rows above the danger row. The first removal leaves it one
        // short, the second brings it in, and the third puts the other square there, so the
        // warning sounds again although it already shows.
        foreach (var (shown, sounds) in expected)
        {
            f.Game.RemoveRow();
            Assert.Equal(f.Board.Warning, warning.IsShown);
            Assert.Equal(shown, warning.IsShown);
            Assert.Equal(sounds, _sounds.Count("warning"));
            f.Frames(40);
        }

        // a second chance clears the bottom rows: the danger is over, silently
        f.Game.ClearBottomRow();
        Assert.False(f.Board.Warning);
        Assert.False(warning.IsShown);
        Assert.Equal(2, _sounds.Count("warning"));
    }

    [Fact]
    public void The_quick_sign_shows_while_quick_mode_runs()
    {
        using var f = Play(new[] { ". . . . 1:50 . . . .", ". . . . . . . . ." }, 1);
        var quick = Scene.FindObjectOfType<QuicklyEffect>()!;
        // Lowered so that quick mode starts within the 240 frames allowed below.
        f.Player.timeQuickMove = 0.2f;
        Assert.False(quick.IsShown);
        f.ShootUp();
        f.RunUntil(() => f.Count(EventKey.START_QUICKLY) > 0, 240);
        Assert.True(quick.IsShown);
        Assert.Equal(2f, Time.TimeScale);
        // The end of the volley also ends quick mode, and the sign must go with it.
        f.FinishVolley();
        Assert.True(f.Count(EventKey.STOP_QUICKLY) > 0);
        Assert.False(quick.IsShown);
    }
    [Fact]
    public void Effects_still_playing_when_the_level_reloads_are_all_back_in_their_pools()
    {
        var rows = Enumerable.Repeat(". . . . 1:5 . . . .", 11).ToArray();
        using var f = Play(rows, 1);
        f.Game.RemoveRow();
        // The loop walks a copy, so a handler that changes squareViews cannot break it.
        foreach (var view in f.Loader.squareViews.ToList())
        {
            // These three events start the glow, the pop-up and the debris; the veil comes from
            // the RemoveRow above.
            EventDispatcher.Instance.Dispatch(EventKey.SQUARE_TOUCH, view);
            EventDispatcher.Instance.Dispatch(EventKey.ADD_SCORE, view);
            EventDispatcher.Instance.Dispatch(EventKey.SQUARE_DISABLE, view);
        }
        f.Frames(2);
        // The sizes are read now because the reload replaces the scene's effect objects; the
        // templates stay the same, so their pools can be compared before and after.
        var pools = new (ObjectTemplate Template, int Size)[]
        {
            (PlayEffects.GlowBox, Scene.FindObjectOfType<TouchEffect>()!.sizePool),
            (PlayEffects.Popup, Scene.FindObjectOfType<ScoreEffect>()!.sizePool),
            (PlayEffects.Piece, Scene.FindObjectOfType<SquareDebris>()!.sizePool),
            (PlayEffects.Veil, Scene.FindObjectOfType<BoardEffect>()!.sizePool),
        };
        // Makes sure that each effect really is playing, or the checks after the reload would
        // prove nothing.
        Assert.All(pools, p => Assert.True(p.Template.CountSpawned() > 0, p.Template.Name));

        f.Engine.LoadSceneNow(PlayScene.Name);
        f.Frames(1);
        Assert.All(pools, p =>
        {
            Assert.Equal(0, p.Template.CountSpawned());
            // A smaller count would mean an object lost in the reload, a larger one an object
            // returned twice.
            Assert.Equal(p.Size, p.Template.CountPooled());
        });

        // and stay there once the fades they were in would have ended: a fade left running recycled them twice
        f.Frames(90);
        Assert.All(pools, p => Assert.Equal((0, p.Size), (p.Template.CountSpawned(), p.Template.CountPooled())));
    }
    [Fact]
    public void The_strike_on_all_squares_lights_the_board_up()
    {
        using var f = new PlayFixture(new[] { "1:9 1:9 . . . . . . .", ". . . . . . . . ." });
        var clear = Scene.FindObjectOfType<PowerUpClear>()!.effect!;
        Assert.False(clear.IsPlaying);
        f.Game.AttackAllSquare(0.3f);
        // No frame runs in between, so the effect must start and emit within the call itself.
        Assert.True(clear.IsPlaying);
        Assert.True(clear.ParticleCount > 0);
    }
}
