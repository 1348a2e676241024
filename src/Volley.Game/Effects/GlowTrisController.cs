using System.Numerics;

namespace Volley.Effects;

/// The glow of a triangle square, turned to the triangle's corner.
public sealed class GlowTrisController : GlowController
{
    protected override void Orient(int code)
    {
        Vector3? angles = code switch
        {
            3 => new Vector3(-90, 180, 0),
            4 => new Vector3(-90, 0, 0),
            5 => new Vector3(90, 0, 0),
            6 => new Vector3(90, 180, 0),
            _ => null,
        };
        if (angles is { } a) Transform.LocalEulerAngles = a;
    }
}
