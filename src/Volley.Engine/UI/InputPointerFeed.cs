/*
 * Turns the engine's input into one frame's pointer samples, through a shared instance that keeps
 * no state.
 */
using System.Numerics;
using Volley.Engine.Input;

namespace Volley.Engine.UI;

/// <summary>The engine's input as event-system pointers: the touch when there is one, else the hovering mouse.</summary>
internal sealed class InputPointerFeed : IPointerFeed
{
    public static readonly InputPointerFeed Instance = new();

    public int Read(Span<PointerSample> into)
    {
        // Without an input source there is no pointer at all, not even a hovering mouse.
        if (GameInput.Source is null) return 0;
        var scroll = new Vector2(0, GameInput.ScrollDelta);
        var n = Math.Min(GameInput.TouchCount, into.Length);
        for (var i = 0; i < n; i++)
        {
            var t = GameInput.GetTouch(i);
            // Phases not named here become Ended, so a cancelled touch also releases its press.
            var phase = t.Phase switch
            {
                TouchPhase.Began => PointerPhase.Began,
                TouchPhase.Moved => PointerPhase.Moved,
                TouchPhase.Stationary => PointerPhase.Stationary,
                _ => PointerPhase.Ended,
            };
            into[i] = new PointerSample(t.FingerId, t.Position, phase, scroll);
        }
        if (n > 0) return n;
        // Reached only without touches; it needs room for one sample.
        into[0] = new PointerSample(0, GameInput.PointerPosition, PointerPhase.Hover, scroll);
        return 1;
    }
}
