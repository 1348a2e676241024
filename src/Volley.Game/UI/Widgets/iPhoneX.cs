using Volley.Engine;
using Volley.Engine.UI;

namespace Volley.UI.Widgets;

/// The bars drawn around a notch; a desktop view has none, so they hide themselves.
internal sealed class iPhoneX : Component
{
    public Image? top;
    public Image? bottom;

    protected override void OnEnable() => SceneObject.SetActive(false);
}
