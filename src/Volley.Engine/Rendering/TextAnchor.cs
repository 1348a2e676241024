namespace Volley.Engine.Rendering;

/// <summary>Where text sits relative to its anchor point (world text) or inside its rectangle (canvas text).</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
