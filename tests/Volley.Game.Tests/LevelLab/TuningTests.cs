using Volley.LevelLab.Design;

namespace Volley.GameTests.LevelLab;

/// The tuned numbers' file: what the curve command writes reads back the same, and a damaged file is refused
/// with the line at fault rather than shipping a level with no count.
public sealed class TuningTests
{
    [Fact]
    public void Written_numbers_read_back_the_same()
    {
        var numbers = new[] { new LevelNumbers(8, 2), new LevelNumbers(250, 1), new LevelNumbers(1, 300) };
        Assert.Equal(numbers, Tuning.Parse(Tuning.Format(numbers), 3));
        Assert.Equal("stageinfo1 8,\nstageinfo2 250,\nstageinfo3 1,\n", Tuning.BallCounts(numbers));
    }

    [Theory]
    [InlineData("1 8 2\n3 9 3\n", "Level 2 has no line")]
    [InlineData("1 8 2\n2 9\n3 9 3\n", "'2 9'")]
    [InlineData("1 8 2\n2 0 3\n3 9 3\n", "'2 0 3'")]
    [InlineData("1 8 2\n2 251 3\n3 9 3\n", "'2 251 3'")]
    [InlineData("1 8 2\n4 9 3\n3 9 3\n", "'4 9 3'")]
    [InlineData("1 8 2\n2 9 -3\n3 9 3\n", "'2 9 -3'")]
    public void A_damaged_file_is_refused_with_its_line(string text, string named)
    {
        var e = Assert.Throws<FormatException>(() => Tuning.Parse(text, 3));
        Assert.Contains(named, e.Message, StringComparison.Ordinal);
    }
}
