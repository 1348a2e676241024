using System.Numerics;
using BenchmarkDotNet.Attributes;
using Volley.Board;
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Engine.Rendering;
using Volley.Engine.UI;
using Volley.Save;
using Volley.Scenes;
using Volley.UI.Frames;
using Volley.UI.LevelList;
using Volley.UI.Widgets;

namespace Volley.Bench.UI;

/// One frame of the level list of 500 levels while it scrolls up and down, by the wheel and by drags, with the
/// draw list built as the window builds it. Rows come and go at every few frames; once warm none should allocate.
[MemoryDiagnoser]
[InvocationCount(300)]
public class LevelListBench
{
    private const int Levels = 500;
    private const int StepsEachWay = 110; // wheel steps from one end of the list to the other
    private const int FramesPerStep = 3;

    private GameEngine _engine = null!;
    private string _dataPath = null!;
    private ScriptedInput _pointer = null!;
    private Vector2 _centre;
    private int _frame;
    private long _ownBytes;
    private readonly List<long> _bytesPerIteration = new();
    private TableView _table = null!;

    private sealed class NoRenderer : IRenderer
    {
        public void Render(DrawList list) { }
    }

    [GlobalSetup]
    public void SetUp()
    {
        _dataPath = Path.Combine(Path.GetTempPath(), "volley-bench-list-" + Guid.NewGuid().ToString("N"));
        IGamePrefs.Unload();
        _engine = new GameEngine(new EngineOptions { DataPath = _dataPath, LogToConsole = false, LogToFile = false })
        {
            Renderer = new NoRenderer(),
        };
        LevelContent.Register(Enumerable.Repeat("1\n/\n1", Levels), null);
        Settings.LevelMax = 200;
        for (var i = 0; i < 150; i++) Settings.SetReview(i, 1 + i % 3);
        _pointer = ScriptedInput.Install(new Vector2(540, 960));
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        UIKit.Fill(canvas.Transform, "Stack").SceneObject.AddComponent<StackUI>();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        ScreensContent.Register();
        _engine.RunFrame();
        var list = LevelListUI.Open() ?? throw new InvalidOperationException("The level list did not open");
        _table = list.tableView!;
        var p = _table.Transform.Position;
        _centre = new Vector2(p.X, p.Y);
        _pointer.Move(_centre);
        // warm: every row the view can hold made once, every text and key made once
        for (var i = 0; i < 4 * StepsEachWay * FramesPerStep; i++) Frame();
    }

    [IterationSetup]
    public void StartIteration() => _ownBytes = 0;

    [IterationCleanup]
    public void EndIteration() => _bytesPerIteration.Add(_ownBytes);

    [GlobalCleanup]
    public void CleanUp()
    {
        var later = _bytesPerIteration.Skip(_bytesPerIteration.Count / 2).ToList();
        if (later.Count > 0)
            Console.WriteLine($"// level list: bytes allocated in the last {later.Count} iterations of 300 frames: max {later.Max()}, total {later.Sum()}; rows made {((SampleTableViewDataSource)_table.datasource!).CreatedCells}");
        _engine.Dispose();
        IGamePrefs.Unload();
        try { Directory.Delete(_dataPath, recursive: true); }
        catch (IOException) { }
    }

    /// The wheel up the list and back down, then a drag down and up again, a step every few frames.
    [Benchmark]
    public void Scrolling_frame()
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frame();
        _ownBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private void Frame()
    {
        var cycle = 4 * StepsEachWay * FramesPerStep;
        var f = _frame++ % cycle;
        var wheelFrames = 2 * StepsEachWay * FramesPerStep;
        if (f < wheelFrames)
        {
            if (f % FramesPerStep == 0) _pointer.Scroll(f < wheelFrames / 2 ? 1 : -1);
        }
        else
        {
            // drags of 300 pixels, down then up, eight frames each with the press and release
            var d = (f - wheelFrames) % 10;
            var up = f - wheelFrames >= wheelFrames / 2;
            var step = new Vector2(4, up ? 40 : -40);
            if (d == 0) _pointer.Press(_centre);
            else if (d < 9) _pointer.Move(_centre + step * d);
            else _pointer.Release();
        }
        _engine.RunFrame();
    }
}
