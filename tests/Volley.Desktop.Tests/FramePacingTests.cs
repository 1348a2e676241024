using Volley.Desktop;

namespace Volley.Desktop.Tests;

public sealed class FramePacingTests
{
    [Fact]
    public void A_catch_up_burst_runs_one_engine_frame_per_drawn_frame()
    {
        var pacing = new FramePacing();
        var now = 0.0;
        // a slow frame makes MonoGame call Update five times before its next draw, three times in a row
        var ran = new List<int>();
        for (var tick = 0; tick < 3; tick++)
        {
            var frames = 0;
            for (var u = 0; u < 5; u++)
                if (pacing.BeginUpdate(now += 0.001)) frames++;
            pacing.Drawn();
            ran.Add(frames);
        }
        Assert.Equal([1, 1, 1], ran);
        Assert.Equal(12, pacing.Skipped);
    }

    [Fact]
    public void A_draw_that_never_comes_holds_the_game_up_only_briefly()
    {
        var pacing = new FramePacing();
        Assert.True(pacing.BeginUpdate(10.0));
        Assert.False(pacing.BeginUpdate(10.0 + FramePacing.MaxWaitForDraw / 2));
        Assert.True(pacing.BeginUpdate(10.0 + FramePacing.MaxWaitForDraw));
    }
}
