using System.Diagnostics;
using System.Globalization;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Volley.Bench.Summary;
using Volley.Bench.Scenarios;
using Volley.Desktop;
using Volley.Engine.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Volley.Bench;

/// <summary>
/// Frames per second in one uncapped 540 × 960 window: the real play scene at its heaviest (a 250-ball volley over
/// a full board, with its effects and HUD) drawn through the desktop renderer, against a bare MonoGame loop (one
/// SpriteBatch) drawing the same quads, rotated where ours are, and the same texts. The two sides take turns in
/// short rounds within the run, so a shared machine's drift falls on both. Run under an X server:
/// <c>DISPLAY=:N SDL_VIDEODRIVER=x11 dotnet run -c Release --project tools/Volley.Bench -- frametime</c>.
/// </summary>
internal static class FrameTimeScenario
{
    public const int Width = 540;
    public const int Height = 960;

    public static int Run(string[] args)
    {
        var seconds = 10.0;
        for (var i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--seconds") seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
        var result = Measure(seconds, out var error);
        if (result is null)
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        Console.WriteLine($"{result.Quads} quads ({result.RotatedQuads} rotated), {result.Glyphs} glyphs in {result.Texts} texts a frame; ours in {result.EngineDrawCalls} draw calls");
        Console.WriteLine("| side | frames/s | frame median | frame p99 | update median | update p99 | draw median | draw p99 |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        Console.WriteLine(result.Bare.Row("bare MonoGame loop"));
        Console.WriteLine(result.Engine.Row("play scene"));
        Console.WriteLine($"ratio of frame rates: {result.Engine.Fps / result.Bare.Fps:0.00}");
        return 0;
    }

    /// <summary>Runs the window for about <paramref name="seconds"/> of measured rounds (plus warm-up); null and why when no window opens.</summary>
    public static FrameTimeResult? Measure(double seconds, out string? error)
    {
        if (!Volley.Desktop.Program.TryLoadFont(AppContext.BaseDirectory, out var font, out error)) return null;
        try
        {
            using var game = new FrameTimeGame(font!, seconds);
            game.Run();
            return game.Result;
        }
        catch (NoSuitableGraphicsDeviceException e)
        {
            error = "no usable graphics device: " + e.Message;
            return null;
        }
    }

    internal sealed class Side
    {
        public readonly Samples Frame = new();
        public readonly Samples Update = new();
        public readonly Samples Draw = new();
        public double Fps => Frame.Count / (Frame.Sum / 1000.0);

        public string Row(string name) =>
            FormattableString.Invariant($"| {name} | {Fps:0.0} | {Frame.Median:0.00} ms | {Frame.P99:0.00} ms | {Update.Median:0.00} ms | {Update.P99:0.00} ms | {Draw.Median:0.00} ms | {Draw.P99:0.00} ms |");
    }

    internal sealed record FrameTimeResult(Side Bare, Side Engine, int Quads, int RotatedQuads, int Glyphs, int Texts, int EngineDrawCalls);

    private sealed class FrameTimeGame : Game
    {
        private const double RoundSeconds = 0.5;
        private const int WarmUpRounds = 4;
        private readonly byte[] _fontData;
        private readonly int _rounds;
        private readonly Side _bare = new();
        private readonly Side _engine = new();
        private readonly Stopwatch _roundClock = new();
        private VolleyScenario? _volley;
        private MonoGameRenderer? _renderer;
        private BareQuads? _bareQuads;
        private int _round;
        private long _frameStart;
        private bool _countFrame;
        private double _updateMs;
        private int _drawCalls;

        public FrameTimeGame(byte[] font, double seconds)
        {
            _fontData = font;
            _rounds = WarmUpRounds + 2 * Math.Max(1, (int)Math.Round(seconds / (2 * RoundSeconds)));
            _ = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = Width,
                PreferredBackBufferHeight = Height,
                SynchronizeWithVerticalRetrace = false,
            };
            IsFixedTimeStep = false;
            InactiveSleepTime = TimeSpan.Zero;
        }

        public FrameTimeResult? Result { get; private set; }

        private bool EngineRound => _round % 2 == 1;

        protected override void LoadContent()
        {
            _volley = new VolleyScenario(250);
            _renderer = new MonoGameRenderer(GraphicsDevice, _fontData);
            _volley.Engine.Renderer = _renderer;
            _volley.Play.Frames(5);
            _bareQuads = new BareQuads(GraphicsDevice, _fontData, _volley.Engine.DrawList, Height);
            _roundClock.Start();
        }

        protected override void Update(GameTime gameTime)
        {
            var now = Stopwatch.GetTimestamp();
            // a frame runs from one update to the next, so it includes the present of the picture before
            if (_countFrame && _round >= WarmUpRounds)
            {
                var side = EngineRound ? _engine : _bare;
                side.Frame.AddTicks(now - _frameStart);
                side.Update.Add(_updateMs);
            }
            _frameStart = now;
            _countFrame = true;
            if (_roundClock.Elapsed.TotalSeconds >= RoundSeconds) NextRound();
            _updateMs = 0;
            if (EngineRound)
            {
                var start = Stopwatch.GetTimestamp();
                if (_volley!.Engine.FrameCount % 100 == 0) _volley.Heal();
                _volley.Engine.RunFrame(VolleyScenario.Dt);
                _updateMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            base.Update(gameTime);
        }

        private void NextRound()
        {
            _round++;
            _countFrame = false;
            _roundClock.Restart();
            if (_round < _rounds) return;
            Result = new FrameTimeResult(_bare, _engine, _bareQuads!.Count, _bareQuads.Rotated, _bareQuads.Glyphs, _bareQuads.TextCount, _drawCalls);
            Exit();
        }

        protected override void Draw(GameTime gameTime)
        {
            var start = Stopwatch.GetTimestamp();
            if (EngineRound)
            {
                _renderer!.Draw(Letterbox.For(Width, Height), XnaColor.Black);
                _drawCalls = _renderer.LastDrawCalls;
            }
            else _bareQuads!.Draw();
            if (_countFrame && _round >= WarmUpRounds) (EngineRound ? _engine : _bare).Draw.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            base.Draw(gameTime);
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                _renderer?.Dispose();
                _bareQuads?.Dispose();
                _volley?.Dispose();
            }
            base.Dispose(disposing);
        }
    }

    /// <summary>One frame of the engine's draw list, redrawn the plain way: one SpriteBatch, a texture per atlas.</summary>
    private sealed class BareQuads : IDisposable
    {
        private readonly GraphicsDevice _device;
        private readonly SpriteBatch _batch;
        private readonly FontSystem _fonts;
        private readonly Dictionary<SpriteAtlas, Texture2D> _textures = new();
        private readonly List<(Texture2D Texture, XnaVector2 Center, Rectangle Source, XnaColor Color, float Rotation, XnaVector2 Scale)> _quads = new();
        private readonly List<(DynamicSpriteFont Font, string Text, XnaVector2 Position, XnaColor Color, float Rotation, XnaVector2 Scale)> _texts = new();
        private readonly XnaColor _background;

        public BareQuads(GraphicsDevice device, byte[] font, DrawList list, int height)
        {
            _device = device;
            _batch = new SpriteBatch(device);
            _fonts = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true, TextureWidth = 1024, TextureHeight = 1024 });
            _fonts.AddFont(font);
            _background = new XnaColor(DrawVertex.Pack(list.BackgroundColor with { A = 1 }));
            var v = list.Vertices;
            var texts = list.Texts;
            foreach (var c in list.Commands)
            {
                if (c.Kind == DrawCommandKind.Quads && c.Atlas is { } atlas)
                    for (var q = 0; q < c.Count; q++) AddQuad(TextureOf(atlas), atlas, v.Slice(c.Start + q * 4, 4), height);
                else if (c.Kind == DrawCommandKind.Text)
                    for (var t = c.Start; t < c.Start + c.Count; t++) AddText(texts[t], height);
            }
        }

        public int Count => _quads.Count;
        public int Rotated { get; private set; }
        public int Glyphs { get; private set; }
        public int TextCount => _texts.Count;

        private Texture2D TextureOf(SpriteAtlas atlas)
        {
            if (!_textures.TryGetValue(atlas, out var texture)) _textures[atlas] = texture = AtlasUpload.Create(_device, atlas);
            return texture;
        }

        // corners come bottom-left, top-left, top-right, bottom-right (y up)
        private void AddQuad(Texture2D texture, SpriteAtlas atlas, ReadOnlySpan<DrawVertex> q, int height)
        {
            float wx = q[3].X - q[0].X, wy = q[3].Y - q[0].Y;
            float hx = q[1].X - q[0].X, hy = q[1].Y - q[0].Y;
            var angle = MathF.Atan2(wy, wx);
            if (MathF.Abs(angle) > 1e-3f) Rotated++;
            float u0 = MathF.Min(q[0].U, q[2].U), u1 = MathF.Max(q[0].U, q[2].U);
            float t0 = MathF.Min(q[0].V, q[2].V), t1 = MathF.Max(q[0].V, q[2].V);
            var source = new Rectangle((int)(u0 * atlas.Width), (int)(t0 * atlas.Height),
                Math.Max(1, (int)((u1 - u0) * atlas.Width)), Math.Max(1, (int)((t1 - t0) * atlas.Height)));
            var center = new XnaVector2((q[0].X + q[2].X) / 2, height - (q[0].Y + q[2].Y) / 2);
            var scale = new XnaVector2(MathF.Sqrt(wx * wx + wy * wy) / source.Width, MathF.Sqrt(hx * hx + hy * hy) / source.Height);
            _quads.Add((texture, center, source, new XnaColor(q[0].Color), -angle, scale));
        }

        private void AddText(in TextDraw t, int height)
        {
            var pixels = Math.Max(4, (int)MathF.Ceiling(t.Size));
            var font = _fonts.GetFont(pixels);
            _texts.Add((font, t.Text, new XnaVector2(t.X, height - t.Y), new XnaColor(t.Color), -t.Rotation, new XnaVector2(t.Size / pixels)));
            Glyphs += t.Text.Length;
        }

        public void Draw()
        {
            _device.Viewport = new Viewport(0, 0, Width, Height);
            _device.Clear(_background);
            _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
            foreach (var (texture, center, source, color, rotation, scale) in _quads)
                _batch.Draw(texture, center, source, color, rotation, new XnaVector2(source.Width / 2f, source.Height / 2f), scale, SpriteEffects.None, 0);
            foreach (var (font, text, position, color, rotation, scale) in _texts) font.DrawText(_batch, text, position, color, rotation, XnaVector2.Zero, scale);
            _batch.End();
        }

        public void Dispose()
        {
            foreach (var texture in _textures.Values) texture.Dispose();
            _batch.Dispose();
            _fonts.Dispose();
        }
    }
}
