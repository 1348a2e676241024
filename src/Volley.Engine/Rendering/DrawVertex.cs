using System.Runtime.InteropServices;

namespace Volley.Engine.Rendering;

/// <summary>
/// One corner of a quad in screen pixels (y up). The layout matches a position-colour-texture vertex
/// (three floats, packed colour, two floats) so a backend can hand the array to the GPU as it is.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct DrawVertex
{
    public float X;
    public float Y;
    public float Z;
    /// <summary>Premultiplied RGBA8, red in the lowest byte.</summary>
    public uint Color;
    public float U;
    public float V;

    public DrawVertex(float x, float y, uint color, float u, float v)
    {
        X = x;
        Y = y;
        Z = 0;
        Color = color;
        U = u;
        V = v;
    }

    /// <summary>Packs a colour for drawing; this is the only place colours become bytes.</summary>
    public static uint Pack(Color c) => Pack(c, additive: false);

    /// <summary>
    /// With <paramref name="additive"/>, the packed alpha is 0: premultiplied blending then adds the colour to what
    /// is behind instead of covering it, which is how light looks.
    /// </summary>
    public static uint Pack(Color c, bool additive)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        var r = (uint)(Math.Clamp(c.R, 0f, 1f) * a * 255f + 0.5f);
        var g = (uint)(Math.Clamp(c.G, 0f, 1f) * a * 255f + 0.5f);
        var b = (uint)(Math.Clamp(c.B, 0f, 1f) * a * 255f + 0.5f);
        var alpha = additive ? 0u : (uint)(a * 255f + 0.5f);
        return r | (g << 8) | (b << 16) | (alpha << 24);
    }
}
