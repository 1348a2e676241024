using Volley.Engine;

namespace Volley.Effects;

/// Marks a particle template as timed; it carries no behaviour of its own.
public sealed class PEDestoryTimed : Component
{
}
