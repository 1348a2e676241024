using System.Numerics;

namespace Volley.Engine.UI;

internal enum PointerPhase { Hover, Began, Moved, Stationary, Ended }

/// <summary>One pointer as the event system reads it for a frame: screen pixels, origin bottom-left.</summary>
internal readonly record struct PointerSample(int Id, Vector2 Position, PointerPhase Phase, Vector2 Scroll = default);

/// <summary>Where the event system reads pointers from: the engine's input, or a script in tests.</summary>
internal interface IPointerFeed
{
    /// <summary>Writes this frame's pointers into <paramref name="into"/> and returns how many.</summary>
    int Read(Span<PointerSample> into);
}
