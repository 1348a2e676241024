namespace Volley.Effects;

/// The glow of a box-shaped square.
internal sealed class GlowBoxController : GlowController
{
}
