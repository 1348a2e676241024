/*
 * Measures three costs of the engine core: a frame with many updating components, a frame with
 * many waiting routines, and one game-over step passed over idle managers. Each benchmark has its
 * own setup, which starts an engine on a temporary data folder, creates the objects and exercises
 * them before timing starts. They share the engine and folder fields and one cleanup.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Volley.Engine;
using Volley.Framework;

namespace Volley.Bench;

/// One frame of the engine core with many live objects; after warm-up a frame must allocate nothing.
[MemoryDiagnoser]
public class CoreBench
{
    private const int ObjectCount = 1000;

    private GameEngine _engine = null!;
    private string _dataPath = null!;
    private GameManager _root = null!;

    private sealed class Spinner : Component
    {
        public float Angle;
        protected override void Update() => Angle += Time.DeltaTime;
    }

    private sealed class Waiter : Component
    {
        public int Steps;

        /// <summary>
        /// Endless, so the number of live routines stays the same however many frames are measured.
        /// Each yield of null hands control back until the next frame.
        /// </summary>
        public IEnumerator Forever()
        {
            while (true)
            {
                Steps++;
                yield return null;
            }
        }
    }

    /// <summary>
    /// Adds no behaviour of its own, so the benchmark shows the cost of reaching the managers
    /// rather than of their work.
    /// </summary>
    private sealed class Idle : SubManager { }

    private void StartEngine()
    {
        _dataPath = Path.Combine(Path.GetTempPath(), "volley-bench-" + Guid.NewGuid().ToString("N"));
        _engine = new GameEngine(new EngineOptions { DataPath = _dataPath, LogToConsole = false, LogToFile = false });
    }

    /// <summary>
    /// Target ties this setup to one benchmark, so the other object sets are not alive while it is
    /// measured.
    /// </summary>
    [GlobalSetup(Target = nameof(Frame_1000_updating_objects))]
    public void SetUpUpdaters()
    {
        StartEngine();
        for (var i = 0; i < ObjectCount; i++) new SceneObject("spinner " + i).AddComponent<Spinner>();
        // Warm-up: first-frame work and growing buffers fall here instead of in the measured
        // frames.
        for (var i = 0; i < 10; i++) _engine.RunFrame();
    }

    [GlobalSetup(Target = nameof(Frame_1000_routines_yielding_null))]
    public void SetUpRoutines()
    {
        StartEngine();
        for (var i = 0; i < ObjectCount; i++)
        {
            var waiter = new SceneObject("waiter " + i).AddComponent<Waiter>();
            waiter.StartRoutine(waiter.Forever());
        }
        for (var i = 0; i < 10; i++) _engine.RunFrame();
    }

    [GlobalSetup(Target = nameof(Lifecycle_step_over_10_managers))]
    public void SetUpManagers()
    {
        StartEngine();
        _root = new SceneObject("root").AddComponent<GameManager>();
        for (var i = 0; i < 10; i++) new SceneObject("manager " + i).AddComponent<Idle>();
        _root.StartGame();
        // The same call as the benchmark makes, so its first run is already over when timing
        // starts.
        _root.GameOver(0.5f);
    }

    /// <summary>
    /// Has no target, so it serves all three benchmarks. The engine goes first, because the folder
    /// is its data path; an IOException on deleting leaves the folder behind without failing the
    /// run.
    /// </summary>
    [GlobalCleanup]
    public void CleanUp()
    {
        _engine.Dispose();
        try { Directory.Delete(_dataPath, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark]
    public void Frame_1000_updating_objects() => _engine.RunFrame();

    [Benchmark]
    public void Frame_1000_routines_yielding_null() => _engine.RunFrame();

    [Benchmark]
    public void Lifecycle_step_over_10_managers() => _root.GameOver(0.5f);
}
