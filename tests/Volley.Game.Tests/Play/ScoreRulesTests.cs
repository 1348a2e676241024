/*
 * Checks how the star thresholds are worked out from the number of squares, and how a score is
 * turned into one to three stars.
 */
using Volley.Play;

namespace Volley.GameTests.Play;

public sealed class ScoreRulesTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 0)]
    [InlineData(3, 50, 35)]
    [InlineData(6, 120, 84)]
    [InlineData(10, 340, 238)]
    [InlineData(20, 720, 504)]
    [InlineData(50, 2050, 1435)]
    [InlineData(81, 3480, 2436)]
    public void Star_thresholds_follow_the_square_count(int n, int s3, int s2)
    {
        Assert.Equal(s3, ScoreRules.ThreeStars(n));
        // Two stars are worked out from the three-star value: 340 gives 238, seven tenths of it.
        Assert.Equal(s2, ScoreRules.TwoStars(s3));
    }

    /// <summary>
    /// Reaching a threshold exactly is enough, and a score of 0 still earns one star.
    /// </summary>
    [Theory]
    [InlineData(340, 3)]
    [InlineData(339, 2)]
    [InlineData(238, 2)]
    [InlineData(237, 1)]
    [InlineData(0, 1)]
    public void Stars_from_the_score(int score, int stars) => Assert.Equal(stars, ScoreRules.Stars(score, 340, 238));
}
