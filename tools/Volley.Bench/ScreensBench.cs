using BenchmarkDotNet.Attributes;
using Volley.Board;
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Engine.Rendering;
using Volley.Framework;
using Volley.Save;
using Volley.Scenes;
using Volley.UI.Frames;

namespace Volley.Bench;

/// <summary>
/// The play screen's frames: one frame with the menu open (its buttons, the focus keys and the dimmed play under
/// it drawn), one on the play screen with the pointer resting on a control (its hint shown), and the frames around
/// opening and closing the menu, whose bytes are counted apart from the opening and closing themselves.
/// </summary>
[MemoryDiagnoser]
public class ScreensBench
{
    private const float Dt = 1f / 60f;
    private const int CycleFrames = 20;
    private GameEngine _engine = null!;
    private string _dataPath = null!;
    private ScriptedInput _input = null!;
    private long _frameBytes;
    private long _cycles;

    private sealed class NoRenderer : IRenderer
    {
        public void Render(DrawList list) { }
    }

    [GlobalSetup(Target = nameof(Frame_with_the_menu_open))]
    public void SetUpMenu()
    {
        Start();
        StackUI.Instance!.Show<MenuUI>(null, false, true);
        Frames(30);
    }

    [GlobalSetup(Target = nameof(Frame_on_the_play_screen))]
    public void SetUpPlay()
    {
        Start();
        var undo = Scene.Find("Undo")!.Transform.Position;
        _input.Move(undo.X, undo.Y);
        Frames(60);
    }

    [GlobalSetup(Target = nameof(Open_and_close_the_menu))]
    public void SetUpCycle()
    {
        Start();
        // the first time makes the pools and caches of every piece the menu uses
        Cycle();
        _frameBytes = 0;
        _cycles = 0;
    }

    [Benchmark]
    public void Frame_with_the_menu_open() => _engine.RunFrame(Dt);

    [Benchmark]
    public void Frame_on_the_play_screen() => _engine.RunFrame(Dt);

    /// Opens the menu, runs its frames, closes it and runs the play screen's frames; the bytes of the frames
    /// alone are reported at the end.
    [Benchmark]
    public void Open_and_close_the_menu() => Cycle();

    private void Cycle()
    {
        StackUI.Instance!.Show<MenuUI>(null, false, true);
        CountedFrames(CycleFrames);
        StackUI.Instance!.Pop();
        CountedFrames(CycleFrames);
        _cycles++;
    }

    private void CountedFrames(int n)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(n);
        _frameBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// Bytes per frame of the frames around the menu openings after the first.
    internal double FrameBytesPerFrame => _cycles == 0 ? double.NaN : _frameBytes / (double)(_cycles * 2 * CycleFrames);

    [GlobalCleanup]
    public void CleanUp()
    {
        if (_cycles > 0)
            Console.WriteLine($"// screens: bytes allocated by the {2 * CycleFrames} frames around each of {_cycles} menu openings after the first: total {_frameBytes}");
        _engine.Dispose();
        try { Directory.Delete(_dataPath, recursive: true); }
        catch (IOException) { }
    }

    private void Start()
    {
        _dataPath = Path.Combine(Path.GetTempPath(), "volley-bench-" + Guid.NewGuid().ToString("N"));
        IGamePrefs.Unload();
        GameManager.SetState(GameState.None);
        _engine = new GameEngine(new EngineOptions { DataPath = _dataPath, LogToConsole = false, LogToFile = false });
        LevelContent.Register(new[] { "1,0,1,0,1,0,1,0,1\n0,0,0,0,0,0,0,0,0\n/\n5,0,5,0,5,0,5,0,5\n0,0,0,0,0,0,0,0,0" }, "stageinfo1 10,");
        Settings.CurrentLevel = 0;
        GameContent.Register();
        _input = ScriptedInput.Install(new System.Numerics.Vector2(Screen.Width, Screen.Height));
        _engine.LoadSceneNow(PlayScene.Name);
        _engine.Renderer = new NoRenderer();
        Frames(30);
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) _engine.RunFrame(Dt);
    }
}
