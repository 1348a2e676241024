/*
 * Compares the engine's frame rate with that of a plain SpriteBatch loop drawing a copy of one of
 * its frames. Run parses the arguments and prints a table or JSON, Measure opens the window, and
 * MeasureInChild starts the same program again and reads its JSON. Inside the window FrameTimeGame
 * switches sides each round, sorts the timings into two Side objects and builds the result after
 * the last round. BareQuads copies the engine's draw list once, so it must be created after the
 * engine has run frames with its renderer attached.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Volley.Bench.Scenarios;
using Volley.Bench.Summary;
using Volley.Desktop;
using Volley.Engine;
using Volley.Engine.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Volley.Bench;

/// <summary>
/// Frames per second in one uncapped 540 × 960 window: the real play scene at its heaviest (a 250-ball volley over
/// a full board, with its effects and HUD) drawn through the desktop renderer, against a bare MonoGame loop (one
/// SpriteBatch) drawing the same quads, rotated where ours are, and the same texts. The two sides take turns in
/// short rounds within the run, so a shared machine's drift falls on both. Run under an X server:
/// <c>DISPLAY=:N SDL_VIDEODRIVER=x11 dotnet run -c Release --project tools/Volley.Bench -- frametime</c>
/// (<c>--render-scene</c> for the renderer alone, <c>--seconds N</c>).
/// </summary>
internal static class FrameTimeScenario
{
    /// <summary>
    /// Shared by the window, the letterbox and the bare loop's viewport, so both sides fill the
    /// same pixels.
    /// </summary>
    public const int Width = 540;
    public const int Height = 960;

    public static int Run(string[] args)
    {
        var seconds = 10.0;
        var playScene = true;
        var json = false;
        // Unknown arguments are passed over, which lets the scenario's own name stand among them.
        // A closing --seconds with no value is passed over too and leaves the 10 seconds in force.
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seconds" && i + 1 < args.Length) seconds = double.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--render-scene") playScene = false;
            else if (args[i] == "--json") json = true;
        }
        var result = Measure(seconds, playScene, out var error);
        if (result is null)
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        // Keep this JSON on one line and last on standard output: MeasureInChild parses just the
        // last line.
        if (json)
        {
            Console.WriteLine(JsonSerializer.Serialize(result));
            return 0;
        }
        Console.WriteLine($"{result.Quads} quads ({result.RotatedQuads} rotated), {result.Glyphs} glyphs in {result.Texts} texts a frame; ours in {result.EngineDrawCalls} draw calls");
        Console.WriteLine("| side | frames/s | frame median | frame p99 | update median | update p99 | draw median | draw p99 |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        Console.WriteLine(result.Bare.Row("bare MonoGame loop"));
        Console.WriteLine(result.Engine.Row(playScene ? "play scene" : "render scene"));
        // Below 1 the engine is slower than the bare loop: 300 against 400 frames a second prints
        // 0.75.
        Console.WriteLine($"ratio of frame rates: {result.Engine.Fps / result.Bare.Fps:0.00}");
        return 0;
    }

    /// <summary>
    /// <see cref="Measure"/> in a process of its own: the window library sets itself up once per process, so a
    /// second window in the same one is not safe.
    /// </summary>
    public static FrameTimeResult MeasureInChild(double seconds, bool playScene)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(typeof(FrameTimeScenario).Assembly.Location);
        info.ArgumentList.Add("frametime");
        info.ArgumentList.Add("--json");
        info.ArgumentList.Add("--seconds");
        // Written and parsed with the invariant culture, so a comma as decimal separator on the
        // machine cannot change the number.
        info.ArgumentList.Add(seconds.ToString(CultureInfo.InvariantCulture));
        if (!playScene) info.ArgumentList.Add("--render-scene");
        using var child = Process.Start(info)!;
        // Standard error is read in the background while standard output is read to its end.
        // Reading them one after the other could leave the child blocked on a full error pipe and
        // both processes waiting.
        var errors = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        // Libraries may print lines of their own first, so just the last line is taken, and it
        // must look like a JSON object before it is parsed.
        var last = output.TrimEnd().Split('\n')[^1];
        if (child.ExitCode != 0 || !last.StartsWith('{'))
            throw new InvalidOperationException($"the window run failed ({child.ExitCode}): {errors.Result.Trim()}");
        return JsonSerializer.Deserialize<FrameTimeResult>(last)!;
    }

    /// <summary>
    /// Runs the window for about <paramref name="seconds"/> of measured rounds (plus warm-up) on the play scene, or
    /// on <see cref="RenderScene"/> (a picture of the same size whose objects only move: the renderer alone);
    /// null and why when no window opens.
    /// </summary>
    public static FrameTimeResult? Measure(double seconds, bool playScene, out string? error)
    {
        if (!Volley.Desktop.Program.TryLoadFont(AppContext.BaseDirectory, out var font, out error)) return null;
        try
        {
            // Run blocks until the game calls Exit, so Result is read after the last round.
            using var game = new FrameTimeGame(font!, seconds, playScene);
            game.Run();
            return game.Result;
        }
        catch (NoSuitableGraphicsDeviceException e)
        {
            error = "no usable graphics device: " + e.Message;
            return null;
        }
    }

    /// <summary>
    /// Samples of one side in milliseconds. A frame adds to all three sets or to none, so their
    /// counts match.
    /// </summary>
    private sealed class Side
    {
        public readonly Samples Frame = new();
        public readonly Samples Update = new();
        public readonly Samples Draw = new();

        /// <summary>
        /// The rate comes from the total time, not from the median, so slow frames weigh in: 300
        /// frames over 2500 ms are 120 a second.
        /// </summary>
        public SideFigures Figures() => new(Frame.Count / (Frame.Sum / 1000.0), Frame.Median, Frame.P99, Update.Median, Update.P99, Draw.Median, Draw.P99);
    }

    /// <summary>One side's frame rate and its frame, update and draw times in milliseconds.</summary>
    internal sealed record SideFigures(double Fps, double FrameMedian, double FrameP99, double UpdateMedian, double UpdateP99, double DrawMedian, double DrawP99)
    {
        public string Row(string name) =>
            FormattableString.Invariant($"| {name} | {Fps:0.0} | {FrameMedian:0.00} ms | {FrameP99:0.00} ms | {UpdateMedian:0.00} ms | {UpdateP99:0.00} ms | {DrawMedian:0.00} ms | {DrawP99:0.00} ms |");
    }

    /// <summary>
    /// Crosses the process boundary as JSON and is rebuilt through its constructor, so its values
    /// must stay serialisable. The counts are for one frame, not for the whole run.
    /// </summary>
    internal sealed record FrameTimeResult(SideFigures Bare, SideFigures Engine, int Quads, int RotatedQuads, int Glyphs, int Texts, int EngineDrawCalls);

    private sealed class FrameTimeGame : Game
    {
        private const double RoundSeconds = 0.5;
        /// <summary>
        /// Two rounds for each side, run but not recorded. An even number leaves the measured
        /// rounds starting with the bare side.
        /// </summary>
        private const int WarmUpRounds = 4;
        private readonly byte[] _fontData;
        private readonly int _rounds;
        private readonly Side _bare = new();
        private readonly Side _ours = new();
        private readonly Stopwatch _roundClock = new();
        private readonly bool _playScene;
        private VolleyScenario? _volley;
        private GameEngine? _engine;
        private string? _dataPath;
        private MonoGameRenderer? _renderer;
        private BareQuads? _bareQuads;
        private int _round;
        private long _frameStart;
        private bool _countFrame;
        private double _updateMs;
        private int _drawCalls;

        public FrameTimeGame(byte[] font, double seconds, bool playScene)
        {
            _fontData = font;
            _playScene = playScene;
            // Measured rounds come in pairs, one for each side, with at least one pair. For 10
            // seconds that is 4 + 2 * 10 = 24 rounds, of which 20 of half a second are measured.
            _rounds = WarmUpRounds + 2 * Math.Max(1, (int)Math.Round(seconds / (2 * RoundSeconds)));
            // The manager registers itself with the game in its constructor, so no reference is
            // kept. Vertical sync is off because it would hold both sides to the display's rate.
            _ = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = Width,
                PreferredBackBufferHeight = Height,
                SynchronizeWithVerticalRetrace = false,
            };
            // With a fixed step MonoGame would pace the updates and hide the real frame rate.
            IsFixedTimeStep = false;
            // MonoGame sleeps between frames while its window lacks focus; zero keeps an unfocused
            // run at full speed.
            InactiveSleepTime = TimeSpan.Zero;
        }

        /// <summary>
        /// Null until the last round ends; NextRound sets it just before Exit.
        /// </summary>
        public FrameTimeResult? Result { get; private set; }

        /// <summary>
        /// Round 0 belongs to the bare loop, round 1 to the engine, and so on in turn.
        /// </summary>
        private bool EngineRound => _round % 2 == 1;

        protected override void LoadContent()
        {
            if (_playScene)
            {
                // The scenario brings its own engine, so _dataPath stays null on this branch;
                // Dispose relies on that.
                _volley = new VolleyScenario(250);
                _engine = _volley.Engine;
            }
            else
            {
                _dataPath = Path.Combine(Path.GetTempPath(), "volley-frametime-" + Guid.NewGuid().ToString("N"));
                _engine = new GameEngine(new EngineOptions { DataPath = _dataPath, LogToConsole = false, LogToFile = false });
                _engine.Build(RenderScene.Build);
            }
            _renderer = new MonoGameRenderer(GraphicsDevice, _fontData);
            _engine.Renderer = _renderer;
            // Fills the draw list before BareQuads copies it. The bare side repeats that one
            // picture for the whole run, while the engine's scene moves on.
            for (var i = 0; i < 5; i++) _engine.RunFrame(VolleyScenario.Dt);
            _bareQuads = new BareQuads(GraphicsDevice, _fontData, _engine.DrawList, Height);
            // Started last, so loading time does not eat into the first round.
            _roundClock.Start();
        }

        protected override void Update(GameTime gameTime)
        {
            var now = Stopwatch.GetTimestamp();
            // a frame runs from one update to the next, so it includes the present of the picture before
            if (_countFrame && _round >= WarmUpRounds)
            {
                // Recorded before NextRound can change the round, so the frame that has just ended
                // goes to the side that ran it.
                var side = EngineRound ? _ours : _bare;
                side.Frame.AddTicks(now - _frameStart);
                // Still holds the previous frame's update time, as it is reset further down.
                // Rounds of the bare loop record 0.
                side.Update.Add(_updateMs);
            }
            _frameStart = now;
            _countFrame = true;
            // Must follow the line that sets _countFrame, because NextRound clears it again. The
            // first frame of each round, which pays for the change of side, is thus left out of
            // all three sample sets.
            if (_roundClock.Elapsed.TotalSeconds >= RoundSeconds) NextRound();
            _updateMs = 0;
            if (EngineRound)
            {
                var start = Stopwatch.GetTimestamp();
                // Tops the board up every 100 engine frames so the load does not fade as squares
                // break. It lies inside the timed span and counts as update time.
                if (_volley is not null && _engine!.FrameCount % 100 == 0) _volley.Heal();
                _engine!.RunFrame(VolleyScenario.Dt);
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
            // The quad and text counts describe the copied frame, whereas the draw calls come from
            // the last frame the engine drew.
            Result = new FrameTimeResult(_bare.Figures(), _ours.Figures(), _bareQuads!.Count, _bareQuads.Rotated, _bareQuads.Glyphs, _bareQuads.TextCount, _drawCalls);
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
            // Takes the time of the drawing calls on this side; the present comes afterwards and
            // shows up in the frame time alone.
            if (_countFrame && _round >= WarmUpRounds) (EngineRound ? _ours : _bare).Draw.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            base.Draw(gameTime);
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                // Graphics resources go before the base class disposes the device they were made
                // on.
                _renderer?.Dispose();
                _bareQuads?.Dispose();
                // The scenario disposes the engine it brought; the engine is disposed directly
                // just when this class created it.
                if (_volley is not null) _volley.Dispose();
                else _engine?.Dispose();
                try { if (_dataPath is not null) Directory.Delete(_dataPath, true); }
                catch (IOException) { }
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
        /// <summary>
        /// One texture for each atlas, made on first use and owned here until Dispose.
        /// </summary>
        private readonly Dictionary<SpriteAtlas, Texture2D> _textures = new();
        /// <summary>
        /// Positions, sources and scales are worked out once in the constructor, so the timed Draw
        /// holds little beyond the SpriteBatch calls.
        /// </summary>
        private readonly List<(Texture2D Texture, XnaVector2 Center, Rectangle Source, XnaColor Color, float Rotation, XnaVector2 Scale)> _quads = new();
        private readonly List<(DynamicSpriteFont Font, string Text, XnaVector2 Position, XnaColor Color, float Rotation, XnaVector2 Scale)> _texts = new();
        private readonly XnaColor _background;

        public BareQuads(GraphicsDevice device, byte[] font, DrawList list, int height)
        {
            _device = device;
            _batch = new SpriteBatch(device);
            // Premultiplied glyphs match BlendState.AlphaBlend, which expects premultiplied
            // colours.
            _fonts = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true, TextureWidth = 1024, TextureHeight = 1024 });
            _fonts.AddFont(font);
            _background = new XnaColor(DrawVertex.Pack(list.BackgroundColor with { A = 1 }));
            var v = list.Vertices;
            var texts = list.Texts;
            foreach (var c in list.Commands)
            {
                // For quads Start is a vertex index and Count a number of quads: with Start 8,
                // quad 1 takes vertices 12 to 15. For texts both refer to the text list. Quads
                // without an atlas and commands of other kinds are not copied.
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
            // The bottom edge gives the quad's width and direction and the left edge its height,
            // so both hold for a turned quad too.
            float wx = q[3].X - q[0].X, wy = q[3].Y - q[0].Y;
            float hx = q[1].X - q[0].X, hy = q[1].Y - q[0].Y;
            var angle = MathF.Atan2(wy, wx);
            if (MathF.Abs(angle) > 1e-3f) Rotated++;
            // Taking the smaller and larger value keeps the source rectangle positive when the
            // coordinates run backwards.
            float u0 = MathF.Min(q[0].U, q[2].U), u1 = MathF.Max(q[0].U, q[2].U);
            float t0 = MathF.Min(q[0].V, q[2].V), t1 = MathF.Max(q[0].V, q[2].V);
            // Texture coordinates from 0 to 1 become texels: 0.25 to 0.375 of a 1024-wide atlas is
            // x 256, width 128. The minimum of 1 covers quads that sample a single point and keeps
            // the scale below from dividing by zero.
            var source = new Rectangle((int)(u0 * atlas.Width), (int)(t0 * atlas.Height),
                Math.Max(1, (int)((u1 - u0) * atlas.Width)), Math.Max(1, (int)((t1 - t0) * atlas.Height)));
            // The engine's y runs up and SpriteBatch's runs down: in a height of 960 a centre at y
            // 200 lands at 760.
            var center = new XnaVector2((q[0].X + q[2].X) / 2, height - (q[0].Y + q[2].Y) / 2);
            // Length on screen over length in the atlas: an edge of 64 drawn from 128 texels has
            // scale 0.5.
            var scale = new XnaVector2(MathF.Sqrt(wx * wx + wy * wy) / source.Width, MathF.Sqrt(hx * hx + hy * hy) / source.Height);
            // Flipping y reverses the sense of rotation, hence the minus sign. SpriteBatch takes
            // one colour for a sprite, so the first corner's stands for the whole quad.
            _quads.Add((texture, center, source, new XnaColor(q[0].Color), -angle, scale));
        }

        private void AddText(in TextDraw t, int height)
        {
            // Fonts are fetched at whole pixel sizes of at least 4 and scaled to the exact size:
            // 17.5 uses the 18-pixel font at about 0.97, and 2 uses the 4-pixel font at 0.5.
            var pixels = Math.Max(4, (int)MathF.Ceiling(t.Size));
            var font = _fonts.GetFont(pixels);
            _texts.Add((font, t.Text, new XnaVector2(t.X, height - t.Y), new XnaColor(t.Color), -t.Rotation, new XnaVector2(t.Size / pixels)));
            // Counts characters, so spaces are included.
            Glyphs += t.Text.Length;
        }

        public void Draw()
        {
            // Both sides draw on one device, so the viewport is set here instead of relying on
            // what the engine's renderer left.
            _device.Viewport = new Viewport(0, 0, Width, Height);
            _device.Clear(_background);
            // Deferred mode keeps the order of the calls, so later quads cover earlier ones as in
            // the draw list; sorting by texture would break that.
            _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
            foreach (var (texture, center, source, color, rotation, scale) in _quads)
                _batch.Draw(texture, center, source, color, rotation, new XnaVector2(source.Width / 2f, source.Height / 2f), scale, SpriteEffects.None, 0);
            // Texts follow all the quads, whatever their place among the commands was.
            foreach (var (font, text, position, color, rotation, scale) in _texts) font.DrawText(_batch, text, position, color, rotation, XnaVector2.Zero, scale);
            _batch.End();
        }

        public void Dispose()
        {
            // The graphics device was passed in and belongs to the game, so it is left alone.
            foreach (var texture in _textures.Values) texture.Dispose();
            _batch.Dispose();
            _fonts.Dispose();
        }
    }
}
