using System.Numerics;
using Volley.Engine.Tweening;

namespace Volley.Engine.Rendering;

/// <summary>
/// A polyline with a width that runs from <see cref="StartWidth"/> to <see cref="EndWidth"/> along its length and
/// mitred joins. Points are in world space, or in the object's local space when <see cref="UseWorldSpace"/> is off.
/// A sprite, if set, is stretched along the line with its height across the width (beams use a soft profile).
/// </summary>
public sealed class LineRenderer : Renderer, IColorTarget
{
    private Vector3[] _points = new Vector3[8];
    private int _count;

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public bool UseWorldSpace { get; set; } = true;
    public Sprite? Sprite { get; set; }

    /// <summary>Sets both ends to one colour; reads the start colour.</summary>
    public Color Color
    {
        get => StartColor;
        set { StartColor = value; EndColor = value; }
    }

    public float Width
    {
        get => StartWidth;
        set { StartWidth = value; EndWidth = value; }
    }

    public int PositionCount
    {
        get => _count;
        set
        {
            var n = Math.Max(0, value);
            if (n > _points.Length) Array.Resize(ref _points, Math.Max(n, _points.Length * 2));
            for (var i = _count; i < n; i++) _points[i] = default;
            _count = n;
        }
    }

    public Vector3 GetPosition(int index) =>
        (uint)index < (uint)_count ? _points[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"Line has {_count} points.");

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"Line has {_count} points.");
        _points[index] = position;
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_points);
    }

    internal override void Emit(DrawList list, in Affine2 view)
    {
        if (_count < 2) return;
        var sprite = Sprite ?? BuiltinSprites.White;
        var m = UseWorldSpace ? view : Affine2.Of(Transform).Then(view);
        var ppu = view.ScaleY;

        var total = 0f;
        for (var i = 1; i < _count; i++) total += Vector2.Distance(Xy(_points[i - 1]), Xy(_points[i]));
        if (total <= 0) return;

        // corner pair at each point, in screen pixels
        var along = 0f;
        Corners(0, 0, ppu, m, out var prevL, out var prevR);
        var prevColor = DrawVertex.Pack(StartColor);
        var prevU = sprite.U0;
        for (var i = 1; i < _count; i++)
        {
            along += Vector2.Distance(Xy(_points[i - 1]), Xy(_points[i]));
            var t = along / total;
            Corners(i, t, ppu, m, out var l, out var r);
            var color = DrawVertex.Pack(Color.LerpUnclamped(StartColor, EndColor, t));
            var u = sprite.U0 + (sprite.U1 - sprite.U0) * t;
            list.AddQuad(sprite.Atlas,
                new DrawVertex(prevR.X, prevR.Y, prevColor, prevU, sprite.V1),
                new DrawVertex(prevL.X, prevL.Y, prevColor, prevU, sprite.V0),
                new DrawVertex(l.X, l.Y, color, u, sprite.V0),
                new DrawVertex(r.X, r.Y, color, u, sprite.V1));
            prevL = l;
            prevR = r;
            prevColor = color;
            prevU = u;
        }
    }

    private void Corners(int i, float t, float ppu, in Affine2 m, out Vector2 left, out Vector2 right)
    {
        var p = m.Apply(_points[i].X, _points[i].Y);
        var half = (StartWidth + (EndWidth - StartWidth) * t) * 0.5f * ppu;
        var dirIn = i > 0 ? Direction(m, i - 1, i) : Vector2.Zero;
        var dirOut = i < _count - 1 ? Direction(m, i, i + 1) : Vector2.Zero;
        Vector2 normal;
        var scale = 1f;
        if (dirIn == Vector2.Zero) normal = Perp(dirOut);
        else if (dirOut == Vector2.Zero) normal = Perp(dirIn);
        else
        {
            var tangent = dirIn + dirOut;
            if (tangent.LengthSquared() < 1e-6f) tangent = dirIn;
            normal = Perp(Vector2.Normalize(tangent));
            // mitre: keep the edge width along both segments, capped so hairpin turns do not spike
            var cos = Vector2.Dot(normal, Perp(dirIn));
            scale = 1f / MathF.Max(cos, 0.5f);
        }
        left = p + normal * (half * scale);
        right = p - normal * (half * scale);
    }

    private Vector2 Direction(in Affine2 m, int a, int b)
    {
        var d = m.ApplyVector(_points[b].X - _points[a].X, _points[b].Y - _points[a].Y);
        var len = d.Length();
        return len > 1e-6f ? d / len : Vector2.Zero;
    }

    private static Vector2 Perp(Vector2 v) => new(-v.Y, v.X);
    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
