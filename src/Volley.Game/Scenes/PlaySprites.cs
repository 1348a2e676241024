using Volley.Engine.Rendering;

namespace Volley.Scenes;

/// The generated sprites the play scene draws with; each is one world unit across.
internal static class PlaySprites
{
    public static Sprite RoundedSquare => BuiltinSprites.Square;
    public static Sprite Circle => BuiltinSprites.Circle;
    public static Sprite Ring => BuiltinSprites.Ring;
    public static Sprite White => BuiltinSprites.White;
    public static Sprite Pointer => BuiltinSprites.Pointer;
}
