using System.Numerics;
using Volley.Engine;
using Volley.Engine.Rendering;
using Volley.Framework;
using Volley.Play;

namespace Volley.Effects;

/// The flash of a box breaker over the 3×3 block it strikes.
internal sealed class Box9Attack : Component, IStrikeView
{
    public ParticleSystem? box9Effect;

    public void Active(Vector3 position) => box9Effect?.PlayAt(position);

    void IStrikeView.Active(StrikeShape shape, Vector3 position, SquareView? source)
    {
        if (shape == StrikeShape.Box9) Active(position);
    }
}
