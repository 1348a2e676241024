using Volley.Board;
using Volley.Bot;
using Volley.Engine;
using Volley.Framework;
using Volley.GameTests.Play;
using Volley.Play;
using Volley.Save;
using Volley.Scenes;
using Volley.UI.Frames;

namespace Volley.GameTests.Scenes;

/// A run recorded from a level's start plays back to the same end: the same score, on a fresh level, whatever
/// the engine's own seed.
public sealed class RunPlaybackTests
{
    private const int MaxFrames = 60 * 60 * 30;

    public static TheoryData<int> Sample => new() { 1, 8, 20 };

    /// The bot plays the shipped level (each turn it tries aims and takes them back), taking a second chance when
    /// its best aim loses; the run the game recorded on the way.
    private static Replay Record(int index)
    {
        using var session = new PlaySession(LevelSource.Shipped(), index, new BotOptions { Seed = index + 1 });
        var random = new Random(index);
        for (var turn = 0; turn < 80 && GameManager.State != GameState.Win; turn++)
        {
            var pick = LevelBot.Pick(session, random, 2, MaxFrames, long.MaxValue);
            Assert.NotNull(pick);
            if (pick.State == GameState.Win) break;
            Assert.True(session.PlayVolley(pick.Aim, MaxFrames));
            if (GameManager.State == GameState.Lose) session.Game.AddBottomRow();
        }
        Assert.Equal(GameState.Win, GameManager.State);
        var run = RunRecorder.LastWon;
        Assert.NotNull(run);
        Assert.Equal(session.Game.currentScore, run.Score);
        return run;
    }

    [Theory]
    [MemberData(nameof(Sample))]
    public void A_recorded_run_of_a_shipped_level_played_back_ends_with_its_recorded_score(int level)
    {
        var run = ReplayCode.Decode(ReplayCode.Encode(Record(level - 1)));
        Assert.Contains(run.Steps, s => s.Kind == ReplayKind.Undo);
        using var play = new HeadlessPlay("volley-watch-", seed: 987);
        play.Start(() => LevelSource.Shipped().Register(level - 1, null), level - 1, () => RunRecorder.PendingWatch = run);
        Assert.True(RunRecorder.Watching);
        var playback = Scene.FindObjectOfType<RunPlayback>()!;
        for (var i = 0; i < MaxFrames && GameManager.State != GameState.Win; i++) play.Frames(1);
        Assert.Equal(GameState.Win, GameManager.State);
        Assert.Equal(run.Steps.Count, playback.Played);
        Assert.Equal(run.Score, Game.Instance!.currentScore);
        play.Frames(2);
        Assert.False(RunRecorder.Watching);
        // the win was the recording's, not the player's: no stars (-1: never won), no best, no next level
        Assert.Equal((-1, 0, level - 1), (Settings.GetReview(level - 1), BestScores.Get(Game.LevelBestKey(level - 1)), Settings.CurrentLevel));
    }

    [Fact]
    public void Watch_on_the_win_screen_plays_the_run_again_at_twice_the_speed_and_keeps_the_best()
    {
        using var f = new PlayFixture(new[] { ". . . . 1:3 . . . .", ". . . . . . . . .", ". . . . . . . . ." }, balls: 3);
        f.ShootAt(88);
        f.RunUntil(() => StackUI.Instance?.Current is WinUI, 60 * 60);
        var score = f.Game.currentScore;
        var kept = ReplayFile.Load(0);
        Assert.NotNull(kept);
        Assert.Equal(score, kept.Score);
        var shot = Assert.Single(kept.Steps);
        Assert.Equal(new ReplayStep(ReplayKind.Shot, 8800), shot);

        ((WinUI)StackUI.Instance!.Current!).Watch();
        f.Frames(2);
        Assert.True(RunRecorder.Watching);
        f.RunUntil(() => AimGhost.Instance?.Degrees is not null, 60);
        Assert.Equal(88f, AimGhost.Instance!.Degrees!.Value, 2);
        f.RunUntil(() => f.Player.ActiveBallCount > 0, 120);
        Assert.Equal(2f, Time.TimeScale);
        f.RunUntil(() => StackUI.Instance?.Current is WinUI, 60 * 60);
        Assert.Equal(score, f.Game.currentScore);
        Assert.False(RunRecorder.Watching);
        Assert.Equal(kept.Steps, RunRecorder.LastWon!.Steps);

        // Esc ends a watch early: the level again, fresh, to play
        ((WinUI)StackUI.Instance!.Current!).Watch();
        f.Frames(3);
        // the watch before was no run of its own: the run to watch is still the one played
        Assert.True(RunRecorder.Watching);
        f.Pointer.KeyDown(Volley.Engine.Input.Key.Escape);
        f.Frames(1);
        f.Pointer.KeyUp(Volley.Engine.Input.Key.Escape);
        f.Frames(3);
        Assert.False(RunRecorder.Watching);
        Assert.Equal((GameState.Playing, 0, 0), (GameManager.State, f.Game.currentScore, f.Player.ActiveBallCount));
        Assert.Null(StackUI.Instance!.Current);
    }

    [Fact]
    public void Share_copies_the_runs_code_and_Ctrl_V_watches_a_good_code_and_refuses_a_damaged_one()
    {
        using var f = new PlayFixture(new[] { ". . . . 1:3 . . . .", ". . . . . . . . .", ". . . . . . . . ." }, balls: 3);
        f.ShootAt(88);
        f.RunUntil(() => StackUI.Instance?.Current is WinUI, 60 * 60);
        ((WinUI)StackUI.Instance!.Current!).Share();
        var code = Clipboard.Text!;
        Assert.Equal(ReplayFile.Load(0)!.Steps, ReplayCode.Decode(code).Steps);
        Assert.Equal(WinUI.CopiedNotice, Assert.IsType<YesNoPopup>(StackUI.Instance.Current).title!.Value);

        SceneManager.LoadScene(PlayScene.Name);
        f.Frames(3);
        Clipboard.Text = code[..^6];
        PasteKeys(f);
        Assert.False(RunRecorder.Watching);
        Assert.Contains("CANNOT BE PLAYED", Assert.IsType<YesNoPopup>(StackUI.Instance!.Current).title!.Value);

        SceneManager.LoadScene(PlayScene.Name);
        f.Frames(3);
        Clipboard.Text = code;
        PasteKeys(f);
        f.Frames(3);
        Assert.True(RunRecorder.Watching);
    }

    private static void PasteKeys(PlayFixture f)
    {
        f.Pointer.KeyDown(Volley.Engine.Input.Key.LeftControl).KeyDown(Volley.Engine.Input.Key.V);
        f.Frames(1);
        f.Pointer.KeyUp(Volley.Engine.Input.Key.V).KeyUp(Volley.Engine.Input.Key.LeftControl);
        f.Frames(1);
    }

    [Fact]
    public void A_run_of_a_level_whose_map_changed_is_refused_with_a_clear_message_and_not_played()
    {
        using var f = new PlayFixture(new[] { ". . . . 1:3 . . . .", ". . . . . . . . ." }, balls: 3);
        var run = new Replay { Level = 0, LevelHash = f.Game.CurrentLevelData!.MapHash() ^ 1, Steps = { new(ReplayKind.Shot, 9000) } };
        Assert.Contains("map changed", RunPlayback.Check(run));
        Assert.Contains("there are 1 levels", RunPlayback.Check(new Replay { Level = 5 }));
        Assert.Null(RunPlayback.Check(new Replay { Level = 0, LevelHash = f.Game.CurrentLevelData.MapHash() }));
        // a code of a level not reached yet would open it by loading it
        using (var two = new HeadlessPlay("volley-watch-"))
        {
            two.Start(() => LevelContent.Register(new[] { PlayFixture.Map([". . . . 1:3 . . . ."]), PlayFixture.Map([". . . 1:2 . . . . ."]) }, null), 0);
            var ahead = new Replay { Level = 1, LevelHash = GameResource.Instance.BuildLevel(1).MapHash() };
            Assert.Contains("not opened yet", RunPlayback.Check(ahead));
            Assert.Equal(0, Settings.LevelMax);
        }
        f.Engine.MakeCurrent();
        // a stale run handed to the scene anyway is not played on the board it does not fit
        RunRecorder.PendingWatch = run;
        SceneManager.LoadScene(PlayScene.Name);
        f.Frames(3);
        Assert.False(RunRecorder.Watching);
        Assert.Equal(0, f.Player.ActiveBallCount);
    }
}
