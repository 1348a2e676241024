using System.Numerics;
using Volley.Engine.UI;

namespace Volley.Engine.Tests.UI;

/// <summary>One scripted mouse for the event system: press, move, release, a frame at a time.</summary>
internal sealed class ScriptedPointer : IPointerFeed
{
    private PointerSample? _sample;

    public void Hover(Vector2 p) => _sample = new PointerSample(0, p, PointerPhase.Hover);
    public void Down(Vector2 p) => _sample = new PointerSample(0, p, PointerPhase.Began);
    public void Move(Vector2 p) => _sample = new PointerSample(0, p, PointerPhase.Moved);
    public void Up(Vector2 p) => _sample = new PointerSample(0, p, PointerPhase.Ended);
    public void Wheel(Vector2 p, float steps) => _sample = new PointerSample(0, p, PointerPhase.Hover, new Vector2(0, steps));
    public void None() => _sample = null;

    public int Read(Span<PointerSample> into)
    {
        if (_sample is not { } s) return 0;
        into[0] = s;
        return 1;
    }

    /// <summary>After a frame a press becomes a held pointer and a release or wheel step is gone.</summary>
    public void Advance()
    {
        if (_sample is not { } s) return;
        _sample = s.Phase switch
        {
            PointerPhase.Began or PointerPhase.Moved => s with { Phase = PointerPhase.Stationary },
            PointerPhase.Ended => s with { Phase = PointerPhase.Hover },
            _ => s with { Scroll = Vector2.Zero },
        };
    }
}
