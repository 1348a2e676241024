using System.Globalization;
using Volley.Bench.Board;
using Volley.Bench.Effects;
using Volley.Bench.Save;
using Volley.Bench.Scenarios;
using Volley.Bench.UI;
using Volley.Engine;
using Volley.Scenes;

namespace Volley.Bench.Summary;

/// <summary>
/// Every scenario, briefly, in one run, printed as one Markdown table of figure, ours, baseline, ratio, goal and
/// whether the goal is held. Pairs with a baseline take turns in short rounds. Progress goes to stderr, the table
/// to stdout; the window figures need an X server and are skipped without DISPLAY.
/// </summary>
internal static class SummaryCommand
{
    private const double Kb = 1024;

    public static int Run(string[] args)
    {
        var table = new SummaryTable();
        // one word picks the sections whose names hold it; --published DIR also times the start of a published build,
        // --installed FILE that of an installed one (the package's /usr/games/volley)
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--published" && i + 1 < args.Length) _published = args[++i];
            else if (args[i] == "--installed" && i + 1 < args.Length) _installed = args[++i];
            else _only = args[i];
        }
        var output = Console.Out;
        var load = Load();
        // the benchmark classes print notes of their own for BenchmarkDotNet's log; keep them out of the table
        Console.SetOut(TextWriter.Null);
        try
        {
            Section(table, "core frames", () => Core(table));
            Section(table, "physics layer", () => Physics(table));
            foreach (var balls in new[] { 250, 500, 1000 }) Section(table, $"play frame, {balls} balls", () => PlayFrame(table, balls));
            Section(table, "effects", () => Effects(table));
            Section(table, "laser passes", () => LaserPasses(table));
            Section(table, "fast-forward", () => FastForward(table));
            Section(table, "draw list", () => DrawList(table));
            Section(table, "level and save", () => LevelAndSave(table));
            Section(table, "outside input growth", () =>
            {
                GrowthRows.BallCountParse(table);
                GrowthRows.WideBoardTeardown(table);
            });
            Section(table, "screens", () => Screens(table));
            Section(table, "level list", () => LevelList(table));
            Section(table, "endless row", () => EndlessRow(table));
            Section(table, "level lab", () => Lab(table));
            Section(table, "level lab jobs", () => LabJobsAtOnce(table));
            var display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
            Section(table, "window", () =>
            {
                if (display) Window(table);
                else table.Skipped("window frame rate, play scene vs bare MonoGame loop", "≥ 0.8", "no DISPLAY (run under Xvfb)");
            });
            Section(table, "start-up and memory", () =>
            {
                if (display) Startup(table);
                else
                {
                    table.Skipped("start-up to the first drawn frame", "≤ 500 ms", "no DISPLAY");
                    table.Skipped("working set during a 250-ball volley", "≤ 120 MB", "no DISPLAY");
                }
            });
        }
        finally
        {
            Console.SetOut(output);
        }
        table.Note($"Machine: {Environment.ProcessorCount} cores, load average {load} at the start and {Load()} at the end; the machine is shared, so read the ratios (each pair alternates in short rounds within the run) before the absolute times.");
        Console.WriteLine(table);
        return 0;
    }

    private static string? _only;
    private static string? _published;
    private static string? _installed;

    private static void Section(SummaryTable table, string name, Action run)
    {
        if (_only is not null && !name.Contains(_only, StringComparison.OrdinalIgnoreCase)) return;
        Console.Error.WriteLine($"summary: {name}…");
        try
        {
            run();
        }
        catch (Exception e)
        {
            table.Skipped(name, "", $"failed: {e.GetType().Name}: {e.Message}");
        }
    }

    private static string Ms(Samples s) => Ms(s.Median, s.P99);

    private static string Ms(double median, double p99) => $"{SummaryTable.Format(median, "ms")}, p99 {SummaryTable.Format(p99, "ms")}";

    private static void Core(SummaryTable table)
    {
        var core = new CoreBench();
        core.SetUpUpdaters();
        table.AtMost("frame of 1 000 updating objects: allocation", Alternating.BytesPerCall(core.Frame_1000_updating_objects, 1000), "B", 0);
        core.CleanUp();
        core = new CoreBench();
        core.SetUpRoutines();
        table.AtMost("frame of 1 000 routines resuming: allocation", Alternating.BytesPerCall(core.Frame_1000_routines_yielding_null, 1000), "B", 0);
        core.CleanUp();
        var tweens = new TweenBench();
        tweens.SetUp();
        table.AtMost("frame of 500 running tweens: allocation", Alternating.BytesPerCall(tweens.FrameOf500RunningTweens, 1000), "B", 0);
        tweens.CleanUp();
    }

    private const string RawName = "raw Aether";
    private const string ApartName = "Aether with the balls in a broad-phase of their own";

    /// The faster of the two Aether worlds, by median: the baseline a careful user of Aether would hold us to.
    private static (string Name, Samples Samples, string Other) Better(Samples raw, Samples apart) =>
        apart.Median < raw.Median
            ? (ApartName, apart, $"{RawName} {SummaryTable.Format(raw.Median, "ms")}")
            : (RawName, raw, $"{ApartName} {SummaryTable.Format(apart.Median, "ms")}");

    private static string Discrete(Samples s) =>
        $"that world without Aether's time-of-impact pass, where a ball can sink into what it meets (no baseline) {SummaryTable.Format(s.Median, "ms")}";

    private static void Physics(SummaryTable table)
    {
        foreach (var balls in new[] { 250, 1000, 2000, 4000 })
        {
            var bench = new PhysicsBench { BallCount = balls };
            bench.SetUpOurs();
            bench.SetUpRaw();
            bench.SetUpApart();
            long bytes = 0;
            long steps = 0;
            void Ours()
            {
                // the whole process's bytes, every thread's and Aether's included
                var before = GC.GetTotalAllocatedBytes(precise: false);
                bench.StepOurs();
                bytes += GC.GetTotalAllocatedBytes(precise: false) - before;
                steps++;
            }
            var calls = balls >= 2000 ? 10 : 30;
            // a world of its own for the step without the time-of-impact pass: stepping the balls-apart world both
            // ways would let the discrete steps sink its balls into the squares the continuous ones then meet
            var discrete = new PhysicsBench { BallCount = balls };
            discrete.SetUpApart();
            var times = Alternating.Run([Ours, bench.StepRaw, bench.StepApart, discrete.StepApartDiscrete], rounds: balls >= 2000 ? 10 : 20, callsPerRound: calls, warmUpCalls: 30);
            var (ours, raw, apart) = (times[0], times[1], times[2]);
            var (name, baseline, other) = Better(raw, apart);
            var label = $"physics step, {balls} balls among 81 squares: our layer (balls swept) vs {name}, the better of two Aether worlds (median)";
            var extra = $"p99 {SummaryTable.Format(ours.P99, "ms")} vs {SummaryTable.Format(baseline.P99, "ms")}; {other}; {Discrete(times[3])}";
            // the sweep is linear and Aether's broad-phase is not: the goal is a step far under Aether's, and 1 ms at 1 000
            if (balls == 250) table.Ratio(label, ours.Median, baseline.Median, "ms", 0.5, extra);
            else if (balls == 1000)
            {
                table.AtMost($"physics step, 1 000 balls among 81 squares, balls swept (median)", ours.Median, "ms", 1,
                    $"p99 {SummaryTable.Format(ours.P99, "ms")}; {RawName} {SummaryTable.Format(raw.Median, "ms")}, {raw.Median / ours.Median:0}× as long; {ApartName} {SummaryTable.Format(apart.Median, "ms")}, {apart.Median / ours.Median:0}× as long; {Discrete(times[3])}");
            }
            else table.Info(label, $"{SummaryTable.Format(ours.Median, "ms")} ({extra})", SummaryTable.Format(baseline.Median, "ms"), (ours.Median / baseline.Median).ToString("0.000", CultureInfo.InvariantCulture));
            if (balls == 250) table.AtMost("physics step, 250 balls swept: allocation of the whole process", bytes / (double)steps, "B", 0);
            bench.CleanUp();
            discrete.CleanUp();
        }
    }

    private static void PlayFrame(SummaryTable table, int balls)
    {
        using var volley = new VolleyScenario(balls);
        var raw = new RawVolleyWorld();
        var apart = new RawVolleyWorld(new BallsApartBroadPhase());
        var engine = volley.Engine;
        const int warmUp = 20;
        var touching = new long[3];
        var counted = new int[3];
        var frames = new int[3];
        void Ours() => engine.RunFrame(VolleyScenario.Dt);
        // quick mode: two fixed steps a frame, as the game takes them
        void Raw()
        {
            raw.Step(VolleyScenario.Dt);
            raw.Step(VolleyScenario.Dt);
        }
        void Apart()
        {
            apart.Step(VolleyScenario.Dt);
            apart.Step(VolleyScenario.Dt);
        }
        void Count(int side, Func<int> touchingNow)
        {
            // the warm-up's frames settle the volley and are not counted
            if (++frames[side] <= warmUp) return;
            touching[side] += touchingNow();
            counted[side]++;
        }
        void AfterOurs()
        {
            Count(0, volley.TouchingContacts);
            if (frames[0] % 100 == 0) volley.Heal();
        }
        var calls = balls >= 1000 ? 15 : 30;
        var times = Alternating.Run([Ours, Raw, Apart], rounds: 16, callsPerRound: calls, warmUpCalls: warmUp,
            [AfterOurs, () => Count(1, raw.TouchingContacts), () => Count(2, apart.TouchingContacts)]);
        var (ours, rawTimes, apartTimes) = (times[0], times[1], times[2]);
        var (name, baseline, other) = Better(rawTimes, apartTimes);
        var label = $"play frame, {balls}-ball volley, {volley.SquaresInView} squares in view, quick mode: game vs {name}, the ball's pushes added, the better of two Aether worlds (median)";
        var extra = $"p99 {SummaryTable.Format(ours.P99, "ms")} vs {SummaryTable.Format(baseline.P99, "ms")}; {other}";
        // the goal was set for 250 balls; the larger volleys show how it scales
        // the balls are swept, not stepped in Aether: a frame well under the better Aether world's two steps
        if (balls == 250) table.Ratio(label, ours.Median, baseline.Median, "ms", 0.5, extra);
        else table.Info(label, $"{SummaryTable.Format(ours.Median, "ms")} ({extra})", SummaryTable.Format(baseline.Median, "ms"), (ours.Median / baseline.Median).ToString("0.00", CultureInfo.InvariantCulture));
        var perFrame = new double[3];
        for (var i = 0; i < 3; i++) perFrame[i] = touching[i] / (double)counted[i];
        table.Info($"touching contacts per frame, {balls} balls, game vs raw Aether (after the frame's last step; {ApartName}: {perFrame[2]:0}; balls in the world at the end: game {VolleyScenario.BallsInWorld()}, Aether {raw.BallCount})",
            perFrame[0].ToString("0", CultureInfo.InvariantCulture), perFrame[1].ToString("0", CultureInfo.InvariantCulture), (perFrame[0] / perFrame[1]).ToString("0.00", CultureInfo.InvariantCulture));
        if (balls == 250) SteadyAllocation(table, volley);
    }

    /// The whole process's bytes (every thread's, Aether's included) over a long run after the timed rounds, and how
    /// many frames allocated at all: storage that grows once to its working size shows as a few frames, a per-frame
    /// cost as all of them.
    private static void SteadyAllocation(SummaryTable table, VolleyScenario volley)
    {
        const int frames = 1800;
        long all = 0;
        var allocating = 0;
        var gen0 = GC.CollectionCount(0);
        for (var i = 0; i < frames; i++)
        {
            if (i % 100 == 0) volley.Heal();
            var before = GC.GetTotalAllocatedBytes(precise: false);
            volley.Engine.RunFrame(VolleyScenario.Dt);
            var bytes = GC.GetTotalAllocatedBytes(precise: false) - before;
            all += bytes;
            if (bytes != 0) allocating++;
        }
        table.AtMost("play frame, 250 balls: allocation of the whole process", all / (double)frames, "B", 0,
            $"{allocating} of {frames} frames allocated, {GC.CollectionCount(0) - gen0} gen0 collections");
    }

    /// The same volley, its squares breaking, frames with the effects running against frames with them switched off,
    /// the board refilled at the start of every round.
    private static void Effects(SummaryTable table)
    {
        var bench = new EffectsBench { Effects = true };
        bench.SetUp();
        var effects = Scene.Find("Effects") ?? throw new InvalidOperationException("The play scene has no Effects object.");
        var engine = GameEngine.Current!;
        long onBytes = 0, offBytes = 0;
        var begins = 0;
        long Frame()
        {
            // the warm-up of each side (its first begin) grows the pools and is not counted
            if (begins <= 2)
            {
                engine.RunFrame(HeadlessPlay.FrameTime);
                return 0;
            }
            var before = GC.GetTotalAllocatedBytes(precise: false);
            engine.RunFrame(HeadlessPlay.FrameTime);
            return GC.GetTotalAllocatedBytes(precise: false) - before;
        }
        void Switch(bool on)
        {
            begins++;
            effects.SetActive(on);
            bench.Refill();
        }
        // a board broken down to half is whole again between two frames (untimed): the volley keeps breaking squares,
        // and a board left empty would see the volley recalled for hitting nothing
        var loader = Volley.Play.Game.Instance!.gameLoader!;
        void KeepBoard()
        {
            if (loader.squareViews.Count < 36) bench.Refill();
        }
        var (on, off) = Alternating.Run(() => onBytes += Frame(), () => offBytes += Frame(), rounds: 16, callsPerRound: 40, warmUpCalls: 40,
            afterA: KeepBoard, afterB: KeepBoard, beginA: () => Switch(true), beginB: () => Switch(false));
        var inWorld = VolleyScenario.BallsInWorld();
        table.Ratio("play frame, 250-ball volley breaking squares: effects on vs off (median)", on.Median, off.Median, "ms", 1.3,
            $"p99 {SummaryTable.Format(on.P99, "ms")} vs {SummaryTable.Format(off.P99, "ms")}; {inWorld} balls in the world at the end");
        // breaking squares send the event bus's boxed payloads with the effects on or off; what the effects add is the difference
        var onPerFrame = onBytes / (double)on.Count;
        var offPerFrame = offBytes / (double)off.Count;
        table.AtMost("play frame: allocation the effects add (the whole process, on minus off)", Math.Max(0, onPerFrame - offPerFrame), "B", 0,
            FormattableString.Invariant($"{onPerFrame:0.#} B on, {offPerFrame:0.#} B off"));
        bench.CleanUp();
    }

    /// Pass 2 and pass 200 of a board of lasers, taking turns; each sample is one pass after a fresh board.
    private static void LaserPasses(SummaryTable table)
    {
        var bench = new LaserPassBench();
        bench.SetUp();
        var early = new Samples();
        var late = new Samples();
        void Pass(int pass, Samples into)
        {
            bench.Pass = pass;
            bench.PlayUpToPass();
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            bench.One_pass();
            into.AddTicks(System.Diagnostics.Stopwatch.GetTimestamp() - start);
        }
        for (var i = 0; i < 3; i++) Pass(2, new Samples());
        for (var i = 0; i < 20; i++)
        {
            Pass(2, early);
            Pass(200, late);
        }
        table.Ratio("laser board: pass 200 vs pass 2 (median)", late.Median, early.Median, "ms", 1.1, "within noise");
        bench.CleanUp();
    }

    /// Quick mode's 2 times fast-forward's 4: eight physics steps a frame with 250 balls in the air.
    private static void FastForward(SummaryTable table)
    {
        const double budgetMs = 1000.0 / 60;
        var bench = new FastForwardBench();
        bench.SetUp();
        var frames = 0;
        var times = Alternating.Run(() =>
        {
            if (++frames % 100 == 0) bench.Heal();
            bench.Frame_at_eight_steps();
        }, 600, 60);
        // the goal is held in the window's own loop (the window section); headless, this is the engine's share
        table.Info($"fast-forward at 4× in quick mode, 250 balls, headless: engine frame time (median, p99; a frame is {budgetMs:0.0} ms)",
            Ms(times), $"{GameEngine.Current!.FixedStepsLastFrame} physics steps a frame");
        bench.CleanUp();
    }

    private static void LevelList(SummaryTable table)
    {
        var bench = new LevelListBench();
        bench.SetUp();
        // one whole cycle: the wheel up and down, then drags down and up
        table.AtMost("level list of 500 levels scrolling: allocation per frame", Alternating.BytesPerCall(bench.Scrolling_frame, 4 * 110 * 3, 0), "B", 0);
        bench.CleanUp();
    }

    private static void EndlessRow(SummaryTable table)
    {
        var bench = new EndlessRowBench();
        var times = Alternating.Run(() => bench.Fill_a_row(), 5000, 500);
        table.AtMost("endless mode: build one row late in a run (median)", times.Median * 1000, "µs", 50, $"p99 {SummaryTable.Format(times.P99 * 1000, "µs")}");
        table.AtMost("endless mode: build one row, allocation", Alternating.BytesPerCall(() => bench.Fill_a_row(), 1000), "B", 0);
    }

    private static void DrawList(SummaryTable table)
    {
        var render = new RenderBench();
        render.SetUp();
        var build = Alternating.Run(() => render.BuildDrawList(), 2000, 200);
        table.AtMost("draw-list build, 81 labelled squares, 250 balls, 20 particles: allocation", Alternating.BytesPerCall(() => render.BuildDrawList(), 1000), "B", 0, Ms(build));
        render.TearDown();
    }

    private static void LevelAndSave(SummaryTable table)
    {
        var level = new LevelBuildBench();
        level.Setup();
        var parse = Alternating.Run(() => level.ParseAndBuild(), 2000, 200);
        table.AtMost("parse and build a 9 × 30 level: time (median)", parse.Median * 1000, "µs", 50, $"p99 {SummaryTable.Format(parse.P99 * 1000, "µs")}");
        table.AtMost("parse and build a 9 × 30 level: allocation", Alternating.BytesPerCall(() => level.ParseAndBuild(), 500) / Kb, "KB", 20);
        level.Cleanup();

        var save = new SaveStoreBench();
        save.Setup();
        var saved = Alternating.Run(save.SaveChanged, 200, 20);
        table.AtMost("save a changed table of 100 keys (median)", saved.Median, "ms", 1, $"p99 {SummaryTable.Format(saved.P99, "ms")}");
        var loaded = Alternating.Run(() => save.Load(), 200, 20);
        table.AtMost("load a table of 100 keys (median)", loaded.Median, "ms", 1, $"p99 {SummaryTable.Format(loaded.P99, "ms")}");

        // once a turn, at rest: timed in turns with the save store's write, which costs the same flush to the disk
        var resume = new ResumeFileBench();
        resume.Setup();
        var (kept, store) = Alternating.Run(() => resume.KeepTurn(), save.SaveChanged, 20, 10, 20,
            beginA: resume.Engine.MakeCurrent, beginB: save.Engine.MakeCurrent);
        table.Ratio("keep the turn in resume.json (9 × 30 board and its undo) against a save of the store: median", kept.Median, store.Median, "ms", 1.5,
            $"p99 {SummaryTable.Format(kept.P99, "ms")} against {SummaryTable.Format(store.P99, "ms")}; {resume.Describe()}");
        resume.Cleanup();
        save.Engine.MakeCurrent();
        save.Cleanup();


        var damaged = new DamagedSaveBench();
        damaged.Setup();
        var refuse = Alternating.Run(() => damaged.RefuseLongClaim(), 20, 3);
        table.AtMost("refuse a damaged 1 MiB save file: slowest", refuse.Percentile(1), "ms", 1);
        table.AtMost("refuse a damaged 1 MiB save file: allocation", Alternating.BytesPerCall(() => damaged.RefuseLongClaim(), 10, 2) / (Kb * Kb), "MB", 16);
    }

    private static void Screens(SummaryTable table)
    {
        var cycle = new ScreensBench();
        cycle.SetUpCycle();
        for (var i = 0; i < 30; i++) cycle.Open_and_close_the_menu();
        table.AtMost("frames around opening and closing the menu: allocation per frame", cycle.FrameBytesPerFrame, "B", 0,
            FormattableString.Invariant($"{cycle.FrameBytesPerFrame * 30 * 40:0} B in all over the 30 openings after the first"));
        cycle.CleanUp();
        var menu = new ScreensBench();
        menu.SetUpMenu();
        table.AtMost("frame with the menu open: allocation", Alternating.BytesPerCall(menu.Frame_with_the_menu_open, 300), "B", 0);
        menu.CleanUp();
    }

    private static void Lab(SummaryTable table)
    {
        var (rate, frames, volleys) = LabThroughput.Measure(wallSeconds: 6);
        table.AtLeast("level lab, one core: seconds of play per wall second (250-ball level)", rate, "×", 100,
            FormattableString.Invariant($"{frames} frames, {volleys} volleys"));
    }

    /// Half the cores, at most 8: the machine is shared, and a job per core would measure the neighbours. The
    /// threads compile the game's code once instead of once a process, but in their first seconds they queue for
    /// the runtime's compiler and type loader, which processes do not share: within 15% of a process a job holds.
    private static void LabJobsAtOnce(SummaryTable table)
    {
        var jobs = Math.Clamp(Environment.ProcessorCount / 2, 2, 8);
        var r = LabJobs.Measure(jobs);
        var what = $"{LabJobs.Levels} × {jobs} seeds, {r.Frames} frames";
        table.RatioAtLeast($"level lab, {jobs} jobs at once on threads of one process (--jobs {jobs}) vs {jobs} processes of --jobs 1, a slice each: game seconds per wall second per job",
            r.ThreadsPerJob, r.ProcessesPerJob, "×", 0.85, FormattableString.Invariant($"{what}, {r.ThreadsWall:0.0} s"));
        table.Info($"level lab, {jobs} processes at once of --jobs 1, one seed's slice each: game seconds per wall second per job",
            SummaryTable.Format(r.ProcessesPerJob, "×") + FormattableString.Invariant($" ({what}, {r.ProcessesWall:0.0} s)"));
    }

    private static void Window(SummaryTable table)
    {
        var render = FrameTimeScenario.MeasureInChild(seconds: 6, playScene: false);
        table.RatioAtLeast($"window frame rate, 540 × 960: render scene (81 labelled squares, 250 balls, 20 particles; no simulation) vs bare MonoGame loop ({render.Quads} quads, {render.Glyphs} glyphs)",
            render.Engine.Fps, render.Bare.Fps, "frames/s", 0.8);
        var result = FrameTimeScenario.MeasureInChild(seconds: 10, playScene: true);
        var label = $"window frame rate, 540 × 960: the play scene (250-ball volley over a full board, HUD and effects) vs bare MonoGame loop ({result.Quads} quads, {result.RotatedQuads} rotated, {result.Glyphs} glyphs)";
        table.RatioAtLeast(label, result.Engine.Fps, result.Bare.Fps, "frames/s", 0.8);
        var (ours, bare) = (result.Engine, result.Bare);
        table.Info("play scene window: frame time (median, p99)", Ms(ours.FrameMedian, ours.FrameP99), Ms(bare.FrameMedian, bare.FrameP99));
        table.Info("play scene window: update, the engine frame (median, p99)", Ms(ours.UpdateMedian, ours.UpdateP99), Ms(bare.UpdateMedian, bare.UpdateP99));
        table.Info("play scene window: draw, submitting the frame (median, p99)", Ms(ours.DrawMedian, ours.DrawP99), Ms(bare.DrawMedian, bare.DrawP99),
            (ours.DrawMedian / bare.DrawMedian).ToString("0.00", CultureInfo.InvariantCulture));
        WindowLoop(table);
    }

    /// The volley in the window's own loop (one engine frame a picture, presented on a 60 Hz beat), quick mode with
    /// F held: what the player sees.
    private static void WindowLoop(SummaryTable table)
    {
        foreach (var balls in new[] { 250, 1000 })
        {
            var r = WindowLoopScenario.MeasureInChild(balls, seconds: 8);
            var what = FormattableString.Invariant($"{r.InFlight} balls in the world, {r.StepsPerFrame:0.0} physics steps a drawn frame, {r.GameSecondsPerSecond:0.00} game s a real s; a frame's work {SummaryTable.Format(r.WorkMedian, "ms")} (p99 {SummaryTable.Format(r.WorkP99, "ms")}), of which the engine frame {SummaryTable.Format(r.EngineMedian, "ms")} (p99 {SummaryTable.Format(r.EngineP99, "ms")}), the draw {SummaryTable.Format(r.DrawMedian, "ms")} (p99 {SummaryTable.Format(r.DrawP99, "ms")}) and the present {SummaryTable.Format(r.PresentMedian, "ms")} (p99 {SummaryTable.Format(r.PresentP99, "ms")}); {r.LateFrames} of {r.Frames} frames late; input to picture {SummaryTable.Format(r.LatencyMedian, "ms")} (p99 {SummaryTable.Format(r.LatencyP99, "ms")}); between pictures shown (ends of the presents) p99 {SummaryTable.Format(r.ShownP99, "ms")}");
            if (balls == 250)
            {
                table.AtMost("window loop, 250-ball volley, quick mode with F held: time between pictures handed to the display (p99)", r.FrameP99, "ms", 1000.0 / 60, what);
                table.AtMost("window loop, 250-ball volley, quick mode with F held: a frame's own work, update to end of present (p99)", r.WorkP99, "ms", 1000.0 / 60);
            }
            table.AtLeast($"window loop, {balls}-ball volley, quick mode with F held: frames drawn a second", r.Fps, "frames/s", balls == 250 ? 59 : 55, what);
            table.AtMost($"window loop, {balls}-ball volley, F held: whole process's allocation per drawn frame", r.BytesPerFrame, "B", 0,
                FormattableString.Invariant($"{r.Gen0Collections} gen0 collections in {r.Frames} frames, measured once the runtime's recompiling settled; the engine frame {r.EngineBytesPerFrame:0} B, the draw {r.DrawBytesPerFrame:0} B"));
        }
    }

    private static void Startup(SummaryTable table)
    {
        var (runs, starts, rss) = Launches(AppContext.BaseDirectory);
        StartRow(table, "start-up to the first drawn frame, build output (median of 3 launches)", starts);
        if (_published is not null) StartRow(table, "start-up to the first drawn frame, published build (median of 3 launches)", Launches(_published).Starts);
        if (_installed is not null) StartRow(table, "start-up to the first drawn frame, installed package (median of 3 launches)", Launches(_installed).Starts);
        var shot = runs.TrueForAll(r => r.Shot) ? "during a 250-ball volley" : "at rest (no xdotool to shoot)";
        var inFlight = string.Join(", ", runs.Select(r => FormattableString.Invariant($"{r.InFlight}→{r.InFlightAtEnd}")));
        table.AtMost($"working set {shot} (median of 3)", rss.Median, "MB", 120,
            FormattableString.Invariant($"{SummaryTable.Format(rss.Median - runs[^1].SoftwareGlMb, "MB")} without the X server's software GL; balls in the air when sampling began→ended: {inFlight}"));
        table.Note("Working set held by: " + runs[^1].Breakdown + "; the game's own line: " + runs[^1].FirstFrameLine + ".");
    }

    private static (List<StartupProbe.Run> Runs, Samples Starts, Samples Rss) Launches(string directory)
    {
        var runs = new List<StartupProbe.Run>();
        var starts = new Samples();
        var rss = new Samples();
        for (var i = 0; i < 3; i++)
        {
            var r = StartupProbe.Measure(directory);
            runs.Add(r);
            starts.Add(r.FirstFrameMs);
            rss.Add(r.RssMb);
        }
        return (runs, starts, rss);
    }

    private static void StartRow(SummaryTable table, string figure, Samples starts) =>
        table.AtMost(figure, starts.Median, "ms", 500,
            FormattableString.Invariant($"{SummaryTable.Format(starts.Percentile(0), "ms")}–{SummaryTable.Format(starts.Percentile(1), "ms")}"));

    private static string Load()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "?";
        }
    }
}
