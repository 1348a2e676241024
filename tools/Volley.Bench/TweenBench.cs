/*
 * Measures tween updates under two loads on one shared engine: stepping a standing set, and
 * starting a burst that ends within one step. SetUp must run first, as it creates the engine, the
 * objects and the standing tweens.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Volley.Engine;
using Volley.Engine.Tweening;

namespace Volley.Bench;

/// <summary>A frame of 500 running tweens, and the start-run-complete cycle of 500 pooled tweens.</summary>
[MemoryDiagnoser]
public class TweenBench
{
    private const int Count = 500;
    private GameEngine? _engine;
    private string? _dataPath;
    private SceneObject[] _objects = [];
    private Action _done = null!;
    private Action<float> _onValue = null!;
    private int _completed;
    private float _sink;

    [GlobalSetup]
    public void SetUp()
    {
        _dataPath = Path.Combine(Path.GetTempPath(), "volley-bench-" + Guid.NewGuid().ToString("N"));
        _engine = new GameEngine(new EngineOptions { DataPath = _dataPath, LogToConsole = false, LogToFile = false });
        _objects = new SceneObject[Count];
        for (var i = 0; i < Count; i++) _objects[i] = new SceneObject("o" + i);
        // Both delegates are made once here, so passing them to a tween adds no delegate
        // allocation to the measured figures.
        _done = () => _completed++;
        _onValue = v => _sink = v;
        // long-running tweens of every common kind for the frame benchmark
        for (var i = 0; i < Count; i++)
        {
            var t = _objects[i].Transform;
            // The remainder splits the 500 evenly, 125 to each kind; at 1/60 a step, a duration of
            // 1e6 takes about 60 million steps.
            switch (i % 4)
            {
                case 0: Tween.Move(t, new Vector3(5, 5, 0), 1e6f); break;
                case 1: Tween.Scale(t, 2f, 1e6f).SetEase(Ease.OutBack); break;
                case 2: Tween.RotateLocal(t, 360f, 1e6f).SetRealTime(); break;
                default: Tween.Value(0, 1, 1e6f, _onValue).SetEase(Ease.Linear); break;
            }
        }
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        // Disposed before its data directory is deleted.
        _engine?.Dispose();
        if (_dataPath is not null) Directory.Delete(_dataPath, recursive: true);
    }

    [Benchmark]
    public void FrameOf500RunningTweens() => _engine!.Tweens.Advance(1f / 60f, 1f / 60f);

    [Benchmark]
    public int Start500ShortTweensAndRunThemOut()
    {
        for (var i = 0; i < Count; i++) Tween.MoveLocalZ(_objects[i].Transform, 1f, 0.01f).OnComplete(_done);
        // One step of about 0.0167 outlasts the 0.01 duration, so a single call is enough.
        _engine!.Tweens.Advance(1f / 60f, 1f / 60f);
        // The count carries over between calls.
        return _completed + (int)_sink;
    }
}
