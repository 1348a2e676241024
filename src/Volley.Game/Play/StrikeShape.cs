namespace Volley.Play;

/// Where a special square's strike reaches: its column, its row, both, or the block of nine around it.
internal enum StrikeShape
{
    Vertical = 0,
    Horzirontal = 1,
    VerticalAndHorzirontal = 2,
    Box9 = 3,
}
