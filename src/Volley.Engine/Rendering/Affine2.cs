using System.Numerics;

namespace Volley.Engine.Rendering;

/// <summary>A 2D affine map: (x, y) → (M11 x + M21 y + Tx, M12 x + M22 y + Ty).</summary>
internal readonly struct Affine2
{
    public readonly float M11, M12, M21, M22, Tx, Ty;

    public Affine2(float m11, float m12, float m21, float m22, float tx, float ty)
    {
        M11 = m11; M12 = m12; M21 = m21; M22 = m22; Tx = tx; Ty = ty;
    }

    /// <summary>Local space of <paramref name="t"/> (z ignored) to world space.</summary>
    public static Affine2 Of(Transform t)
    {
        var p = t.Position;
        var s = t.LossyScale;
        var r = t.Rotation;
        if (r == 0) return new Affine2(s.X, 0, 0, s.Y, p.X, p.Y);
        var (sin, cos) = MathF.SinCos(r * (MathF.PI / 180f));
        return new Affine2(cos * s.X, sin * s.X, -sin * s.Y, cos * s.Y, p.X, p.Y);
    }

    /// <summary>This map followed by <paramref name="then"/>.</summary>
    public Affine2 Then(in Affine2 then) => new(
        then.M11 * M11 + then.M21 * M12,
        then.M12 * M11 + then.M22 * M12,
        then.M11 * M21 + then.M21 * M22,
        then.M12 * M21 + then.M22 * M22,
        then.M11 * Tx + then.M21 * Ty + then.Tx,
        then.M12 * Tx + then.M22 * Ty + then.Ty);

    public Vector2 Apply(float x, float y) => new(M11 * x + M21 * y + Tx, M12 * x + M22 * y + Ty);

    public Vector2 ApplyVector(float x, float y) => new(M11 * x + M21 * y, M12 * x + M22 * y);

    /// <summary>Counter-clockwise angle of the mapped x axis, radians.</summary>
    public float Angle => MathF.Atan2(M12, M11);

    /// <summary>Length of the mapped y axis: how tall a unit of local height is drawn.</summary>
    public float ScaleY => MathF.Sqrt(M21 * M21 + M22 * M22);
}
