using Volley.Engine;

namespace Volley.Effects;

/// Marks a particle template as timed; it carries no behaviour of its own.
internal sealed class PEDestoryTimed : Component
{
}
