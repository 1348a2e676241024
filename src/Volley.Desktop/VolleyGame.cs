using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Volley.Engine;
using Volley.Engine.Audio;
using Volley.Engine.Input;
using Volley.Scenes;
using EngineScreen = Volley.Engine.Rendering.Screen;

namespace Volley.Desktop;

/// <summary>
/// The window: runs one engine frame of 1/60 s per drawn frame, presented on a steady beat (see <see cref="FramePacing"/>),
/// draws the last frame's list letterboxed into the window, turns mouse and keys into engine input, and passes focus, minimising and closing on as pause and focus.
/// </summary>
internal sealed class VolleyGame : Game
{
    // the bars before the first frame, and beside the first chapter's background (#101728) once it is drawn
    internal static readonly Microsoft.Xna.Framework.Color BarColor =
        new(Volley.Engine.Rendering.DrawVertex.Pack(Letterbox.BarColour(Volley.Engine.Color.FromHex("#101728"))));
    private readonly HostOptions _options;
    private readonly byte[] _font;
    private readonly string _dataFolder;
    private readonly bool _readOnlyData;
    private readonly GraphicsDeviceManager _graphics;
    private readonly DesktopInput _input = new();
    private GamePadState[]? _pads;
    private readonly FrameLoop _frames = new();
    private readonly DrawRate _drawRate = new();
    private GameEngine? _engine;
    private MonoGameRenderer? _renderer;
    private StatusFile? _status;
    private Letterbox _box;
    private readonly WindowSizeWatch _sizeWatch = new();
    private nint _x11Display, _x11Window;
    // the window's place and size out of full screen, kept at exit for the next start
    private WindowPlace _windowed;
    private bool _screenshotTaken;
    private bool _exitAfterDraw;
    private bool _firstFrameDrawn;
    private bool _closed;
    private volatile bool _closeRequested;

    public VolleyGame(HostOptions options, byte[] font, string dataFolder, bool readOnlyData = false)
    {
        _options = options;
        _font = font;
        _dataFolder = dataFolder;
        _readOnlyData = readOnlyData;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.WindowWidth,
            PreferredBackBufferHeight = options.WindowHeight,
            // vsync under a virtual X server drops frames; the fixed step paces the loop
            SynchronizeWithVerticalRetrace = false,
            HardwareModeSwitch = false,
        };
        Window.AllowUserResizing = true;
        Window.Title = "Volley";
        IsMouseVisible = true;
        // the frame loop keeps the beat itself: MonoGame's fixed step would add its own catch-up updates and wake-ups
        IsFixedTimeStep = false;
        InactiveSleepTime = TimeSpan.Zero;
        Activated += (_, _) => SetFocus(true);
        Deactivated += (_, _) => SetFocus(false);
        // the polled keyboard misses a press released before the next update
        Window.KeyDown += (_, e) => _input.KeyPressed(e.Key);
        Window.KeyUp += (_, e) => _input.KeyReleased(e.Key);
        Window.ClientSizeChanged += (_, _) => _sizeWatch.Changed();
    }

    public const string FirstFrameLogPrefix = "First frame drawn";

    public int ExitCode { get; private set; }

    /// <summary>Asks the loop to close as if the window were closed (from a signal handler: any thread).</summary>
    public void RequestClose() => _closeRequested = true;

    protected override void LoadContent()
    {
        _engine = new GameEngine(new EngineOptions
        {
            DataPath = _dataFolder,
            ReadOnlyData = _readOnlyData,
            Seed = _options.Seed ?? Environment.TickCount,
        });
        Application.TargetFrameRate = 60;
        FindNativeWindow();
        var start = WindowMemory.Choose(_options, WindowPlace.Parse(Prefs.GetString(WindowMemory.PrefKey)), ScreensNow());
        PlaceWindow(start);
        // the window first takes its own size, so leaving full screen comes back to it and not to SDL's default
        if (start.FullScreen) ToggleFullScreen();
        else FollowWindowSize();
        UpdateLetterbox();
        AudioOutput.Backend = _options.Mute ? SilentAudioBackend.Instance : new MonoGameAudio();
        _renderer = new MonoGameRenderer(GraphicsDevice, _font);
        _engine.Renderer = _renderer;
        GameInput.Source = _input;
        SdlMouse.Install(_input);

        var host = new GameHost(Path.Combine(AppContext.BaseDirectory, "Content"), _options.GameOptions) { SeedGiven = _options.Seed is not null };
        host.UseClipboard(Sdl.GetClipboardText, Sdl.SetClipboardText);
        GameStartup.Register(host);
        Volley.Bot.BotHost.Register();
        if (_options.StatusFile is not null) _status = new StatusFile(_options.StatusFile, host.StatusFields);
        var scene = host.StartScene;
        if (!_engine.LoadSceneNow(scene))
        {
            Log.Error($"The start scene '{scene}' is not registered.");
            ExitCode = 1;
            Exit();
        }
    }

    protected override void Update(GameTime gameTime)
    {
        // MonoGame took in the window's events before the wait: the pointer is read as it is now
        if (_frames.BeginFrame()) Sdl.PumpEvents();
        var engine = _engine;
        if (engine is null || _closed) return;
        if (_closeRequested)
        {
            Exit();
            return;
        }
        if (_sizeWatch.Due()) FollowWindowSize();
        UpdateLetterbox();
        _input.Sample(SdlMouse.Poll(Mouse.GetState()), Keyboard.GetState(), _box, IsActive);
        if (_input.KeyWentDown(Keys.F11)) ToggleFullScreen();
        SamplePads();

        engine.RunFrame(1f / 60f);

        if (_status is not null)
        {
            var now = _frames.Clock.Now;
            _status.Fps = _drawRate.LastSecond(now);
            _status.Tick(engine, now);
        }
        if (engine.QuitRequested) Exit();
        if (_options.ExitAfterFrames is { } exitAt && engine.FrameCount >= exitAt)
        {
            // a screenshot due by now is taken in the draw that follows
            if (_options.ScreenshotAfterFrames is not null && !_screenshotTaken) _exitAfterDraw = true;
            else Exit();
        }
        base.Update(gameTime);
    }

    private void SamplePads()
    {
        var pads = _pads ??= new GamePadState[Math.Min(GamePad.MaximumGamePadCount, 64)];
        // a round dead zone keeps a stick's direction true near the centre, which the aim needs
        for (var i = 0; i < pads.Length; i++) pads[i] = GamePad.GetState(i, GamePadDeadZone.Circular);
        var changed = _input.SamplePads(pads, IsActive);
        for (var i = 0; changed != 0 && i < pads.Length; i++, changed >>= 1)
        {
            if ((changed & 1) == 0) continue;
            if (pads[i].IsConnected) Log.Info($"[Input] Pad {i} plugged in: {GamePad.GetCapabilities(i).DisplayName}");
            else Log.Info($"[Input] Pad {i} pulled out");
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_renderer is null || _engine is null) return;
        UpdateLetterbox();
        _renderer.Draw(_box, BarColor);
        _drawRate.Drawn(_frames.Clock.Now);
        if (_options.ScreenshotPath is { } path && !_screenshotTaken && _engine.FrameCount >= _options.ScreenshotAfterFrames)
        {
            _screenshotTaken = true;
            SaveScreenshot(path);
        }
        base.Draw(gameTime);
        if (!_firstFrameDrawn) LogFirstFrame();
        if (_exitAfterDraw) Exit();
    }

    protected override void EndDraw()
    {
        _frames.BeforePresent();
        base.EndDraw();
        _frames.AfterPresent();
    }

    /// <summary>How long the player waited for a picture; the benchmarks read this line.</summary>
    private void LogFirstFrame()
    {
        _firstFrameDrawn = true;
        using var self = Process.GetCurrentProcess();
        var startedMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
        var gc = GC.GetGCMemoryInfo();
        Log.Info($"{FirstFrameLogPrefix} {startedMs:0} ms after start (working set {self.WorkingSet64 >> 20} MB, managed heap {gc.HeapSizeBytes >> 20} MB of {gc.TotalCommittedBytes >> 20} MB committed)");
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        Close();
        base.OnExiting(sender, args);
    }

    /// <summary>Closing counts as a pause, so progress is written before the window goes.</summary>
    private void Close()
    {
        if (_closed || _engine is null) return;
        _closed = true;
        RememberPlace();
        _engine.SetPaused(true);
        _status?.Write(_engine);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            Close();
            SdlMouse.Uninstall();
            AudioOutput.Backend = SilentAudioBackend.Instance;
            _renderer?.Dispose();
            _renderer = null;
            _engine?.Dispose();
            _engine = null;
        }
        base.Dispose(disposing);
    }

    private void SetFocus(bool focused)
    {
        if (_engine is null || _closed) return;
        if (focused)
        {
            _engine.SetPaused(false);
            _engine.SetFocused(true);
        }
        else
        {
            _engine.SetFocused(false);
            _engine.SetPaused(true);
        }
    }

    private void ToggleFullScreen()
    {
        if (!_graphics.IsFullScreen) _windowed = WindowedNow();
        _graphics.HardwareModeSwitch = false;
        _graphics.ToggleFullScreen();
        _sizeWatch.Changed();
        // before this frame's draw: without a window manager nothing else would change, and a frame would show a corner
        FollowWindowSize();
    }

    private static IReadOnlyList<ScreenRect> ScreensNow()
    {
        try
        {
            return Sdl.Screens();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return [];
        }
    }

    private void PlaceWindow(WindowStart start)
    {
        if (_graphics.PreferredBackBufferWidth != start.Width || _graphics.PreferredBackBufferHeight != start.Height)
        {
            _graphics.PreferredBackBufferWidth = start.Width;
            _graphics.PreferredBackBufferHeight = start.Height;
            _graphics.ApplyChanges();
        }
        if (start.Position is { } at) Window.Position = new Point(at.X, at.Y);
        _windowed = WindowedNow();
    }

    private WindowPlace WindowedNow()
    {
        var pp = GraphicsDevice.PresentationParameters;
        var at = Window.Position;
        var frame = (Left: 0, Top: 0);
        try
        {
            frame = Sdl.FrameOffset(Window.Handle);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return new WindowPlace(at.X - frame.Left, at.Y - frame.Top, pp.BackBufferWidth, pp.BackBufferHeight, false);
    }

    /// <summary>Keeps the window's place for the next start; a full-screen window keeps the place it will come back to.</summary>
    private void RememberPlace()
    {
        var engine = _engine!;
        var full = _graphics.IsFullScreen;
        var place = (full ? _windowed : WindowedNow()) with { FullScreen = full };
        engine.MakeCurrent();
        if (Prefs.GetString(WindowMemory.PrefKey) != place.Format()) Prefs.SetString(WindowMemory.PrefKey, place.Format());
    }

    private void FindNativeWindow()
    {
        try
        {
            if (!Sdl.TryGetX11Window(Window.Handle, out _x11Display, out _x11Window)) _x11Display = _x11Window = 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _x11Display = _x11Window = 0;
        }
    }

    /// <summary>
    /// Draws for the window's real size. MonoGame sizes the back buffer from SDL, which on X without a window manager
    /// takes a full-screen window for the whole screen while it keeps its size, so only a corner of the picture
    /// would show. The X server knows the truth.
    /// </summary>
    private void FollowWindowSize()
    {
        if (_x11Window == 0) return;
        int width, height;
        try
        {
            if (!X11.TryGetWindowSize(_x11Display, _x11Window, out width, out height)) return;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _x11Window = 0;
            return;
        }
        var pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth == width && pp.BackBufferHeight == height) return;
        // as MonoGame does for a resize it hears of
        pp.BackBufferWidth = width;
        pp.BackBufferHeight = height;
        GraphicsDevice.Viewport = new Viewport(0, 0, width, height);
    }

    private void UpdateLetterbox()
    {
        var pp = GraphicsDevice.PresentationParameters;
        _box = Letterbox.For(pp.BackBufferWidth, pp.BackBufferHeight);
        EngineScreen.SetSize(_box.Width, _box.Height);
    }

    private void SaveScreenshot(string path)
    {
        var pp = GraphicsDevice.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        try
        {
            var pixels = new Microsoft.Xna.Framework.Color[w * h];
            GraphicsDevice.GetBackBufferData(pixels);
            using var texture = new Texture2D(GraphicsDevice, w, h);
            texture.SetData(pixels);
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var tmp = full + ".tmp";
            using (var file = File.Create(tmp)) texture.SaveAsPng(file, w, h);
            File.Move(tmp, full, overwrite: true);
            Log.Info($"Screenshot {w}x{h} saved to {PrintableText.Of(full, 300)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot save the screenshot '{PrintableText.Of(path, 300)}': {PrintableText.Of(e.Message, 300)}");
            ExitCode = 1;
        }
    }
}
