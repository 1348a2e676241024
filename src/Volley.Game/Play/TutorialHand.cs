using System.Numerics;
using Volley.Engine;
using Volley.Engine.Rendering;

namespace Volley.Play;

/// The hint's finger: sweeps to and fro along a shallow arc above the launcher with a touch ripple,
/// so the tutorial line swings with it. Game time drives it, so a headless run sees the same path.
internal sealed class TutorialHand : Component
{
    public float halfWidth = 2.6f;      // world units either side of the centre
    public float height = 4.2f;         // above the launcher at the centre of the sweep
    public float dip = 0.6f;            // how much lower the ends of the arc are
    public float period = 3.2f;         // seconds for one full sweep and back
    public SpriteRenderer? ring;
    public float ringScale = 0.7f;

    private float _t;

    protected override void OnEnable()
    {
        _t = 0;
        Pose();
    }

    protected override void Update()
    {
        _t += Time.DeltaTime;
        if (_t > period) _t -= period;
        Pose();
    }

    private void Pose()
    {
        var phase = _t / period * MathF.Tau;
        var s = MathF.Sin(phase);
        Transform.LocalPosition = new Vector3(halfWidth * s, height - dip * s * s, 0);
        if (ring is null) return;
        // a touch ripple, twice a sweep: it grows as it fades
        var ripple = _t / period * 2;
        ripple -= MathF.Floor(ripple);
        var scale = ringScale * (0.7f + 0.6f * ripple);
        ring.Transform.LocalScale = new Vector3(scale, scale, 1);
        ring.Color = ring.Color.WithAlpha(0.6f * (1 - ripple));
    }
}
