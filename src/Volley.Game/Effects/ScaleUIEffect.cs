using System.Numerics;
using Volley.Engine;
using Volley.Engine.Tweening;

namespace Volley.Effects;

/// Pops its object in every time it is shown: from <see cref="startScale"/> to <see cref="targetSacle"/>, then
/// back to the object's own scale.
internal sealed class ScaleUIEffect : Component
{
    public const float SettleSeconds = 0.3f;

    public Vector3 startScale = new(0, 0, 1);
    public Vector3 targetSacle = new(1.2f, 1.2f, 1);
    public float time = 0.3f;
    public Vector3 defauftScale;
    public TweenHandle tween;

    private Action? _settle;

    protected override void Awake() => defauftScale = Transform.LocalScale;

    protected override void OnEnable()
    {
        Transform.LocalScale = startScale;
        ScaleUI(targetSacle, time);
    }

    public void ScaleUI(Vector3 target, float t)
    {
        tween.Kill();
        _settle ??= ScaleAboutDefault;
        tween = Tween.Scale(Transform, target, t).OnComplete(_settle);
    }

    // kept in the same handle, so showing the object again mid-settle stops the settle too
    public void ScaleAboutDefault() => tween = Tween.Scale(Transform, defauftScale, SettleSeconds);
}
