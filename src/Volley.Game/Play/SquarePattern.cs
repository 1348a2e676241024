using System.Numerics;
using Volley.Board;
using Volley.Engine;
using Volley.Engine.Rendering;
using Volley.Save;

namespace Volley.Play;

/// The colour-blind-safe look of a square: strength shows as a pattern under the number (one bar for the middle
/// third of the board's hit points, two for the top third) besides the lightness of the colour, and the number
/// turns dark on a light square so it stays readable.
internal sealed class SquarePattern : Component
{
    public const float LightSquare = 60f; // L* above which the number is drawn dark
    public TextRenderer? label;
    public SpriteRenderer? barLow;
    public SpriteRenderer? barHigh;
    public Color lightText = Color.White;
    public Color darkText = Color.FromHex("#101728");
    public float barGap = 0.24f; // below the number, world units

    /// Called with the square's strength (0 to 1 of the board's hit points) whenever its colour changes.
    public void Show(float strength, Color colour)
    {
        var on = Accessibility.ColorBlind;
        var dark = on && Lightness.Of(colour) > LightSquare;
        var ink = dark ? darkText : lightText;
        if (label is not null) label.Color = ink;
        var at = label is null ? Vector3.Zero : label.Transform.LocalPosition;
        Bar(barLow, on && strength > 1f / 3f, ink, at + new Vector3(0, -barGap, -0.2f));
        Bar(barHigh, on && strength > 2f / 3f, ink, at + new Vector3(0, -barGap - 0.09f, -0.2f));
    }

    private static void Bar(SpriteRenderer? bar, bool shown, Color ink, Vector3 at)
    {
        if (bar is null) return;
        bar.Enabled = shown;
        if (!shown) return;
        bar.Color = ink.WithAlpha(0.8f);
        bar.Transform.LocalPosition = at;
    }

    /// Adds the pattern to a square's template.
    public static SquarePattern AddTo(SceneObject square, TextRenderer label, Sprite bar, int sortingOrder)
    {
        var pattern = square.AddComponent<SquarePattern>();
        pattern.label = label;
        var group = new SceneObject("Pattern", square.Transform);
        pattern.barLow = NewBar(group, "Low", bar, sortingOrder);
        pattern.barHigh = NewBar(group, "High", bar, sortingOrder);
        return pattern;
    }

    private static SpriteRenderer NewBar(SceneObject group, string name, Sprite sprite, int sortingOrder)
    {
        var obj = new SceneObject(name, group.Transform);
        obj.Transform.LocalScale = new Vector3(0.34f, 0.045f, 1);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = sortingOrder;
        renderer.Enabled = false;
        return renderer;
    }
}
