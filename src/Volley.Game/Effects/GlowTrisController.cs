/*
 * Turns a triangle's glow to match its corner by overriding Orient, which the base class calls
 * from Play before the particles start.
 */
using System.Numerics;
using Volley.Board;

namespace Volley.Effects;

/// The glow of a triangle square, turned to the triangle's corner.
internal sealed class GlowTrisController : GlowController
{
    protected override void Orient(int code)
    {
        Vector3? angles = code switch
        {
            SquareKind.TriangleBottomLeft => new Vector3(-90, 180, 0),
            SquareKind.TriangleBottomRight => new Vector3(-90, 0, 0),
            SquareKind.TriangleTopRight => new Vector3(90, 0, 0),
            SquareKind.TriangleTopLeft => new Vector3(90, 180, 0),
            _ => null,
        };
        // Other codes give null and leave the rotation as it was.
        if (angles is { } a) Transform.LocalEulerAngles = a;
    }
}
