using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using Volley.Engine.Rendering;

namespace Volley.Desktop;

/// <summary>
/// Draws textured quads through one effect: straight from the draw list's vertex array, or gathered (glyphs handed
/// over by FontStashSharp) until the texture changes. Coordinates are game-view pixels, y up.
/// </summary>
internal sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    // 16-bit indices: stay well inside the signed range the index array can hold
    private const int MaxQuadsPerCall = 8192;
    private readonly short[] _indices = new short[MaxQuadsPerCall * 6];
    private readonly BasicEffect _effect;
    private DrawVertex[] _gathered = new DrawVertex[4096];
    private int _gatheredCount;
    private Texture2D? _gatheredTexture;
    private Texture2D? _boundTexture;
    private float _viewHeight;

    public QuadBatch(GraphicsDevice device)
    {
        GraphicsDevice = device;
        for (var q = 0; q < MaxQuadsPerCall; q++)
        {
            var v = (short)(q * 4);
            var i = q * 6;
            _indices[i] = v;
            _indices[i + 1] = (short)(v + 1);
            _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = v;
            _indices[i + 4] = (short)(v + 2);
            _indices[i + 5] = (short)(v + 3);
        }
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
    }

    public GraphicsDevice GraphicsDevice { get; }
    public int DrawCalls { get; private set; }

    /// <summary>Sets up a y-up pixel projection for a view of the given size.</summary>
    public void Begin(int width, int height)
    {
        _viewHeight = height;
        _effect.World = Microsoft.Xna.Framework.Matrix.Identity;
        _effect.View = Microsoft.Xna.Framework.Matrix.Identity;
        _effect.Projection = Microsoft.Xna.Framework.Matrix.CreateOrthographicOffCenter(0, width, 0, height, -1, 1);
        _boundTexture = null;
        DrawCalls = 0;
    }

    public void DrawQuads(Texture2D texture, DrawVertex[] vertices, int firstVertex, int quadCount)
    {
        Flush();
        while (quadCount > 0)
        {
            var n = Math.Min(quadCount, MaxQuadsPerCall);
            Bind(texture);
            GraphicsDevice.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, firstVertex, n * 4, _indices, 0, n * 2,
                VertexPositionColorTexture.VertexDeclaration);
            DrawCalls++;
            firstVertex += n * 4;
            quadCount -= n;
        }
    }

    /// <summary>FontStashSharp lays text out y down from the top of the view; flip into our y-up space.</summary>
    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        if (_gatheredTexture != texture || _gatheredCount + 4 > MaxQuadsPerCall * 4) Flush();
        _gatheredTexture = texture;
        if (_gatheredCount + 4 > _gathered.Length) Array.Resize(ref _gathered, _gathered.Length * 2);
        Put(bottomLeft);
        Put(topLeft);
        Put(topRight);
        Put(bottomRight);
    }

    private void Put(in VertexPositionColorTexture v)
    {
        _gathered[_gatheredCount++] = new DrawVertex(v.Position.X, _viewHeight - v.Position.Y, v.Color.PackedValue, v.TextureCoordinate.X, v.TextureCoordinate.Y);
    }

    public void Flush()
    {
        if (_gatheredCount == 0 || _gatheredTexture is null) return;
        var count = _gatheredCount;
        var texture = _gatheredTexture;
        _gatheredCount = 0;
        _gatheredTexture = null;
        var quads = count / 4;
        var first = 0;
        while (quads > 0)
        {
            var n = Math.Min(quads, MaxQuadsPerCall);
            Bind(texture);
            GraphicsDevice.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _gathered, first, n * 4, _indices, 0, n * 2,
                VertexPositionColorTexture.VertexDeclaration);
            DrawCalls++;
            first += n * 4;
            quads -= n;
        }
    }

    private void Bind(Texture2D texture)
    {
        if (_boundTexture == texture) return;
        _effect.Texture = texture;
        foreach (var pass in _effect.CurrentTechnique.Passes) pass.Apply();
        _boundTexture = texture;
    }

    /// <summary>Forgets the bound texture, after something else changed the device's state.</summary>
    public void Invalidate() => _boundTexture = null;

    public void Dispose() => _effect.Dispose();
}
