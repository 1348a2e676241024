/*
 * Plays whole turns and checks what follows from them: the order of events in a hit, the score,
 * the board's move, win, loss, the second chance and undo. A test builds a board, shoots, and runs
 * frames until the volley is home and the board has come down one row; only then is the outcome
 * settled. The fixture adds an empty row below the rows given, so a square in the last written row
 * reaches the bottom after one volley. Frames are counted at 60 to the second.
 */
using System.Numerics;
using Volley.Framework;
using Volley.Play;

namespace Volley.GameTests.Play;

/// A level from the first shot to its win or loss, with the real physics.
public sealed class TurnTests
{
    private static readonly string[] OneSquare =
    {
        ". . . . 1:1 . . . .",
    };

    [Fact]
    public void One_straight_shot_breaks_the_square_scores_10_moves_the_board_and_wins()
    {
        using var f = new PlayFixture(OneSquare, balls: 1);
        Assert.Equal(GameState.Playing, GameManager.State);
        var view = Assert.Single(f.Loader.squareViews);
        // Starts as null so that a touch event that never arrives fails the check below, just as a
        // square still on show would.
        var hiddenAtTouch = (bool?)null;
        EventDispatcher.Instance.AddListener(EventKey.SQUARE_TOUCH, Touch);
        try
        {
            // Marks the place in the event list, so that events from loading the level are left
            // out of the order check.
            var start = f.Events.Count;
            f.ShootUp();
            Assert.Equal(1, f.Count(EventKey.SHOOTED));
            f.RunUntil(() => f.Count(EventKey.SQUARE_DISABLE) > 0, 120);

            // inside the hit: the square is gone first, then the touch arrives
            Assert.Equal(new[] { EventKey.ADD_SCORE, EventKey.CURRENT_SCORE_CHANGED, EventKey.SQUARE_DISABLE, EventKey.SQUARE_TOUCH },
                f.KeysSince(start, EventKey.ADD_SCORE, EventKey.CURRENT_SCORE_CHANGED, EventKey.SQUARE_DISABLE, EventKey.SQUARE_TOUCH));
            Assert.True(hiddenAtTouch);
            Assert.Equal(10, f.Game.currentScore);
            Assert.Same(view, f.Events.First(e => e.Key == EventKey.SQUARE_DISABLE).Payload);

            f.RunUntil(() => f.Game.BoardMoving, 600);
            var moveStart = f.Frame;
            // The win is already decided when the board starts to move, not after the move has
            // ended.
            Assert.Equal(GameState.Win, GameManager.State);
            f.RunUntil(() => f.Count(EventKey.BOARD_MOVED) > 0, 120);
            // Half a second at 60 frames per second.
            Assert.Equal(30, f.Events.First(e => e.Key == EventKey.BOARD_MOVED).Frame - moveStart);
            Assert.Equal(PlayLayout.LaunchY - 1, f.Loader.Transform.Position.Y, 4);
            Assert.Contains(f.AnalyticsEvents, e => e is ("Win", "Level", "0"));
        }
        finally
        {
            // The dispatcher is shared and outlives the fixture, so a listener left behind would
            // go on hearing the events of later tests.
            EventDispatcher.Instance.RemoveListener(EventKey.SQUARE_TOUCH, Touch);
        }

        void Touch(object? payload) => hiddenAtTouch = !((SquareView)payload!).SceneObject.ActiveSelf;
    }

    [Fact]
    public void The_board_moves_in_a_quarter_second_in_quick_mode()
    {
        using var f = new PlayFixture(new[] { ". . . . . . . . 1:5", ". . . . . . . . ." });
        Volley.Board.Constants.SetTimeScale(2);
        var start = f.Frame;
        // Moves the board without a volley, so only the length of the move is measured: 15 frames
        // at double speed against 30 at normal speed.
        f.Loader.RemoveRow();
        f.RunUntil(() => f.Count(EventKey.BOARD_MOVED) > 0, 60);
        Assert.Equal(15, f.Events.First(e => e.Key == EventKey.BOARD_MOVED).Frame - start);
    }

    [Fact]
    public void Score_steps_restart_at_every_volley()
    {
        // a column of six weak squares: four balls break four, the next volley breaks the last two
        var rows = new[]
        {
            ". . . . 1:1 . . . .",
            ". . . . 1:1 . . . .",
            ". . . . 1:1 . . . .",
            ". . . . 1:1 . . . .",
            ". . . . 1:1 . . . .",
            ". . . . 1:1 . . . .",
            ". . . . . . . . .",
            ". . . . . . . . .",
        };
        using var f = new PlayFixture(rows, balls: 4);
        f.ShootUp();
        f.FinishVolley();
        Assert.Equal(10 + 20 + 30 + 40, f.Game.currentScore);
        // The step is back at 10 as soon as the volley is over, before the next shot.
        Assert.Equal(10, f.Game.currentScoreStep);
        f.ShootUp();
        f.FinishVolley();
        // 100 from the first volley, then 10 + 20 for the last two squares.
        Assert.Equal(130, f.Game.currentScore);
        Assert.Equal(GameState.Win, GameManager.State);
    }

    [Fact]
    public void A_square_reaching_the_bottom_row_loses_and_added_rows_give_a_second_chance()
    {
        using var f = new PlayFixture(new[] { "1:50 . . . . . . . ." }, balls: 1);
        // Must be in the scene before the loss, or it would not hear it.
        DelayProbe.Add();
        f.ShootUp();
        f.FinishVolley();
        Assert.Equal(GameState.Lose, GameManager.State);
        // The loss is announced once, with a delay of half a second.
        Assert.Equal(new[] { 0.5f }, DelayProbe.Delays);
        Assert.Contains(f.AnalyticsEvents, e => e is ("Lose", "Level", "0"));
        var score = f.Game.currentScore;
        var step = f.Game.currentScoreStep;

        f.Game.AddBottomRow();
        Assert.Equal(GameState.Playing, GameManager.State);
        // One row was left after the move and three empty ones are added below it. The last row is
        // then free, which lets play go on with score and step kept.
        Assert.Equal(4, f.Board.LengthX);
        Assert.False(f.Board.HasSquareInRowEnd);
        Assert.Equal(score, f.Game.currentScore);
        Assert.Equal(step, f.Game.currentScoreStep);
        // the square's view stands three rows higher after the rebuild
        var view = Assert.Single(f.Loader.squareViews);
        Assert.Equal(PlayLayout.LaunchY + 4.5f, view.Transform.Position.Y, 4);
        f.Frames(2);
        f.ShootUp();
        // Shooting works again after the second chance.
        Assert.Equal(1, f.Player.ActiveBallCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_spent_skill_square_in_the_bottom_row_does_not_lose_but_one_on_show_does(bool laserOnShow)
    {
        // the straight shot passes through the pickup, misses the corner squares and comes home
        var rows = new[] { "1:99 . . . . . . . .", (laserOnShow ? "19:3" : ".") + " . . . 21:1 . . . ." };
        using var f = new PlayFixture(rows, balls: 1);
        f.ShootUp();
        f.FinishVolley();
        // Three rows at the start less the one removed, so the row with the skill squares is now
        // at the bottom.
        Assert.Equal(2, f.Board.LengthX);
        // The passed pickup is still on the board but marked as used, and that is why it does not
        // count as having reached the bottom.
        Assert.True(f.Board[1, 4].TookHit);
        Assert.Equal(laserOnShow ? GameState.Lose : GameState.Playing, GameManager.State);
        Assert.Equal(laserOnShow ? 1 : 0, f.Count(EventKey.MANAGER_LOSE));
        // The lost case ends here; only the level still in play can take another shot.
        if (laserOnShow) return;

        // a solid square reaching the bottom loses
        f.ShootUp();
        f.FinishVolley();
        Assert.Equal(GameState.Lose, GameManager.State);
    }

    [Fact]
    public void Undo_restores_board_score_marker_and_bonus()
    {
        // the 60° shot breaks the square in column 6 and lands to the right; the strong one keeps the level going
        var rows = new[] { "1:99 . . . . . 1:1 . .", ". . . . . . . . .", ". . . . . . . . ." };
        using var f = new PlayFixture(rows, balls: 1);
        // Two bonus balls come before the shot and five during the volley. Undo goes back to the
        // moment of the shot, so the 2 stay and the 5 are taken away.
        f.Player.AddBall(2);
        var marker = f.Player.target!.Transform.Position;
        f.ShootAt(60);
        f.Player.AddBall(5);
        f.FinishVolley();
        Assert.Equal(10, f.Game.currentScore);
        Assert.NotEqual(marker.X, f.Player.target!.Transform.Position.X);

        f.Game.Undo();
        Assert.Equal(0, f.Game.currentScore);
        Assert.Equal(2, f.Player.ballBonusInGame);
        Assert.Equal(marker.X, f.Player.target!.Transform.Position.X, 4);
        // Index 6 is row 0, column 6, the square the shot broke; it is back with its one hit point
        // and on show.
        var view = Assert.Single(f.Loader.squareViews, v => v.Index == 6);
        Assert.Equal(1, view.square!.hp);
        Assert.True(view.SceneObject.ActiveSelf);
        Assert.Equal(4, f.Board.LengthX);
        Assert.Equal(GameState.Playing, GameManager.State);
        Assert.Equal(0, f.Game.ShootTime);

        // a load starts the level's board afresh: the volley before it is not taken back over it
        f.ShootAt(60);
        f.FinishVolley();
        f.Game.Load(f.Game.CurrentLevel!);
        f.Game.Undo();
        // Undoing the volley would have brought back the fourth row and the broken square; after a
        // load there is nothing to take back.
        Assert.Equal(3, f.Board.LengthX);
        Assert.DoesNotContain(f.Loader.squareViews, v => v.Index == 6 && v.SceneObject.ActiveSelf);
        // Gives the screen a frame to bring its button up to date with the game.
        f.Frames(1);
        Assert.False(Volley.GameTests.UI.Screens.Control("Undo").Interactable);
    }

    /// Hears the delay every manager gets with the loss.
    private sealed class DelayProbe : SubManager
    {
        /// <summary>
        /// Static because the test keeps no reference to the probe, so it has to be emptied before
        /// each use.
        /// </summary>
        public static readonly List<float> Delays = new();

        public static void Add()
        {
            Delays.Clear();
            new Volley.Engine.SceneObject("DelayProbe").AddComponent<DelayProbe>();
        }

        public override void GameOver(float delay) => Delays.Add(delay);
    }
}
