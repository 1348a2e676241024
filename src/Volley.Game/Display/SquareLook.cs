using Volley.Board;
using Volley.Engine;
using Volley.Engine.Rendering;

namespace Volley.Display;

/// The families of squares as a player tells them apart: each has a silhouette of its own.
internal enum SquareFamily { Plain, Triangle, Breaker, Laser, Pickup }

/// <summary>
/// The one picture of a kind of square, drawn the same on the board, in the how-to-play pages, the level-list tips
/// and the first-meeting cards: its body, the mark on it, and the name and line that explain it. Sizes are in
/// world units of a board cell (<see cref="Cell"/> across).
/// </summary>
internal sealed record SquareLook(
    int Code, SquareFamily Family, string Name, string Line,
    Sprite Body, float BodySize, Color? BodyColor,
    Sprite? Mark, float MarkSize, float MarkY)
{
    /// A board cell, in world units.
    public const float Cell = 0.96f;
    /// A breaker's mark sits above its number, so both read.
    public const float BreakerMarkSize = 0.38f;
    public const float BreakerMarkY = 0.22f;
    public const float NumberSize = 0.5f;
    public const float BreakerNumberSize = 0.42f;
    public const float BreakerNumberDrop = 0.11f;
    private const float SkillBody = 0.56f;
    private const float SkillMark = 0.3f;

    /// A board colour the pictures away from the board paint breakers and triangles with.
    public static Color PictureSquare => s_pictureSquare.Value;
    private static readonly Lazy<Color> s_pictureSquare = new(() => ColorResource.CreateDefault().colorDatas[0].start);

    /// The kinds a player meets for the first time with a card, in the order the cards and pages list them.
    public static ReadOnlySpan<int> Special =>
    [
        SquareKind.RowBreaker, SquareKind.ColumnBreaker, SquareKind.CrossBreaker, SquareKind.BoxBreaker,
        SquareKind.RowLaser, SquareKind.ColumnLaser, SquareKind.CrossLaser, SquareKind.ExtraBall,
    ];

    /// The mark's ink on this kind's body: the board colour the body wears, or its family's own.
    public Color InkOn(Color body) => PlayPalette.MarkInk(Color.White, body);

    /// The body's colour away from the board.
    public Color PictureColor => BodyColor ?? PictureSquare;

    public static SquareLook For(int code) => code switch
    {
        SquareKind.RowBreaker => Breaker(code, "Row breaker", "Breaks every square in its row.", SquareMarks.RowArrows),
        SquareKind.ColumnBreaker => Breaker(code, "Column breaker", "Breaks every square in its column.", SquareMarks.ColumnArrows),
        SquareKind.CrossBreaker => Breaker(code, "Cross breaker", "Breaks its row and its column.", SquareMarks.CrossArrows),
        SquareKind.BoxBreaker => Breaker(code, "Box breaker", "Breaks the 3 by 3 block around it.", SquareMarks.Block),
        SquareKind.RowLaser => Laser(code, "Row laser", "Balls pass through; each pass strikes its row.", SquareMarks.RowBeam),
        SquareKind.ColumnLaser => Laser(code, "Column laser", "Balls pass through; each pass strikes its column.", SquareMarks.ColumnBeam),
        SquareKind.CrossLaser => Laser(code, "Cross laser", "Each pass strikes its row and its column.", SquareMarks.CrossBeam),
        SquareKind.ExtraBall => new(code, SquareFamily.Pickup, "Extra ball", "Touch it to add a ball to every volley.",
            SquareMarks.Halo, SkillBody, PlayPalette.Bonus, SquareMarks.BallPlus, SkillMark, 0),
        _ when SquareKind.IsTriangle(code) => new(code, SquareFamily.Triangle, "Triangle", "Balls bounce off its slope.",
            Triangle(code), Cell, null, null, 0, 0),
        _ => new(code, SquareFamily.Plain, "Square", "Each hit takes one point off; at zero it breaks.",
            BuiltinSprites.Square, Cell, null, null, 0, 0),
    };

    private static SquareLook Breaker(int code, string name, string line, Sprite mark) =>
        new(code, SquareFamily.Breaker, name, line, BuiltinSprites.Square, Cell, null, mark, BreakerMarkSize, BreakerMarkY);

    private static SquareLook Laser(int code, string name, string line, Sprite mark) =>
        new(code, SquareFamily.Laser, name, line, SquareMarks.Gem, SkillBody, PlayPalette.Laser, mark, SkillMark, 0);

    /// The triangle whose right angle sits in the corner the kind is named after.
    public static Sprite Triangle(int code) => code switch
    {
        SquareKind.TriangleBottomLeft => BuiltinSprites.TriangleBottomLeft,
        SquareKind.TriangleBottomRight => BuiltinSprites.TriangleBottomRight,
        SquareKind.TriangleTopRight => BuiltinSprites.TriangleTopRight,
        _ => BuiltinSprites.TriangleTopLeft,
    };
}
