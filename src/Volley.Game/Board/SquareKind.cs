namespace Volley.Board;

/// The kind codes of the map text and of Square.type, and what each kind is. Codes 11-17 and above 21 mean
/// nothing of their own: they are solid squares drawn as the plain one.
internal static class SquareKind
{
    public const int Empty = 0;
    public const int Plain = 1;
    public const int PlainAlt = 2;

    // triangles are named after the corner of their right angle, where the number sits too
    public const int TriangleBottomLeft = 3;
    public const int TriangleBottomRight = 4;
    public const int TriangleTopRight = 5;
    public const int TriangleTopLeft = 6;

    // breakers strike when they break
    public const int RowBreaker = 7;
    public const int ColumnBreaker = 8;
    public const int CrossBreaker = 9;
    public const int BoxBreaker = 10;

    // skill squares: balls pass through them, and they never lose hit points
    public const int RowLaser = 18;
    public const int ColumnLaser = 19;
    public const int CrossLaser = 20;
    public const int ExtraBall = 21;

    /// Every kind with a look of its own, in code order.
    public static ReadOnlySpan<int> Drawn =>
    [
        Plain, PlainAlt, TriangleBottomLeft, TriangleBottomRight, TriangleTopRight, TriangleTopLeft,
        RowBreaker, ColumnBreaker, CrossBreaker, BoxBreaker, RowLaser, ColumnLaser, CrossLaser, ExtraBall,
    ];

    public static bool IsTriangle(int code) => code is >= TriangleBottomLeft and <= TriangleTopLeft;

    public static bool IsBreaker(int code) => code is >= RowBreaker and <= BoxBreaker;

    public static bool IsLaser(int code) => code is >= RowLaser and <= CrossLaser;

    public static bool IsSkill(int code) => code is >= RowLaser and <= ExtraBall;

    /// Balls bounce off it and it loses hit points: any non-empty code but a skill square's.
    public static bool IsSolid(int code) => code != Empty && !IsSkill(code);

    /// A kind the levels may use: empty or one with a look of its own.
    public static bool IsKnown(int code) => code == Empty || (code is >= Plain and <= BoxBreaker) || IsSkill(code);
}
