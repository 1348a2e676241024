namespace Volley.Engine.Rendering;

/// <summary>
/// A string to draw. (X, Y) is the anchor point in screen pixels (y up); the text box is placed so that the point
/// lies at (PivotX, PivotY) of it (0, 0 = bottom-left, 1, 1 = top-right) and turned about the point.
/// </summary>
public struct TextDraw
{
    public string Text;
    public float X;
    public float Y;
    /// <summary>Font size in pixels.</summary>
    public float Size;
    /// <summary>Counter-clockwise, radians.</summary>
    public float Rotation;
    public uint Color;
    public float PivotX;
    public float PivotY;
    /// <summary>0 for one line per line break; otherwise lines wrap at spaces to fit this many pixels.</summary>
    public float WrapWidth;
    /// <summary>0 left, 0.5 centred, 1 right: how lines of different length line up.</summary>
    public float LineAlign;
}
