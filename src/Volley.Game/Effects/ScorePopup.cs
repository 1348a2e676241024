using System.Numerics;
using Volley.Engine;
using Volley.Engine.Rendering;
using Volley.Engine.Tweening;
using Volley.Framework;
using Volley.Save;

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

    /// Height of one line of pop-up text, world units: pop-ups closer than this stack.
    public const float LineHeight = 0.62f;
    /// Width of one character of the pop-up's text and the margin kept round it, world units.
    public const float CharWidth = 0.36f;
    public const float Margin = 0.08f;

    /// The labels that show the text: the face and any shadow behind it.
    public TextRenderer?[] labels = Array.Empty<TextRenderer?>();

    private Action? _shrink;
    private Action? _recycle;

    public string? Text => labels.Length > 0 ? labels[0]?.Text : null;

    /// Between <see cref="Show"/> and going back to the pool.
    public bool IsShowing { get; private set; }

    private bool _shrinking;

    /// Half the width the text takes: its full width while it pops in and rises, less as it shrinks away.
    public float HalfWidthNow => HalfWidth(Text?.Length ?? 0) * (_shrinking ? MathF.Min(1f, MathF.Abs(Transform.LocalScale.X)) : 1f);

    public static float HalfWidth(int chars) => chars * CharWidth / 2 + Margin;

    public void Show(string text, Vector3 position)
    {
        IsShowing = true;
        _shrinking = false;
        for (var i = 0; i < labels.Length; i++)
            if (labels[i] is { } label) label.Text = text;
        Transform.Position = position;
        _shrink ??= Shrink;
        _recycle ??= Recycle;
        // reduced motion: the points stay where they appeared
        var rise = Accessibility.ReducedMotion ? 0f : RiseHeight;
        Tween.Move(Transform, new Vector3(position.X, position.Y + rise, RiseZ), RiseSeconds).OnComplete(_shrink);
    }

    // taken back from outside (its scene unloading): a tween left running would recycle it again later, and a
    // second recycle destroys the pooled instance
    protected override void OnDisable()
    {
        Tween.Kill(Transform);
        IsShowing = false;
    }

    private void Shrink()
    {
        _shrinking = true;
        Tween.Scale(Transform, Vector3.Zero, ShrinkSeconds).OnComplete(_recycle);
    }

    private void Recycle()
    {
        IsShowing = false;
        Tween.Kill(Transform);
        PoolManager.Recycle(SceneObject);
    }
}
