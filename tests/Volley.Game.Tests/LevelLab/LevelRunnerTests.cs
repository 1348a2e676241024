using System.Text.Json;
using Volley.GameTests.Play;
using Volley.LevelLab;

namespace Volley.GameTests.LevelLab;

/// The lab's jobs on threads of one process: what a job answers does not depend on how many run at once, and a
/// job that throws is answered as that job's fault while the others are played.
public sealed class LevelRunnerTests
{
    // two levels won in a few turns of seeded aims (the first with a ball to spare), and one no volley can win
    private static readonly LevelSource Fixtures = LevelSource.Texts(new[]
    {
        PlayFixture.Map(new[] { "1:4 . 1:6 . 1:3 . 3:5 . 1:2", ". 1:2 . 4:3 . 1:5 . 1:1 .", ". . . . . . . . .", ". . . . . . . . ." }),
        PlayFixture.Map(new[] { ". 1:9 1:7 . 2:6 . 1:7 1:9 .", "1:5 . . 1:8 . 1:8 . . 1:5", ". . . . . . . . .", ". . . . . . . . .", ". . . . . . . . ." }),
        PlayFixture.Map(new[] { "1:999 . . . . . . . ." }),
    }, "stageinfo1 4,\nstageinfo2 6,\nstageinfo3 1,");

    [Fact]
    public void Verify_on_threads_answers_every_level_and_seed_as_one_job_does()
    {
        var alone = Verify(jobs: 1);
        // fewer threads than jobs, so a thread plays several in turn, and one for every job
        foreach (var jobs in new[] { 4, 6 })
        {
            var threaded = Verify(jobs);
            Assert.Equal(alone.Count, threaded.Count);
            for (var i = 0; i < alone.Count; i++) Assert.Equal(Json(alone[i]), Json(threaded[i]));
        }
        // the seeds play differently, so an answer filed under the wrong seed would show
        Assert.Contains(alone, level => Json(level.Plays[0]) != Json(level.Plays[1]) && level.Plays[0].Seed == 1 && level.Plays[1].Seed == 2);
        Assert.Equal(new[] { true, true, false }, alone.Select(level => level.Won));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_job_that_throws_is_answered_as_its_fault_and_the_others_are_played(int threads)
    {
        var jobs = new[] { new LabJob(0, 1, null, 0), new LabJob(Fixtures.Count, 1, null, 0), new LabJob(2, 1, null, 0) };

        var answers = LevelRunner.Run(Fixtures, jobs, Args(threads));

        Assert.Equal(jobs, answers.Select(a => a.Job));
        Assert.Equal(LevelOutcome.Fault, answers[1].Result.Outcome);
        Assert.Contains(nameof(ArgumentOutOfRangeException), Assert.Single(answers[1].Result.Faults));
        Assert.Equal(LevelOutcome.Won, answers[0].Result.Outcome);
        Assert.Equal(LevelOutcome.Lost, answers[2].Result.Outcome);
    }

    [Fact]
    public void A_level_folder_gone_before_the_play_is_a_load_error_of_each_job()
    {
        var folder = Path.Combine(Path.GetTempPath(), "volley-labrunner-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "level001.txt"), PlayFixture.Map(new[] { "1:2 . . . . . . . ." }));
        var source = LevelSource.Folder(folder);
        Directory.Delete(folder, recursive: true);

        var answers = LevelRunner.Run(source, new[] { new LabJob(0, 1, null, 0), new LabJob(0, 2, null, 0) }, Args(2));

        foreach (var answer in answers)
        {
            Assert.Equal(LevelOutcome.LoadError, answer.Result.Outcome);
            Assert.Equal(answer.Job.Seed, answer.Result.Seed);
            Assert.Contains(nameof(DirectoryNotFoundException), Assert.Single(answer.Result.Faults));
        }
    }

    private static IReadOnlyList<LevelSummary> Verify(int jobs) =>
        Volley.LevelLab.Program.Collect(Fixtures, Args(jobs, "--seeds", "2"), 1, Fixtures.Count, tune: false);

    private static LabArgs Args(int jobs, params string[] more)
    {
        var args = LabArgs.Parse(new[] { "verify", "--jobs", jobs.ToString(System.Globalization.CultureInfo.InvariantCulture) }.Concat(more).ToArray(), out var error);
        Assert.Null(error);
        return args;
    }

    private static string Json(object value) => JsonSerializer.Serialize(value);
}
