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
    [Theory]
    [InlineData(250)]
    [InlineData(1000)]
    public void A_volley_in_fast_forward_keeps_its_board_and_allocates_nothing(int balls)
    {
        using var volley = new VolleyScenario(balls);
        volley.HoldFastForward();
        var engine = volley.Engine;
        var squares = VolleyScenario.SquaresLeft();
        // the first frames of fast-forward show its marks
        for (var i = 0; i < 60; i++) engine.RunFrame(VolleyScenario.Dt);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 400; i++)
        {
            // as the summary heals too (the volley also heals itself every fixed step)
            if (engine.FrameCount % 100 == 0) volley.Heal();
            engine.RunFrame(VolleyScenario.Dt);
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(8, engine.FixedStepsLastFrame);
        Assert.Equal(balls, VolleyScenario.BallsInWorld());
        Assert.Equal(squares, VolleyScenario.SquaresLeft());
        Assert.Equal(0, bytes);
    }
}
