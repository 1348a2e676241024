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

    /// The triangle whose right angle sits in the corner of the code: 3 bottom-left, 4 bottom-right, 5 top-right, 6 top-left.
    public static Sprite Triangle(int code) => code switch
    {
        3 => BuiltinSprites.TriangleBottomLeft,
        4 => BuiltinSprites.TriangleBottomRight,
        5 => BuiltinSprites.TriangleTopRight,
        _ => BuiltinSprites.TriangleTopLeft,
    };
}
