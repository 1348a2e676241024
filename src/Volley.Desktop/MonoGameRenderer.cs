using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Volley.Engine.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Volley.Desktop;

/// <summary>
/// Draws the engine's draw list into the letterboxed game view: every atlas is one texture, each run of quads with
/// one texture and clip is one draw call, text goes through FontStashSharp at a fixed ladder of integer sizes.
/// </summary>
internal sealed class MonoGameRenderer : IRenderer, IDisposable
{
    // the font system rasterises glyphs apart for every size asked of it, so text asks only these sizes: it is drawn
    // at the next size up and scaled down to its own (above the largest, the largest scaled up)
    private static readonly int[] FontSizes = [10, 12, 14, 16, 18, 20, 22, 24, 28, 32, 36, 40, 44, 48, 56, 64, 72, 80, 96, 112, 128, 160, 192, 256];
    private readonly GraphicsDevice _device;
    private readonly QuadBatch _batch;
    private readonly FontSystem _fonts;
    private readonly Dictionary<SpriteAtlas, (Texture2D Texture, int Version)> _textures = new();
    private readonly DynamicSpriteFont?[] _fontCache = new DynamicSpriteFont?[FontSizes.Length];
    private readonly TextLayout _layout = new();
    private readonly RasterizerState _plain = new() { CullMode = CullMode.None, ScissorTestEnable = false };
    private readonly RasterizerState _clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private DrawList? _list;

    public MonoGameRenderer(GraphicsDevice device, byte[] fontData)
    {
        _device = device;
        _batch = new QuadBatch(device);
        _fonts = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true, TextureWidth = 1024, TextureHeight = 1024 });
        _fonts.AddFont(fontData);
    }

    public int LastDrawCalls { get; private set; }

    public void Render(DrawList list) => _list = list;

    /// <summary>Clears the window to the view's background, bars the letterbox margins in its shade (in
    /// <paramref name="barColor"/> before a first list) and draws the last built list.</summary>
    public void Draw(Letterbox box, XnaColor barColor)
    {
        var pp = _device.PresentationParameters;
        int ww = pp.BackBufferWidth, wh = pp.BackBufferHeight;
        _device.Viewport = new Viewport(0, 0, ww, wh);
        var list = _list;
        // clearing is far cheaper than a full-screen quad in a software rasteriser: clear to the view's colour
        _device.Clear(list is null ? barColor : ToXna(list.BackgroundColor));
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.SamplerStates[0] = Filtered;
        _device.RasterizerState = _plain;
        if (list is null) return;
        if (box.Width < ww || box.Height < wh)
        {
            _batch.Begin(ww, wh);
            // the bars follow the view's background (a chapter's tint among them)
            var bar = DrawVertex.Pack(Letterbox.BarColour(list.BackgroundColor));
            var n = 0;
            n = Bar(n, 0, 0, box.X, wh, wh, bar);
            n = Bar(n, box.X + box.Width, 0, ww - box.X - box.Width, wh, wh, bar);
            n = Bar(n, box.X, 0, box.Width, box.Y, wh, bar);
            n = Bar(n, box.X, box.Y + box.Height, box.Width, wh - box.Y - box.Height, wh, bar);
            if (n > 0) _batch.DrawQuads(TextureOf(BuiltinSprites.Atlas), Bars, 0, n);
        }

        _device.Viewport = new Viewport(box.X, box.Y, box.Width, box.Height);
        _batch.Begin(box.Width, box.Height);

        var clip = ClipRect.None;
        var commands = list.Commands;
        var texts = list.Texts;
        var vertices = list.VertexArray;
        var clear = DrawVertex.Pack(list.BackgroundColor with { A = 1 });
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Clip != clip)
            {
                _batch.Flush();
                clip = c.Clip;
                SetClip(clip, box);
            }
            if (c.Kind == DrawCommandKind.Quads)
            {
                var skip = i == 0 ? ClearedCovers(c, vertices, box.Width, box.Height, clear) : 0;
                if (c.Atlas is not null && c.Count > skip) DrawQuads(c.Atlas, vertices, c.Start + skip * 4, c.Count - skip, box.Width * box.Height);
            }
            else
            {
                for (var t = c.Start; t < c.Start + c.Count; t++) DrawText(texts[t], box.Height);
            }
        }
        _batch.Flush();
        _device.RasterizerState = _plain;
        LastDrawCalls = _batch.DrawCalls;
    }

    private static readonly DrawVertex[] Bars = new DrawVertex[16];

    // bilinear in the nearest mip level: the atlases' sprites keep one size on screen, so blending two levels
    // (trilinear) changed little but cost a software rasteriser a fifth of its frame
    private static readonly SamplerState Filtered = new()
    {
        Filter = TextureFilter.LinearMipPoint,
        AddressU = TextureAddressMode.Clamp,
        AddressV = TextureAddressMode.Clamp,
        AddressW = TextureAddressMode.Clamp,
    };

    // a solid quad at least this share of the view is drawn with point sampling
    private const float LargeSolidShare = 0.02f;

    /// <summary>
    /// Draws a run of quads in order. Large solid ones (the bands, walls, veils) read only the white sprite, where one
    /// texel gives what four filtered ones would: they are drawn with point sampling, which a software rasteriser
    /// fills far faster; small solid quads go with their neighbours, so the draw calls stay few.
    /// </summary>
    private void DrawQuads(SpriteAtlas atlas, DrawVertex[] vertices, int first, int count, float viewArea)
    {
        var texture = TextureOf(atlas);
        var solidAtlas = atlas == BuiltinSprites.White.Atlas;
        var runStart = 0;
        var runPoint = false;
        for (var n = 0; n < count; n++)
        {
            var q = first + n * 4;
            var solid = solidAtlas && ReadsWhite(vertices, q);
            bool point;
            if (!solid) point = false;
            else if (QuadArea(vertices, q) >= LargeSolidShare * viewArea) point = true;
            else continue;
            if (point == runPoint) continue;
            DrawRun(texture, vertices, first + runStart * 4, n - runStart, runPoint);
            runStart = n;
            runPoint = point;
        }
        DrawRun(texture, vertices, first + runStart * 4, count - runStart, runPoint);
    }

    private void DrawRun(Texture2D texture, DrawVertex[] vertices, int first, int count, bool point)
    {
        if (count <= 0) return;
        if (point)
        {
            // text still waiting in the batch is drawn filtered
            _batch.Flush();
            _device.SamplerStates[0] = SamplerState.PointClamp;
        }
        _batch.DrawQuads(texture, vertices, first, count);
        if (point) _device.SamplerStates[0] = Filtered;
    }

    private static bool ReadsWhite(DrawVertex[] vertices, int q)
    {
        var white = BuiltinSprites.White;
        float v0 = Math.Min(white.V0, white.V1), v1 = Math.Max(white.V0, white.V1);
        for (var k = q; k < q + 4; k++)
        {
            ref readonly var v = ref vertices[k];
            if (v.U < white.U0 || v.U > white.U1 || v.V < v0 || v.V > v1) return false;
        }
        return true;
    }

    private static float QuadArea(DrawVertex[] v, int q) =>
        0.5f * MathF.Abs((v[q + 2].X - v[q].X) * (v[q + 3].Y - v[q + 1].Y) - (v[q + 3].X - v[q + 1].X) * (v[q + 2].Y - v[q].Y));

    /// <summary>
    /// How many quads at the start of the list are solid, opaque, of the clear colour and cover the whole view: the
    /// clear has painted them already. A software rasteriser spends as long on such a quad as on a fifth of the frame.
    /// </summary>
    internal static int ClearedCovers(in DrawCommand c, DrawVertex[] vertices, int width, int height, uint clear)
    {
        if (c.Atlas != BuiltinSprites.White.Atlas) return 0;
        var n = 0;
        for (; n < c.Count; n++)
        {
            var q = c.Start + n * 4;
            if (!ReadsWhite(vertices, q)) return n;
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            for (var k = q; k < q + 4; k++)
            {
                ref readonly var v = ref vertices[k];
                if (v.Color != clear) return n;
                minX = Math.Min(minX, v.X);
                maxX = Math.Max(maxX, v.X);
                minY = Math.Min(minY, v.Y);
                maxY = Math.Max(maxY, v.Y);
            }
            // every pixel's centre inside an axis-aligned rectangle (a turned one could leave corners bare)
            if (minX > 0.25f || minY > 0.25f || maxX < width - 0.25f || maxY < height - 0.25f || !AxisAligned(vertices, q)) return n;
        }
        return n;
    }

    private static bool AxisAligned(DrawVertex[] v, int q) =>
        v[q].X == v[q + 1].X && v[q + 2].X == v[q + 3].X && v[q + 1].Y == v[q + 2].Y && v[q].Y == v[q + 3].Y;

    /// <summary>A solid rectangle given in window pixels (y down) into the bar vertices; returns the quad count.</summary>
    private static int Bar(int n, int x, int y, int w, int h, int windowHeight, uint color)
    {
        if (w <= 0 || h <= 0) return n;
        var white = BuiltinSprites.White;
        var i = n * 4;
        float bottom = windowHeight - (y + h), top = windowHeight - y;
        Bars[i] = new DrawVertex(x, bottom, color, white.U0, white.V1);
        Bars[i + 1] = new DrawVertex(x, top, color, white.U0, white.V0);
        Bars[i + 2] = new DrawVertex(x + w, top, color, white.U1, white.V0);
        Bars[i + 3] = new DrawVertex(x + w, bottom, color, white.U1, white.V1);
        return n + 1;
    }

    private static XnaColor ToXna(Volley.Engine.Color c) => new(DrawVertex.Pack(c with { A = 1 }));

    private void SetClip(ClipRect clip, Letterbox box)
    {
        if (clip.IsNone)
        {
            _device.RasterizerState = _plain;
            return;
        }
        // scissor is in back-buffer pixels, y down
        var x = box.X + clip.X;
        var y = box.Y + box.Height - (clip.Y + clip.Height);
        _device.ScissorRectangle = new XnaRectangle(x, y, Math.Max(0, clip.Width), Math.Max(0, clip.Height));
        _device.RasterizerState = _clipped;
    }

    private void DrawText(in TextDraw t, float viewHeight)
    {
        var (font, scale) = FontFor(t.Size);
        var lines = _layout.Layout(font, t.Text, t.WrapWidth / scale);
        var lineHeight = font.LineHeight;
        var boxWidth = lines.Width;
        var boxHeight = lineHeight * lines.Count;
        var color = new XnaColor(t.Color);
        var position = new XnaVector2(t.X, viewHeight - t.Y);
        var scaleVector = new XnaVector2(scale, scale);
        for (var i = 0; i < lines.Count; i++)
        {
            var (line, width) = lines[i];
            if (line.Length == 0) continue;
            // the origin is in unscaled text pixels, y down from the top of the text box
            var origin = new XnaVector2(boxWidth * t.PivotX - (boxWidth - width) * t.LineAlign, boxHeight * (1 - t.PivotY) - i * lineHeight);
            font.DrawText(_batch, line, position, color, -t.Rotation, origin, scaleVector);
        }
    }

    private (DynamicSpriteFont Font, float Scale) FontFor(float pixels)
    {
        var i = 0;
        while (i < FontSizes.Length - 1 && FontSizes[i] < pixels - 0.25f) i++;
        var font = _fontCache[i];
        if (font is null)
        {
            font = _fontCache[i] = _fonts.GetFont(FontSizes[i]);
            TextLayout.WarmNumbers(font);
        }
        return (font, pixels / FontSizes[i]);
    }

    /// <summary>Measures text in pixels at a size, as the renderer would draw it (for layout code on the desktop).</summary>
    public XnaVector2 Measure(string text, float pixels)
    {
        var (font, scale) = FontFor(pixels);
        return font.MeasureString(text) * scale;
    }

    private Texture2D TextureOf(SpriteAtlas atlas)
    {
        if (_textures.TryGetValue(atlas, out var entry) && entry.Version == atlas.Version) return entry.Texture;
        entry.Texture?.Dispose();
        var texture = AtlasUpload.Create(_device, atlas);
        _textures[atlas] = (texture, atlas.Version);
        return texture;
    }

    public void Dispose()
    {
        foreach (var (texture, _) in _textures.Values) texture.Dispose();
        _textures.Clear();
        _batch.Dispose();
        _fonts.Dispose();
        _plain.Dispose();
        _clipped.Dispose();
    }
}
