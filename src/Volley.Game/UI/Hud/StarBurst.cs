using System.Numerics;
using Volley.Engine;
using Volley.Engine.UI;

namespace Volley.UI.Hud;

/// A star's light-up effect on the canvas: a ring that swells and fades, and sparks thrown outwards. It plays once
/// each time its object is activated and stays hidden afterwards.
internal sealed class StarBurst : Component
{
    public const float Duration = 0.6f; // seconds
    public Image? ring;
    public List<Image> sparks = new();
    /// Canvas units the sparks fly.
    public float reach = 90;

    private float _t;

    protected override void OnEnable()
    {
        _t = 0;
        Apply(0);
    }

    protected override void Update()
    {
        if (_t >= Duration) return;
        _t = MathF.Min(Duration, _t + Time.UnscaledDeltaTime);
        Apply(_t / Duration);
    }

    private void Apply(float k)
    {
        var ease = 1 - (1 - k) * (1 - k);
        var alpha = 1 - k;
        if (ring is not null)
        {
            var s = 0.6f + 1.6f * ease;
            ring.Transform.LocalScale = new Vector3(s, s, 1);
            ring.Color = ring.Color.WithAlpha(alpha);
        }
        for (var i = 0; i < sparks.Count; i++)
        {
            var angle = MathF.Tau * i / sparks.Count;
            var spark = sparks[i];
            spark.RectTransform.AnchoredPosition = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (reach * ease);
            spark.Color = spark.Color.WithAlpha(alpha);
        }
    }
}
