using Volley.Board;
using Volley.Engine.Rendering;

namespace Volley.Scenes;

/// The generated sprites the play scene draws with; each is one world unit across.
internal static class PlaySprites
{
    public static Sprite RoundedSquare => BuiltinSprites.Square;
    public static Sprite Circle => BuiltinSprites.Circle;
    public static Sprite Ring => BuiltinSprites.Ring;
    public static Sprite Line => BuiltinSprites.IconLine;
    public static Sprite Cross => BuiltinSprites.IconCross;
    public static Sprite Block => BuiltinSprites.IconBlock;
    public static Sprite White => BuiltinSprites.White;
    public static Sprite Pointer => BuiltinSprites.Pointer;

    /// The triangle whose right angle sits in the corner the kind is named after.
    public static Sprite Triangle(int code) => code switch
    {
        SquareKind.TriangleBottomLeft => BuiltinSprites.TriangleBottomLeft,
        SquareKind.TriangleBottomRight => BuiltinSprites.TriangleBottomRight,
        SquareKind.TriangleTopRight => BuiltinSprites.TriangleTopRight,
        _ => BuiltinSprites.TriangleTopLeft,
    };
}
