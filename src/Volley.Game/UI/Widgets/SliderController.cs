using Volley.Engine;
using Volley.Engine.UI;

namespace Volley.UI.Widgets;

/// Listens to a slider and does nothing with it yet: a place for a screen to hook a value to.
internal sealed class SliderController : Component
{
    public Slider? slider;

    private static readonly Action<float> Ignore = static _ => { };

    protected override void Start() => slider?.OnValueChanged.AddListener(Ignore);
}
