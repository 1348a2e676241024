namespace Volley.Effects;

/// The glow of a box-shaped square.
public sealed class GlowBoxController : GlowController
{
}
