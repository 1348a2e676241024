using Volley.Desktop;

namespace Volley.Desktop.Tests;

public sealed class FramePacingTests
{
    private const double Period = FramePacing.Period;

    /// <summary>Runs frames taking the given times to make; returns when each was presented and when each started.</summary>
    private static (List<double> Presents, List<double> Starts) Run(FramePacing pacing, IEnumerable<double> work, double now = 10.0)
    {
        var presents = new List<double>();
        var starts = new List<double>();
        foreach (var w in work)
        {
            now = pacing.StartAt(now);
            pacing.Started(now);
            starts.Add(now);
            now += w;
            pacing.Ready(now);
            now = Math.Max(now, pacing.PresentAt);
            pacing.Presented(now);
            presents.Add(now);
        }
        return (presents, starts);
    }

    private static List<double> Gaps(List<double> times) => times.Zip(times.Skip(1), (a, b) => b - a).ToList();

    [Fact]
    public void Frames_of_uneven_work_are_presented_on_an_even_beat()
    {
        var pacing = new FramePacing();
        // 2 to 12 ms in a scrambled order, the longest among the first frames
        var work = new[] { 0.012 }.Concat(Enumerable.Range(0, 120).Select(i => 0.002 + (i * 7919 % 100) / 100.0 * 0.010));
        var (presents, _) = Run(pacing, work);
        Assert.All(Gaps(presents), gap => Assert.Equal(Period, gap, 9));
        Assert.Equal(0, pacing.Late);
    }

    [Fact]
    public void A_frame_starts_only_as_early_as_recent_frames_needed()
    {
        var pacing = new FramePacing();
        var (presents, starts) = Run(pacing, Enumerable.Repeat(0.003, 60));
        // after the first frame, input is read well under a period before the picture is due
        var lead = presents[^1] - starts[^1];
        Assert.Equal(0.003 * FramePacing.Headroom + FramePacing.Margin, lead, 9);
        Assert.True(lead < Period / 2);
    }

    [Fact]
    public void A_machine_too_slow_for_the_beat_runs_one_frame_per_picture_without_bursts()
    {
        var pacing = new FramePacing();
        var (presents, starts) = Run(pacing, Enumerable.Repeat(0.025, 40));
        // every frame is late, none is rushed to catch up: game time slows to the machine's pace
        Assert.All(Gaps(presents).Skip(1), gap => Assert.Equal(0.025, gap, 6));
        Assert.All(Gaps(starts).Skip(1), gap => Assert.True(gap >= 0.025 - 1e-9));
    }

    [Fact]
    public void After_one_slow_frame_the_next_comes_back_on_the_beat()
    {
        var pacing = new FramePacing();
        var work = Enumerable.Repeat(0.004, 30).Append(0.022).Concat(Enumerable.Repeat(0.004, 30)).ToList();
        var (presents, _) = Run(pacing, work);
        var gaps = Gaps(presents);
        Assert.Equal(1, pacing.Late);
        // one long gap, then the beat again from the late picture on
        Assert.True(gaps[29] > Period);
        Assert.All(gaps.Skip(30), gap => Assert.Equal(Period, gap, 9));
    }

    [Fact]
    public void Without_draws_updates_keep_the_beat()
    {
        var pacing = new FramePacing();
        var now = 5.0;
        var starts = new List<double>();
        for (var i = 0; i < 10; i++)
        {
            now = pacing.StartAt(now);
            pacing.Started(now);
            starts.Add(now);
            now += 0.001;
        }
        Assert.All(Gaps(starts).Skip(1), gap => Assert.Equal(Period, gap, 9));
    }

    [Fact]
    public void The_first_picture_is_shown_as_soon_as_it_is_made()
    {
        var pacing = new FramePacing();
        var start = pacing.StartAt(3.0);
        pacing.Started(start);
        pacing.Ready(start + 0.004);
        Assert.Equal(start + 0.004, pacing.PresentAt, 9);
    }
}
