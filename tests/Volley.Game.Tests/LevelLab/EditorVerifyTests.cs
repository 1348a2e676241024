/*
 * Runs the same level through the lab's Collect and through the editor's Verify, then compares the
 * two results. The level is written to a temporary folder as a map and a ball count file, which
 * both sides read. The lab runs first, and only then is the play fixture created and the editor
 * opened in it. Pressing V starts the check, and frames are run until a report or a failure
 * message appears.
 */
using Volley.Board;
using Volley.Bot;
using Volley.Engine.Input;
using Volley.GameTests.Play;
using Volley.LevelLab;
using Volley.UI.Editor;

namespace Volley.GameTests.LevelLab;

/// Verify in the editor plays with the lab's own bot and human model: on the same seed it reports what the lab's
/// verify (and its tune and report) says of the same level in a folder.
public sealed class EditorVerifyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so every case has its own folder and
    /// Dispose removes it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("volley-editor-verify-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(3, new[] { ". . 1:4 . . . 1:3 . .", ". . . . 1:2 . . . .", ". . . . . . . . ." }, 4)]
    [InlineData(7, new[] { "1:6 . . 3:5 . 4:5 . . 1:6", ". . . . . . . . .", ". . . . . . . . ." }, 3)]
    public void The_editor_reports_what_the_lab_finds_on_the_same_seed(int seed, string[] rows, int balls)
    {
        var map = PlayFixture.Map(rows);
        var file = Path.Combine(_folder, "level001.txt");
        File.WriteAllText(file, map);
        File.WriteAllText(Path.Combine(_folder, LevelContent.BallCountFileName), $"stageinfo1 {balls},\n");
        // the lab first: its plays make engines of their own current on this thread
        var args = LabArgs.Parse(["verify", "--levels", _folder, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--jobs", "1"], out var error);
        Assert.Null(error);
        // Two runs over the same folder: the bot's, with tuning, for the win and the fewest balls,
        // and the human model's for the win rate.
        var lab = Volley.LevelLab.Program.Collect(LevelSource.Folder(_folder), args, 1, 1, tune: true).Single();
        var human = Volley.LevelLab.Program.Collect(LevelSource.Folder(_folder), args.AsHuman(BotVerifier.HumanPlays), 1, 1, tune: false).Single();

        using var f = new PlayFixture([". . . . 1:1 . . . ."], balls: 3);

        BotHost.Register();
        var editor = LevelEditorUI.Open(file)!;
        // Must be set before V is pressed, since the results only have to agree when both sides
        // start from the same seed.
        editor.VerifySeed = seed;
        f.Frames(2);
        f.Pointer.Tap(Key.V);
        // Stops on a failure message too, so a failed check ends the wait early and its text shows
        // in the assertion below. The limit is 216,000 frames.
        var frames = f.RunUntil(() => editor.Session.Report is not null || editor.Message?.StartsWith("Verify failed", StringComparison.Ordinal) == true, 60 * 3600);
        var report = editor.Session.Report;
        Assert.True(report is not null, editor.Message);
        // More than one frame passed before the report came, so the press of V did not block until
        // the play was done.
        Assert.True(frames > 1, "the bot played on the game's thread");

        Assert.Equal((lab.Won, lab.Fewest, human.WinRate), (report.Won, report.FewestBalls, report.HumanWinRate));
        // When the lab found no winning ball count, there is nothing to suggest from, and the
        // level's own count is expected.
        Assert.Equal(lab.Fewest is { } fewest ? Tuner.Suggest(fewest) : balls, report.SuggestedBalls);
        Assert.Equal(ScoreRulesOf(map), (report.TwoStars, report.ThreeStars));
        Assert.Contains(report.Won ? "WON" : "LOST", editor.verifyPanel!.heading!.Value);
    }

    private static (int, int) ScoreRulesOf(string map)
    {
        // The thresholds are worked out from the map alone: three stars from the number of scoring
        // squares, then two stars from the three-star value.
        var n = LevelDraft.FromMapText(map, 1).ScoringSquares;
        var s3 = Volley.Play.ScoreRules.ThreeStars(n);
        return (Volley.Play.ScoreRules.TwoStars(s3), s3);
    }
}
