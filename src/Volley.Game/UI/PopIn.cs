using Volley.Engine;
using Volley.Engine.Tweening;
using Volley.Engine.UI;

namespace Volley.UI;

/// A frame's entrance: the dim fades in and the panel grows into place, in real time so a paused game shows it too.
public sealed class PopIn : Component
{
    private const float FadeSeconds = 0.12f;
    private const float GrowSeconds = 0.18f;
    private const float StartScale = 0.9f;

    public CanvasGroup? group;
    public Transform? panel;
    private Action<float>? _setAlpha;

    protected override void OnEnable()
    {
        if (group is not null)
        {
            _setAlpha ??= a => group.Alpha = a;
            group.Alpha = 0;
            Tween.Value(0, 1, FadeSeconds, _setAlpha, SceneObject).SetRealTime();
        }
        if (panel is not null)
        {
            panel.LocalScale = new System.Numerics.Vector3(StartScale, StartScale, 1);
            Tween.Scale(panel, 1f, GrowSeconds).SetEase(Ease.OutBack).SetRealTime();
        }
    }
}
