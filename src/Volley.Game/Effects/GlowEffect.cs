using Volley.Engine;
using Volley.Engine.Tweening;

namespace Volley.Effects;

/// Pulses the alpha of its object's colour between <see cref="min"/> and <see cref="max"/>, at
/// <see cref="speed"/> alpha units per second of game time.
internal sealed class GlowEffect : Component
{
    public float speed;
    public float min;
    public float max;
    public Color colorGlow;
    /// The alpha is rising.
    public bool isChange;
    public float glowA;
    /// What is pulsed; the first colour target on the object when left empty.
    public IColorTarget? target;

    protected override void Start()
    {
        isChange = true;
        target ??= GetComponent<IColorTarget>();
        if (target is null)
        {
            EffectLog.MissingOnce($"'{SceneObject.Name}' has nothing to pulse");
            return;
        }
        colorGlow = target.Color;
        glowA = colorGlow.A;
    }

    protected override void Update()
    {
        if (target is null) return;
        var step = speed * Time.DeltaTime;
        glowA += isChange ? step : -step;
        // the colour of a turning frame is the one before the clamp
        target.Color = colorGlow.WithAlpha(glowA);
        if (isChange && glowA >= max)
        {
            glowA = max;
            isChange = false;
        }
        else if (!isChange && glowA <= min)
        {
            glowA = min;
            isChange = true;
        }
    }
}
