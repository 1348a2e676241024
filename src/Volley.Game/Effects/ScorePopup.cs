using System.Numerics;
using Volley.Engine;
using Volley.Engine.Rendering;
using Volley.Engine.Tweening;
using Volley.Framework;

namespace Volley.Effects;

/// One pooled score pop-up: comes toward the viewer and drifts up, shrinks away, and goes back to its pool.
internal sealed class ScorePopup : Component
{
    public const float RiseSeconds = 0.5f;
    public const float ShrinkSeconds = 0.3f;
    /// World z the pop-up comes forward to while it rises.
    public const float RiseZ = -3f;
    /// World units it drifts up meanwhile, so the rise reads under an orthographic camera.
    public const float RiseHeight = 0.55f;

    /// The labels that show the text: the face and any shadow behind it.
    public TextRenderer?[] labels = Array.Empty<TextRenderer?>();

    private Action? _shrink;
    private Action? _recycle;

    public string? Text => labels.Length > 0 ? labels[0]?.Text : null;

    public void Show(string text, Vector3 position)
    {
        for (var i = 0; i < labels.Length; i++)
            if (labels[i] is { } label) label.Text = text;
        Transform.Position = position;
        _shrink ??= Shrink;
        _recycle ??= Recycle;
        Tween.Move(Transform, new Vector3(position.X, position.Y + RiseHeight, RiseZ), RiseSeconds).OnComplete(_shrink);
    }

    private void Shrink() => Tween.Scale(Transform, Vector3.Zero, ShrinkSeconds).OnComplete(_recycle);

    private void Recycle()
    {
        Tween.Kill(Transform);
        PoolManager.Recycle(SceneObject);
    }
}
