using Volley.Effects;
using Volley.Engine;
using Volley.Engine.Audio;
using Volley.Engine.Input;
using Volley.Framework;
using Volley.Play;

namespace Volley.GameTests.Play;

/// Skipping resolves the rest of a volley on the engine's own fixed steps: the same end as at normal speed, in far
/// fewer frames, with the hits' sounds and effects held back and one summary instead.
public sealed class VolleySkipTests
{
    private static readonly string[] Plain =
    {
        "1:9 . 3:14 . 7:6 . 1:12 . 21:1",
        ". 1:20 . 18:1 . 1:8 . 4:15 .",
        "1:5 . . 1:30 . . 9:7 . 1:4",
        ". . 5:11 . . 1:16 . . .",
    };

    // lasers of every shape and breakers of every shape among ordinary squares
    private static readonly string[] Specials =
    {
        "1:12 18:1 1:12 7:3 1:12 19:1 1:12 8:3 1:12",
        "9:4 1:20 10:4 1:20 20:1 1:20 21:1 1:20 9:4",
        "1:8 . 1:8 . 1:8 . 1:8 . 1:8",
        ". 7:2 . 19:1 . 10:2 . 18:1 .",
    };

    public static TheoryData<string, int, float> Volleys => new()
    {
        { nameof(Plain), 40, 63 },
        { nameof(Plain), 25, 118 },
        { nameof(Specials), 30, 71 },
        { nameof(Specials), 60, 97 },
        { nameof(Specials), 45, 152 },
    };

    private static string[] Board(string name) => name == nameof(Plain) ? Plain : Specials;

    private sealed record End(string Cells, int Score, float Marker, int Balls, long Frames);

    private static End Volley(string board, int balls, float degrees, bool skip, Action<PlayFixture>? during = null)
    {
        using var f = new PlayFixture(Board(board), balls);
        f.Frames(1);
        f.ShootAt(degrees);
        var start = f.Frame;
        if (skip)
        {
            f.Frames(3);
            f.Pointer.KeyDown(Key.K);
            f.Frames(1);
            f.Pointer.KeyUp(Key.K);
            during?.Invoke(f);
        }
        f.FinishVolley(60 * 240);
        var cells = string.Join(",", f.Board.data.Select(c => c.type + ":" + c.hp));
        return new End(cells, f.Game.currentScore, f.Player.target!.Transform.Position.X, f.Player.BallCount, f.Frame - start);
    }

    [Theory]
    [MemberData(nameof(Volleys))]
    public void A_skipped_volley_ends_with_the_board_score_and_launcher_of_normal_speed(string board, int balls, float degrees)
    {
        var normal = Volley(board, balls, degrees, skip: false);
        var skipped = Volley(board, balls, degrees, skip: true);
        Assert.Equal(normal.Cells, skipped.Cells);
        Assert.Equal(normal.Score, skipped.Score);
        Assert.Equal(normal.Marker, skipped.Marker);
        Assert.Equal(normal.Balls, skipped.Balls);
        Assert.True(normal.Score > 0);
        Assert.True(skipped.Frames * 3 < normal.Frames, $"{skipped.Frames} frames skipped against {normal.Frames}");
    }

    [Fact]
    public void A_skip_holds_back_hit_sounds_and_effects_and_shows_one_summary_of_the_gain()
    {
        var sounds = new ShotRecorder();
        using var f = new PlayFixture(Specials, 30, _ => AudioOutput.Backend = sounds);
        var skip = Scene.FindObjectOfType<VolleySkip>()!;
        f.ShootAt(71);
        f.Frames(2);
        var scoreBefore = f.Game.currentScore;
        var popupsBefore = LivePopups();
        f.Pointer.KeyDown(Key.K);
        f.Frames(1);
        f.Pointer.KeyUp(Key.K);
        Assert.True(skip.Skipping);
        Assert.True(HeldBack.Active);
        var hitsBefore = sounds.Count("hit");
        f.RunUntil(() => !skip.Skipping, 600);
        Assert.Equal(hitsBefore, sounds.Count("hit"));
        Assert.False(HeldBack.Active);
        Assert.Equal(0, GameEngine.Current!.HurryBudget);
        var summary = Assert.Single(f.Events, e => e.Key == EventKey.VOLLEY_SKIPPED);
        Assert.Equal(f.Game.currentScore - scoreBefore, (int)summary.Payload!);
        Assert.True((int)summary.Payload! > 0);
        // the summary is the one pop-up the skip added
        Assert.Equal(popupsBefore + 1, LivePopups());
        Assert.Equal(1f, skip.Progress);
    }

    [Fact]
    public void A_pause_during_a_skip_stops_its_steps_and_the_volley_still_ends_as_at_normal_speed()
    {
        var normal = Volley(nameof(Specials), 40, 97, skip: false);
        var paused = Volley(nameof(Specials), 40, 97, skip: true, during: f =>
        {
            var steps = f.Engine.FixedStepCount;
            var before = Time.TimeScale;
            Time.TimeScale = 0;
            f.Frames(30);
            Assert.Equal(steps, f.Engine.FixedStepCount);
            Time.TimeScale = before;
        });
        Assert.Equal(normal.Cells, paused.Cells);
        Assert.Equal(normal.Score, paused.Score);
        Assert.Equal(normal.Marker, paused.Marker);
    }

    [Fact]
    public void K_between_volleys_does_nothing()
    {
        using var f = new PlayFixture(Plain, 10);
        f.Pointer.KeyDown(Key.K);
        f.Frames(1);
        Assert.False(Scene.FindObjectOfType<VolleySkip>()!.Skipping);
        Assert.Equal(0, f.Engine.HurryBudget);
    }

    private static int LivePopups() => Scene.FindObjectsOfType<ScorePopup>().Count(p => p.IsShowing);
}
