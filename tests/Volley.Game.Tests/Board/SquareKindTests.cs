/*
 * Pins down which square codes each SquareKind test accepts, using the ends of the ranges and
 * codes just outside them. Codes without a meaning, even -1, count as solid but not as known.
 * Among the known codes here, the empty square and the skill squares are the ones that are not
 * solid.
 */
using Volley.Board;

namespace Volley.GameTests.Board;

public sealed class SquareKindTests
{
    [Theory]
    // code, triangle, breaker, laser, skill, solid, known
    [InlineData(0, false, false, false, false, false, true)]
    [InlineData(2, false, false, false, false, true, true)]
    [InlineData(3, true, false, false, false, true, true)]
    [InlineData(6, true, false, false, false, true, true)]
    [InlineData(7, false, true, false, false, true, true)]
    [InlineData(10, false, true, false, false, true, true)]
    [InlineData(11, false, false, false, false, true, false)] // no meaning of its own: a solid square
    [InlineData(17, false, false, false, false, true, false)]
    [InlineData(18, false, false, true, true, false, true)]
    [InlineData(20, false, false, true, true, false, true)]
    [InlineData(21, false, false, false, true, false, true)]  // the pickup is a skill square, not a laser
    [InlineData(22, false, false, false, false, true, false)]
    [InlineData(-1, false, false, false, false, true, false)]
    public void Each_code_falls_in_its_kinds(int code, bool triangle, bool breaker, bool laser, bool skill, bool solid, bool known)
    {
        Assert.Equal((triangle, breaker, laser, skill, solid, known),
            (SquareKind.IsTriangle(code), SquareKind.IsBreaker(code), SquareKind.IsLaser(code), SquareKind.IsSkill(code),
             SquareKind.IsSolid(code), SquareKind.IsKnown(code)));
        // Drawn leaves out Empty although it is known: code 0 gives true && false, code 2 gives
        // true && true, and code 11 fails at known.
        Assert.Equal(known && code != SquareKind.Empty, SquareKind.Drawn.Contains(code));
    }
}
