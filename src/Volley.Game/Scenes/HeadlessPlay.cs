using System.Numerics;
using Volley.Ads;
using Volley.Audio;
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Engine.Rendering;
using Volley.Save;

namespace Volley.Scenes;

/// <summary>
/// The game without a window, for the tests, the level lab and the benchmarks: an engine of its own in a fresh
/// data folder, current on the thread that made it, so runs on other threads (the window's among them) never see
/// its state; <see cref="Start"/> puts the real play scene on it, played through a scripted pointer.
/// </summary>
internal sealed class HeadlessPlay : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private ScriptedInput? _pointer;

    /// A fresh engine; nothing is registered and no scene runs until <see cref="Start"/>. A given
    /// <paramref name="dataPath"/> is used instead of a fresh folder (a restart on the same data), and
    /// <paramref name="files"/> replaces the disk the stores write through; <paramref name="log"/> hears the
    /// engine's log from its first line.
    public HeadlessPlay(string folderPrefix, int? seed = null, IFileSystem? files = null, string? dataPath = null,
        Action<LogLevel, string>? log = null)
    {
        DataPath = dataPath ?? Path.Combine(Path.GetTempPath(), folderPrefix + Guid.NewGuid().ToString("N"));
        Engine = new GameEngine(new EngineOptions
        {
            DataPath = DataPath,
            LogToConsole = false,
            LogToFile = false,
            Seed = seed ?? EngineOptions.DefaultSeed,
            FileSystem = files,
            Logged = log,
        });
    }

    public GameEngine Engine { get; }
    public string DataPath { get; }

    /// Leaves the data folder on disk at the end, for a later engine to start on.
    public bool KeepFolder { get; set; }

    /// Shows the first-meeting cards as a new player sees them; otherwise every special kind counts as met, so a
    /// bot or a test plays on without a card in its way.
    public bool FirstMeetings { get; set; }

    /// The pointer the scene reads, once started.
    public ScriptedInput Pointer => _pointer ?? throw new InvalidOperationException("The play scene has not started.");

    /// Registers the levels (through <paramref name="registerLevels"/>) and the game's content, selects the level,
    /// then loads the play scene and runs its first frame. <paramref name="beforeLoad"/> runs just before the load.
    public void Start(Action registerLevels, int level, Action? beforeLoad = null)
    {
        registerLevels();
        Settings.CurrentLevel = level;
        GameContent.Register();
        // its frames wait for no clock: a track that a run with sound asks for is there at once
        MusicLibrary.RenderInline = true;
        if (!FirstMeetings) MetSquares.TakeAllAsMet();
        beforeLoad?.Invoke();
        _pointer = ScriptedInput.Install(new Vector2(Screen.Width, Screen.Height));
        Engine.LoadSceneNow(PlayScene.Name);
        Frames(1);
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Engine.RunFrame(FrameTime);
    }

    /// The screen point the pointer must be at to touch the world point.
    public static Vector2 ToScreen(Vector2 world)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("The play scene has no camera.");
        var s = camera.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    public void Dispose()
    {
        if (!Engine.IsDisposed)
        {
            Engine.MakeCurrent();
            // the ad service may run timers of its own: it stops with its engine
            Media.Reset();
            Engine.Dispose();
        }
        if (KeepFolder) return;
        try { Directory.Delete(DataPath, recursive: true); }
        catch (IOException) { }
    }
}
