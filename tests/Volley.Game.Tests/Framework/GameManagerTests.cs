/*
 * Checks the GameManager root: how managers register with it, how a game step travels through
 * them, and when its static instance and state last or lapse. Probe managers and event listeners
 * write one line per call into the shared Calls list, with the state they saw, so a single
 * comparison covers both order and timing. Scenes are mostly built inside Engine.Build, where
 * creation order decides who comes first. Tests clear Calls after the setup, because building a
 * scene already logs Init lines.
 */
using Volley.Engine;
using Volley.Framework;
using Volley.Save;

namespace Volley.GameTests.Framework;

public sealed class GameManagerTests : EngineFixture
{
    /// <summary>
    /// Static so that probes can write to it without a reference to the test. The constructor
    /// empties it, as xunit creates a new instance of the class for each test case.
    /// </summary>
    private static readonly List<string> Calls = new();

    /// <summary>
    /// Records the calls it receives and can be told to misbehave: CallsBaseInit set to false skips
    /// the base Init, and OnStartGame runs arbitrary code in the middle of a step.
    /// </summary>
    private class Probe : SubManager
    {
        public string Label = "?";
        public bool CallsBaseInit = true;
        public int Inits;
        /// <summary>
        /// NaN equals no delay a test could expect, so a probe that GameOver did not reach cannot
        /// pass by accident.
        /// </summary>
        public float Delay = float.NaN;
        public Action? OnStartGame;

        public override void Init()
        {
            Inits++;
            Calls.Add($"{Label}.Init");
            if (CallsBaseInit) base.Init();
        }

        public override void StartGame()
        {
            Calls.Add($"{Label}.StartGame:{GameManager.State}");
            OnStartGame?.Invoke();
        }

        public override void RePlay() => Calls.Add($"{Label}.RePlay:{GameManager.State}");
        public override void Next() => Calls.Add($"{Label}.Next:{GameManager.State}");
        public override void GameWin() => Calls.Add($"{Label}.GameWin:{GameManager.State}");

        public override void GameOver(float delay)
        {
            Delay = delay;
            Calls.Add($"{Label}.GameOver:{GameManager.State}");
        }
    }

    /// <summary>
    /// Exists to give the lookup tests a subclass of Probe with nothing of its own.
    /// </summary>
    private sealed class OtherProbe : Probe { }

    /// A manager that never unregisters itself, as a registry entry left behind would be.
    private sealed class Plain : Manager
    {
        public int Starts;
        public override void StartGame() => Starts++;
    }

    private readonly List<(EventKey Key, GameState State)> _heard = new();

    public GameManagerTests() => Calls.Clear();

    public override void Dispose()
    {
        // Listen registers lambdas that nobody keeps, so they cannot be removed one by one and the
        // whole key is dropped instead. The loop steps through the numeric range from MANAGER_INIT
        // to MANAGER_WIN, so a key used with Listen has to lie between them.
        for (var k = EventKey.MANAGER_INIT; k <= EventKey.MANAGER_WIN; k++) EventDispatcher.Instance.RemoveListener(k);
        base.Dispose();
    }

    /// <summary>
    /// The state is read when the event arrives, not when the listener is added, which lets a test
    /// see whether the event came before or after the state change.
    /// </summary>
    private void Listen(EventKey key) =>
        EventDispatcher.Instance.AddListener(key, () =>
        {
            _heard.Add((key, GameManager.State));
            Calls.Add($"event {key}:{GameManager.State}");
        });

    /// <summary>
    /// Creates a root and one probe in the chosen order. Label is set after AddComponent, yet the
    /// Init lines show "a" and not "?", so Init does not run until after that assignment.
    /// </summary>
    private (GameManager Root, T Sub) BuildScene<T>(bool rootFirst, string label = "a") where T : Probe, new()
    {
        GameManager root = null!;
        T sub = null!;
        Engine.Build(() =>
        {
            if (rootFirst) root = new SceneObject("root").AddComponent<GameManager>();
            sub = new SceneObject(label).AddComponent<T>();
            sub.Label = label;
            if (!rootFirst) root = new SceneObject("root").AddComponent<GameManager>();
        });
        return (root, sub);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Manager_registers_whether_it_or_the_root_wakes_first(bool rootFirst)
    {
        // The listener has to be in place before the scene is built, since MANAGER_INIT is raised
        // during the build.
        Listen(EventKey.MANAGER_INIT);
        var (root, sub) = BuildScene<Probe>(rootFirst);

        Assert.Same(root, GameManager.Instance);
        Assert.Equal(new Manager[] { sub }, root.managers);
        // the root's Init fan-out runs once, over what was registered then; the manager's own first enable inits twice
        Assert.Equal(new[] { "event MANAGER_INIT:None", "a.Init", "a.Init" }, Calls);
        Assert.True(root.initialized);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void Later_enables_init_once_unless_init_leaves_the_flag_unset(bool callsBase, int initsOnReEnable)
    {
        Probe sub = null!;
        Engine.Build(() =>
        {
            new SceneObject("root").AddComponent<GameManager>();
            sub = new SceneObject("a").AddComponent<Probe>();
            sub.CallsBaseInit = callsBase;
        });
        // One Init came from the root's fan-out and one from the first enable, whether or not the
        // base was called.
        Assert.Equal(2, sub.Inits);

        sub.SceneObject.SetActive(false);
        Assert.Empty(GameManager.Instance!.managers);
        // Counting starts afresh so that just the second enable is measured. It gives 1 when the
        // base Init ran earlier, and 2 when the probe skips it and the flag stays unset.
        sub.Inits = 0;
        sub.SceneObject.SetActive(true);

        Assert.Equal(initsOnReEnable, sub.Inits);
        Assert.Equal(new Manager[] { sub }, GameManager.Instance!.managers);
    }

    [Fact]
    public void Without_a_root_managers_neither_register_nor_init()
    {
        var sub = new SceneObject("a").AddComponent<Probe>();
        Assert.Null(GameManager.Instance);
        Assert.Equal(0, sub.Inits);
        sub.SceneObject.SetActive(false); // disabling without a root is harmless
    }

    [Fact]
    public void A_duplicate_entry_is_reached_twice_and_removed_one_at_a_time()
    {
        var (root, sub) = BuildScene<Probe>(rootFirst: true);
        // The probe is already registered by the build, and AddThread does not reject a second
        // entry, so StartGame reaches it twice. RemoveThread takes out one entry per call.
        root.AddThread(sub);
        Calls.Clear();

        root.StartGame();
        Assert.Equal(new[] { "a.StartGame:None", "a.StartGame:None" }, Calls);

        root.RemoveThread(sub);
        Assert.Equal(new Manager[] { sub }, root.managers);
        // This manager is not in the list; removing it must neither throw nor take another entry
        // away.
        root.RemoveThread(new SceneObject("stranger").AddComponent<Plain>());
        Assert.Single(root.managers);
    }

    [Fact]
    public void GetManager_by_base_class_finds_the_first_registered_of_any_subclass()
    {
        GameManager root = null!;
        Probe first = null!;
        OtherProbe second = null!;
        Engine.Build(() =>
        {
            root = new SceneObject("root").AddComponent<GameManager>();
            // The subclass is created first and so comes first in the list. A lookup by
            // SubManager, IManager or Probe stops at it, although an exact Probe follows at index
            // 1.
            second = new SceneObject("b").AddComponent<OtherProbe>();
            first = new SceneObject("a").AddComponent<Probe>();
        });

        Assert.Same(second, root.GetManager<SubManager>());
        Assert.Same(second, root.GetManager<IManager>());
        Assert.Same(second, root.GetManager<Probe>());
        Assert.Same(first, root.managers[1]);
        Assert.Same(second, root.GetManager<OtherProbe>());
        Assert.Null(root.GetManager<Plain>());
    }

    /// <summary>
    /// Step name, event raised and state afterwards. The names must match the cases of the switch
    /// in the test below and the method names Probe logs.
    /// </summary>
    public static TheoryData<string, object, object> Steps => new()
    {
        { "StartGame", EventKey.MANAGER_STARTGAME, GameState.Playing },
        { "RePlay", EventKey.MANAGER_REPLAY, GameState.Playing },
        { "Next", EventKey.MANAGER_NEXT, GameState.Playing },
        { "GameOver", EventKey.MANAGER_LOSE, GameState.Lose },
        { "GameWin", EventKey.MANAGER_WIN, GameState.Win },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_step_reaches_every_manager_in_order_then_the_event_then_sets_the_state(string step, object keyValue, object afterValue)
    {
        // the game's enums are internal to it, and a theory's parameters are public: they come boxed
        var (key, after) = ((EventKey)keyValue, (GameState)afterValue);
        GameManager root = null!;
        Engine.Build(() =>
        {
            root = new SceneObject("root").AddComponent<GameManager>();
            new SceneObject("a").AddComponent<Probe>().Label = "a";
            new SceneObject("b").AddComponent<Probe>().Label = "b";
        });
        // the previous state must still be visible to the managers and the listeners
        var before = after == GameState.Playing ? GameState.Lose : GameState.Playing;
        // The starting state differs from the final one in each row, so a state set too early
        // would show. For RePlay it is Lose: the lines expected are a.RePlay:Lose, b.RePlay:Lose
        // and event MANAGER_REPLAY:Lose, and Playing is read only afterwards.
        GameManager.SetState(before);
        Listen(key);
        Calls.Clear();

        switch (step)
        {
            case "StartGame": root.StartGame(); break;
            case "RePlay": root.RePlay(); break;
            case "Next": root.Next(); break;
            case "GameOver": root.GameOver(0.5f); break;
            case "GameWin": root.GameWin(); break;
        }

        Assert.Equal(new[] { $"a.{step}:{before}", $"b.{step}:{before}", $"event {key}:{before}" }, Calls);
        Assert.Equal(after, GameManager.State);
        Assert.True(GameManager.IsState(after));
        Assert.Equal(after == GameState.Playing, GameManager.IsPlaying());
    }

    [Fact]
    public void GameOver_hands_every_manager_the_same_delay_and_does_not_wait()
    {
        var (root, a) = BuildScene<Probe>(rootFirst: true);
        // Added outside Engine.Build while a root exists, and still registered in time for the
        // step.
        var b = new SceneObject("b").AddComponent<Probe>();

        // No frame is run after this call, so the Lose state must be set before GameOver returns;
        // the delay is merely handed on.
        root.GameOver(0.5f);

        Assert.Equal(0.5f, a.Delay);
        Assert.Equal(0.5f, b.Delay);
        Assert.Equal(GameState.Lose, GameManager.State);
    }

    [Fact]
    public void Reload_returns_to_None_without_fan_out_or_event()
    {
        var (root, _) = BuildScene<Probe>(rootFirst: true);
        // Moves the state away from None first, otherwise the check after Reload would prove
        // nothing.
        root.GameWin();
        Listen(EventKey.MANAGER_INIT);
        Calls.Clear();

        root.Reload();

        Assert.Equal(GameState.None, GameManager.State);
        Assert.Empty(Calls);
    }

    [Fact]
    public void A_destroyed_entry_is_logged_and_skipped_and_the_rest_still_run()
    {
        var (root, sub) = BuildScene<Probe>(rootFirst: true);
        var gone = new SceneObject("gone").AddComponent<Plain>();
        var kept = new SceneObject("kept").AddComponent<Plain>();
        // Plain does not register itself, so it is added by hand. Destroying its object afterwards
        // leaves a dead entry between two live ones, and kept.Starts shows that the walk goes past
        // it.
        root.AddThread(gone);
        root.AddThread(kept);
        SceneObject.DestroyImmediate(gone.SceneObject);
        Calls.Clear();

        root.StartGame();

        Assert.Equal(new[] { "a.StartGame:None" }, Calls);
        Assert.Equal(0, gone.Starts);
        Assert.Equal(1, kept.Starts);
        Assert.Equal(1, CountLogged(LogLevel.Error, "Manager not found"));
        Assert.Equal(GameState.Playing, GameManager.State);
    }

    [Fact]
    public void A_step_that_changes_the_registry_does_not_change_the_walk_in_progress()
    {
        var (root, a) = BuildScene<Probe>(rootFirst: true);
        var b = new SceneObject("b").AddComponent<Probe>();
        b.Label = "b";
        Probe? late = null;
        // Runs inside the step, while the root is walking its managers: it unregisters b, which is
        // still ahead in the walk, and registers a new probe.
        a.OnStartGame = () =>
        {
            b.SceneObject.SetActive(false);
            late = new SceneObject("late").AddComponent<Probe>();
            late.Label = "late";
        };
        Calls.Clear();

        root.StartGame();

        Assert.Contains("a.StartGame:None", Calls);
        Assert.Contains("b.StartGame:None", Calls); // it was registered when the step began
        Assert.DoesNotContain("late.StartGame:None", Calls);
        // The registry itself did change at once: b is gone and late stands behind a. Only the
        // walk kept to its earlier contents.
        Assert.Equal(new Manager[] { a, late! }, root.managers);
    }

    [Fact]
    public void Instance_reads_null_once_the_root_is_destroyed_or_its_engine_is_gone()
    {
        var (root, _) = BuildScene<Probe>(rootFirst: true);
        SceneObject.DestroyImmediate(root.SceneObject);
        Assert.Null(GameManager.Instance);

        // A new root takes over the instance after the old one was destroyed, which sets up the
        // second case: a live root whose engine is replaced.
        root = new SceneObject("root").AddComponent<GameManager>();
        Assert.Same(root, GameManager.Instance);
        // statics outlive an engine: a root from the previous one must not be handed out
        using var next = new GameEngine(new EngineOptions { DataPath = DataPath, LogToConsole = false, LogToFile = false });
        Assert.Null(GameManager.Instance);
    }

    [Fact]
    public void The_state_outlives_a_scene_reload()
    {
        SceneManager.Register("Play", () =>
        {
            new SceneObject("root").AddComponent<GameManager>();
            new SceneObject("a").AddComponent<Probe>();
        });
        Engine.LoadSceneNow("Play");
        GameManager.Instance!.GameWin();

        // The second load builds a new root and probe. The Win state is still there, while the
        // manager list holds one entry and not two.
        Engine.LoadSceneNow("Play");

        Assert.True(GameManager.IsState(GameState.Win));
        Assert.Single(GameManager.Instance!.managers);
    }

    /// <summary>
    /// Both directions of both changes must save: pausing and resuming, gaining and losing focus.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Pause_and_focus_changes_write_the_save_store(bool pause, bool value)
    {
        new SceneObject("root").AddComponent<GameManager>();
        IGamePrefs.SetInt("coins", 7); // loads the store, which writes an empty file

        if (pause) Engine.SetPaused(value);
        else Engine.SetFocused(value);

        // The value is read back after Unload, so 7 has to come from what the pause or focus call
        // wrote, not from memory.
        IGamePrefs.Unload();
        Assert.Equal(7, IGamePrefs.GetInt("coins"));
    }

    /// <summary>
    /// The store is not touched here before the two calls, unlike in the test above, so the missing
    /// file shows that saving does not load or create it.
    /// </summary>
    [Fact]
    public void Pausing_before_the_store_is_loaded_writes_nothing()
    {
        new SceneObject("root").AddComponent<GameManager>();
        Engine.SetPaused(true);
        Engine.SetFocused(false);
        Assert.False(File.Exists(Path.Combine(DataPath, IGamePrefs.DATA_GAME_FILE)));
    }
}
