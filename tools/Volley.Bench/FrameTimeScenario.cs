using System.Diagnostics;
using System.Globalization;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Volley.Desktop;
using Volley.Engine;
using Volley.Engine.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Volley.Bench;

/// <summary>
/// Frames per second in one window at 540 × 960, uncapped: first a bare MonoGame loop (one SpriteBatch) that draws
/// the same quads and glyphs as one frame of <see cref="RenderScene"/>, then the engine running that scene and
/// drawing it through the desktop renderer. Run: <c>dotnet run -c Release --project tools/Volley.Bench -- frametime</c>
/// (under Xvfb: DISPLAY=:N SDL_VIDEODRIVER=x11).
/// </summary>
internal static class FrameTimeScenario
{
    public static int Run(string[] args)
    {
        var seconds = 5.0;
        for (var i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--seconds") seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
        if (!Volley.Desktop.Program.TryLoadFont(AppContext.BaseDirectory, out var font, out var error))
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        using var game = new FrameTimeGame(font!, seconds);
        game.Run();
        Console.WriteLine($"bare MonoGame loop: {game.BareFps:0.0} frames/s ({game.Quads} quads, {game.Glyphs} glyphs a frame)");
        Console.WriteLine($"engine scene:       {game.EngineFps:0.0} frames/s ({game.EngineDrawCalls} draw calls a frame)");
        Console.WriteLine($"  of which engine frame {game.EngineFrameMs:0.000} ms, drawing {game.EngineDrawMs:0.000} ms a frame");
        Console.WriteLine($"ratio:              {game.EngineFps / game.BareFps:0.00}");
        return 0;
    }

    private sealed class FrameTimeGame : Game
    {
        private const double WarmUpSeconds = 2;
        private readonly byte[] _fontData;
        private readonly double _seconds;
        private readonly Stopwatch _phaseClock = new();
        private GameEngine? _engine;
        private string? _dataPath;
        private MonoGameRenderer? _renderer;
        private SpriteBatch? _batch;
        private Texture2D? _atlas;
        private FontSystem? _fonts;
        private (Rectangle Dest, Rectangle Source, XnaColor Color)[] _quads = [];
        private (string Text, XnaVector2 Position, XnaColor Color)[] _texts = [];
        private DynamicSpriteFont? _labelFont;
        private float _labelScale;
        private readonly Stopwatch _work = new();
        private double _frameTicks;
        private double _drawTicks;
        private int _phase;
        private int _frames;

        public FrameTimeGame(byte[] font, double seconds)
        {
            _fontData = font;
            _seconds = seconds;
            _ = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = 540,
                PreferredBackBufferHeight = 960,
                SynchronizeWithVerticalRetrace = false,
            };
            IsFixedTimeStep = false;
            InactiveSleepTime = TimeSpan.Zero;
        }

        public double BareFps { get; private set; }
        public double EngineFps { get; private set; }
        public int Quads => _quads.Length;
        public int Glyphs { get; private set; }
        public int EngineDrawCalls { get; private set; }
        public double EngineFrameMs { get; private set; }
        public double EngineDrawMs { get; private set; }

        protected override void LoadContent()
        {
            _dataPath = Path.Combine(Path.GetTempPath(), "volley-frametime-" + Guid.NewGuid().ToString("N"));
            _engine = new GameEngine(new EngineOptions { DataPath = _dataPath, LogToConsole = false, LogToFile = false });
            Volley.Engine.Rendering.Screen.SetSize(540, 960);
            _engine.Build(RenderScene.Build);
            _renderer = new MonoGameRenderer(GraphicsDevice, _fontData);
            _engine.Renderer = _renderer;
            for (var i = 0; i < 5; i++) _engine.RunFrame(1f / 60f);
            Snapshot(_engine.DrawList);

            _batch = new SpriteBatch(GraphicsDevice);
            _atlas = AtlasUpload.Create(GraphicsDevice, BuiltinSprites.Atlas);
            _fonts = new FontSystem();
            _fonts.AddFont(_fontData);
            _phaseClock.Start();
        }

        /// <summary>The bare loop draws each quad of one engine frame as an upright rectangle, and each label.</summary>
        private void Snapshot(DrawList list)
        {
            var v = list.Vertices;
            var atlas = BuiltinSprites.Atlas;
            var quads = new List<(Rectangle, Rectangle, XnaColor)>();
            for (var i = 0; i + 3 < v.Length; i += 4)
            {
                float x0 = MathF.Min(v[i].X, v[i + 2].X), x1 = MathF.Max(v[i].X, v[i + 2].X);
                float y0 = MathF.Min(v[i].Y, v[i + 2].Y), y1 = MathF.Max(v[i].Y, v[i + 2].Y);
                float u0 = MathF.Min(v[i].U, v[i + 2].U), u1 = MathF.Max(v[i].U, v[i + 2].U);
                float t0 = MathF.Min(v[i].V, v[i + 2].V), t1 = MathF.Max(v[i].V, v[i + 2].V);
                quads.Add((new Rectangle((int)x0, (int)(960 - y1), (int)(x1 - x0), (int)(y1 - y0)),
                    new Rectangle((int)(u0 * atlas.Width), (int)(t0 * atlas.Height), (int)((u1 - u0) * atlas.Width), (int)((t1 - t0) * atlas.Height)),
                    new XnaColor(v[i].Color)));
            }
            _quads = quads.ToArray();
            var texts = new List<(string, XnaVector2, XnaColor)>();
            var size = 0f;
            foreach (var t in list.Texts)
            {
                texts.Add((t.Text, new XnaVector2(t.X - t.Size * 0.5f, 960 - t.Y - t.Size * 0.6f), new XnaColor(t.Color)));
                Glyphs += t.Text.Length;
                size = t.Size;
            }
            _texts = texts.ToArray();
            _labelScale = size / 24f;
        }

        protected override void Update(GameTime gameTime)
        {
            // the engine phase pays for its whole frame: simulation, the draw-list build and drawing
            if (_phase >= 2)
            {
                _work.Restart();
                _engine!.RunFrame(1f / 60f);
                _frameTicks += _work.Elapsed.TotalMilliseconds;
            }
            base.Update(gameTime);
        }

        protected override void Draw(GameTime gameTime)
        {
            if (_phase < 2) DrawBare();
            else
            {
                _work.Restart();
                _renderer!.Draw(Letterbox.For(540, 960), XnaColor.Black);
                _drawTicks += _work.Elapsed.TotalMilliseconds;
                EngineDrawCalls = _renderer.LastDrawCalls;
            }
            _frames++;
            var limit = _phase % 2 == 0 ? WarmUpSeconds : _seconds;
            if (_phaseClock.Elapsed.TotalSeconds >= limit)
            {
                var fps = _frames / _phaseClock.Elapsed.TotalSeconds;
                if (_phase == 1) BareFps = fps;
                if (_phase == 3)
                {
                    EngineFps = fps;
                    EngineFrameMs = _frameTicks / _frames;
                    EngineDrawMs = _drawTicks / _frames;
                }
                _frameTicks = 0;
                _drawTicks = 0;
                _phase++;
                _frames = 0;
                _phaseClock.Restart();
                if (_phase == 4) Exit();
            }
            base.Draw(gameTime);
        }

        private void DrawBare()
        {
            GraphicsDevice.Clear(new XnaColor(14, 22, 39));
            _labelFont ??= _fonts!.GetFont(24);
            _batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
            foreach (var (dest, source, color) in _quads) _batch.Draw(_atlas, dest, source, color);
            var scale = new XnaVector2(_labelScale);
            foreach (var (text, position, color) in _texts) _labelFont.DrawText(_batch, text, position, color, 0, XnaVector2.Zero, scale);
            _batch.End();
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                _renderer?.Dispose();
                _batch?.Dispose();
                _atlas?.Dispose();
                _fonts?.Dispose();
                _engine?.Dispose();
                try { if (_dataPath is not null) Directory.Delete(_dataPath, true); }
                catch (IOException) { }
            }
            base.Dispose(disposing);
        }
    }
}
