using Volley.Engine;
using Volley.Engine.Rendering;
using Volley.Engine.UI;

namespace Volley.UI.Widgets;

/// Blends the canvas between matching the width (narrow screens) and the height (wide ones) by the screen's aspect.
internal sealed class ReScaleCanvas : Component
{
    public float w = 1080;
    public float h = 1920;
    public float ratioMin = 0.45f;
    public float ratioMax = 0.75f;

    protected override void Start() => ReScale();

    public void ReScale()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is null || Screen.Height <= 0) return;
        canvas.MatchWidthOrHeight = Match((float)Screen.Width / Screen.Height);
    }

    /// The width/height match for a screen aspect (width ÷ height).
    public float Match(float aspect) =>
        ratioMax <= ratioMin ? (aspect >= ratioMax ? 1 : 0) : Math.Clamp((aspect - ratioMin) / (ratioMax - ratioMin), 0, 1);
}
