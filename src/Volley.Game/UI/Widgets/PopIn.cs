using Volley.Engine;
using Volley.Engine.Tweening;
using Volley.Engine.UI;

namespace Volley.UI.Widgets;

/// A frame's entrance: the dim fades in and the panel grows into place, in real time so a paused game shows it too.
internal sealed class PopIn : Component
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
        if (panel is null) return;
        var scale = FittedScale(panel);
        if (Save.Accessibility.ReducedMotion)
        {
            panel.LocalScale = new System.Numerics.Vector3(scale, scale, 1);
            return;
        }
        panel.LocalScale = new System.Numerics.Vector3(StartScale * scale, StartScale * scale, 1);
        Tween.Scale(panel, scale, GrowSeconds).SetEase(Ease.OutBack).SetRealTime();
    }

    // the screen's reference size, less a margin: a scaled panel never leaves the screen
    private const float RoomWidth = 1040f;
    private const float RoomHeight = 1860f;

    /// The UI scale of the options, as far as the panel still fits on the screen.
    public static float FittedScale(Transform panel)
    {
        var scale = Save.Accessibility.UiScale;
        if (panel.SceneObject.GetComponent<RectTransform>() is { } rect && rect.SizeDelta.X > 0 && rect.SizeDelta.Y > 0)
            scale = MathF.Min(scale, MathF.Min(RoomWidth / rect.SizeDelta.X, RoomHeight / rect.SizeDelta.Y));
        return MathF.Max(1f, scale);
    }

    /// Frames on show take a new UI scale at once.
    public static void FitAll()
    {
        var shown = Scene.FindObjectsOfType<PopIn>();
        for (var i = 0; i < shown.Count; i++)
        {
            if (shown[i].panel is not { } p) continue;
            Tween.Kill(p);
            var scale = FittedScale(p);
            p.LocalScale = new System.Numerics.Vector3(scale, scale, 1);
        }
    }
}
