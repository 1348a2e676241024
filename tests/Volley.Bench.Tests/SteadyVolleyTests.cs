using Volley.Bench.Scenarios;

namespace Volley.Bench.Tests;

/// Counts allocations: alone, so no other test's first use of a type falls inside the span.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasuresAlone
{
    public const string Name = "Measures alone";
}

[Collection(MeasuresAlone.Name)]
public class SteadyVolleyTests
{
    [Fact]
    public void A_thousand_ball_volley_in_fast_forward_keeps_its_board_and_allocates_nothing()
    {
        using var volley = new VolleyScenario(1000);
        volley.HoldFastForward();
        var engine = volley.Engine;
        var squares = VolleyScenario.SquaresLeft();
        // the first frames of fast-forward show its marks
        for (var i = 0; i < 60; i++) engine.RunFrame(VolleyScenario.Dt);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 400; i++)
        {
            // as the window loop and the summary heal: a hundred frames apart
            if (engine.FrameCount % 100 == 0) volley.Heal();
            engine.RunFrame(VolleyScenario.Dt);
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(8, engine.FixedStepsLastFrame);
        Assert.Equal(1000, VolleyScenario.BallsInWorld());
        Assert.Equal(squares, VolleyScenario.SquaresLeft());
        Assert.Equal(0, bytes);
    }
}
