using Volley.Desktop;

namespace Volley.Desktop.Tests;

public sealed class DrawRateTests
{
    [Theory]
    // draws at 60 Hz for two seconds: 60 in the last second; at 20 Hz: 20 (the one exactly a second old counts)
    [InlineData(1.0 / 60, 120, 61)]
    [InlineData(1.0 / 20, 40, 21)]
    // more draws than the ring holds still count up to its size, never wrongly wrap to a small number
    [InlineData(1.0 / 4000, 8000, 2048)]
    public void Draws_are_counted_over_the_last_second(double interval, int draws, int expected)
    {
        var rate = new DrawRate();
        var t = 0.0;
        for (var i = 0; i < draws; i++) rate.Drawn(t = i * interval);
        Assert.InRange(rate.LastSecond(t), expected - 1, expected);
    }

    [Fact]
    public void A_pause_in_drawing_empties_the_count()
    {
        var rate = new DrawRate();
        for (var i = 0; i < 30; i++) rate.Drawn(i / 60.0);
        Assert.Equal(0, rate.LastSecond(5.0));
    }
}
