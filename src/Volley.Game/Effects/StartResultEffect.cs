using Volley.Engine;
using Volley.Engine.Tweening;
using Volley.Engine.UI;

namespace Volley.Effects;

/// Stamps a result element in: it fades in, turns half a turn into place and shrinks from five times its size to
/// a tenth over it, all in <see cref="Seconds"/>.
internal sealed class StartResultEffect : Component
{
    public const float Seconds = 0.35f;
    public const float StartFactor = 5f;
    public const float EndFactor = 1.1f;

    /// <paramref name="s"/> is the element's object or any component on it.
    public void StartEffect(object? s)
    {
        var obj = s switch
        {
            SceneObject o => o,
            Component c => c.SceneObject,
            _ => null,
        };
        if (obj is null || obj.IsDestroyed) return;
        var t = obj.Transform;

        if (obj.GetComponent<Image>() is { } image)
        {
            image.Color = image.Color.WithAlpha(0);
            Tween.Fade(image, 1f, Seconds);
        }

        t.LocalRotation -= 180f;
        Tween.RotateLocal(t, 0f, Seconds);

        var s0 = t.LocalScale;
        t.LocalScale = s0 * StartFactor;
        Tween.Scale(t, s0 * EndFactor, Seconds);
    }
}
