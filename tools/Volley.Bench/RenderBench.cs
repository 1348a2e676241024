/*
 * Runs the picture from RenderScene through the engine with a renderer that does nothing, so
 * drawing itself is not in the figures. SetUp has to come first: it builds the scene, swaps that
 * renderer in and runs ten frames. BuildDrawList then rebuilds the list from a scene that stands
 * still between calls, while WholeFrame also moves the balls.
 */
using BenchmarkDotNet.Attributes;
using Volley.Engine;
using Volley.Engine.Rendering;

namespace Volley.Bench;

/// <summary>The draw list of a play-like frame (81 labelled squares, 250 balls, 20 particles): built, and a whole frame.</summary>
[MemoryDiagnoser]
public class RenderBench
{
    private GameEngine? _engine;
    private string? _dataPath;

    private sealed class NoRenderer : IRenderer
    {
        public void Render(DrawList list) { }
    }

    [GlobalSetup]
    public void SetUp()
    {
        _dataPath = Path.Combine(Path.GetTempPath(), "volley-bench-" + Guid.NewGuid().ToString("N"));
        _engine = new GameEngine(new EngineOptions { DataPath = _dataPath, LogToConsole = false, LogToFile = false });
        _engine.Build(RenderScene.Build);
        _engine.Renderer = new NoRenderer();
        // grow the list's storage to its working size
        for (var i = 0; i < 10; i++) _engine.RunFrame();
    }

    [Benchmark]
    public int BuildDrawList()
    {
        _engine!.DrawList.Build();
        return _engine.DrawList.QuadCount;
    }

    [Benchmark]
    public long WholeFrame()
    {
        _engine!.RunFrame();
        return _engine.FrameCount;
    }

    [GlobalCleanup]
    public void TearDown()
    {
        _engine?.Dispose();
        // A file still held open must not fail a finished run, so IOException is swallowed.
        try { if (_dataPath is not null) Directory.Delete(_dataPath, true); }
        catch (IOException) { }
    }
}
