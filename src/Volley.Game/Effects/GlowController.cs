using System.Numerics;
using Volley.Engine;
using Volley.Engine.Rendering;
using Volley.Framework;
using Volley.Play;

namespace Volley.Effects;

/// A pooled particle glow on one square: marks the square as playing an effect for a moment and goes back to its
/// pool once its particles have died out. A second play before then restarts both timers.
internal abstract class GlowController : Component
{
    /// Seconds the square counts as playing an effect after a play.
    public const float EffectSeconds = 0.1666f;

    public ParticleSystem? myParticle;
    public SquareView? square;
    /// When true, the end of the glow leaves the square's effect flag alone.
    public bool isStopReset;
    /// Glow objects the glow takes itself out of when it is recycled.
    public List<SceneObject>? listPartices;
    /// Share of the given colour's alpha the glow starts with.
    public float intensity = 1f;
    internal TouchEffect? source;

    private double _resetAt = double.MaxValue;
    private double _recycleAt = double.MaxValue;

    public void Play(SquareView? view, Vector3 position, Color color)
    {
        square = view;
        if (view is null) return;
        if (view.square is { } cell) Orient(cell.type);
        view.CanPlayEffect = true;
        SetColor(color);
        myParticle?.PlayAt(position);
        var now = Time.GameTimeAsDouble;
        _resetAt = now + EffectSeconds;
        _recycleAt = now + (myParticle?.StartLifetime.Constant ?? 0f);
    }

    public void SetColor(Color color)
    {
        if (myParticle is not null) myParticle.StartColor = color.WithAlpha(color.A * intensity);
    }

    /// Turns the glow to the square's kind; box glows keep theirs.
    protected virtual void Orient(int code)
    {
    }

    protected override void Update()
    {
        var now = Time.GameTimeAsDouble + 1e-6;
        if (now >= _resetAt) ResetEffect();
        if (now >= _recycleAt) RecyclePool();
    }

    public void ResetEffect()
    {
        _resetAt = double.MaxValue;
        if (!isStopReset && square is not null) square.CanPlayEffect = false;
    }

    public void RecyclePool()
    {
        _recycleAt = double.MaxValue;
        myParticle?.Stop();
        var view = square;
        var list = listPartices;
        PoolManager.Recycle(SceneObject);
        list?.Remove(SceneObject);
        source?.GlowEnded(view, list);
        listPartices = null;
        source = null;
    }
}
