using System.Diagnostics;
using Volley.Ads;
using Volley.Board;
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Framework;
using Volley.Play;
using Volley.Save;
using Volley.Scenes;
using Volley.UI.Frames;

namespace Volley.Bot;

/// Hints: I between volleys, the menu's Hint, or a level started again after two losses asks the bot for the next
/// shot on the board as it stands. The bot plays on an engine of its own on a worker thread, from the turn as the
/// resume file would keep it, for about a second; its aim comes back through the dispatcher and shows as the ghost
/// aim line. The first hint of each level is free, each further one is a rewarded video.
internal sealed class HintService : Component
{
    /// Seconds the bot may spend on a hint (it always finishes the aim under way, and tries at least one).
    public const double Budget = 1.0;
    public const int LossesBeforeOffer = 2;
    public const string NoVideoNotice = "NO VIDEO READY";

    private static readonly EngineLocal<Record> s_record = new(static () => new Record());
    private readonly BusListeners _listeners;

    public HintService()
    {
        _listeners = new BusListeners()
            .Add(EventKey.HINT_ASKED, Ask)
            .Add(EventKey.MANAGER_LOSE, OnLose)
            .Add(EventKey.LOAD_LEVEL, OnLoadLevel);
    }

    /// The bot run under way, if any; its answer reaches the game at a later frame.
    public Task<BotPick?>? Pending { get; private set; }

    /// Done once the answer of the last ask waits in the game thread's queue.
    internal Task? Handover { get; private set; }

    /// The last answer shown, with what the bot saw after its aim.
    public BotPick? Last { get; private set; }

    /// Hints shown on a level (0-based) on this engine.
    public static int Given(int level) => s_record.Value.Given.GetValueOrDefault(level);

    public static void Build() => new SceneObject("Hints").AddComponent<HintService>();

    protected override void OnEnable() => _listeners.Listen();

    protected override void OnDisable() => _listeners.Stop();

    protected override void Update()
    {
        if (GameInput.GetKeyDown(Key.I) && !FrameOpen()) Ask();
    }

    /// Between volleys on a level's board, with no hint on its way.
    public bool CanAsk() =>
        Pending is null && GameManager.IsPlaying() && EndlessRun.Current is null && CustomRun.Current is null
        && Game.Instance is { BoardMoving: false, CurrentLevel: not null } && PlayerController.Instance is { ActiveBallCount: 0 };

    /// A free hint when the level has had none, else a rewarded video first.
    public void Ask()
    {
        if (!CanAsk()) return;
        var level = Game.Instance!.CurrentLevel!.Index;
        if (Given(level) == 0)
        {
            Begin();
            return;
        }
        if (!Media.RewardedLoaded)
        {
            YesNoPopup.Notice(NoVideoNotice);
            return;
        }
        Media.Show(AdType.Rewarded, () =>
        {
            if (CanAsk()) Begin();
        }, null);
    }

    private void Begin()
    {
        var game = Game.Instance!;
        var level = game.CurrentLevel!.Index;
        var kept = TurnKeeper.Capture();
        var dispatcher = MainThreadDispatcher.Instance();
        if (kept is null || dispatcher is null || game.CurrentLevelData is null) return;
        // everything the worker needs is read here, on the game's thread: it never touches this engine
        var source = LevelSource.Texts(GameResource.Instance.data.ToArray(), $"stageinfo{level + 1} {game.CurrentLevelData.ballCount},");
        var seed = unchecked((int)kept.PlayRandom ^ kept.Turn * 7919) & int.MaxValue;
        var turn = game.ShootTime;
        Task<BotPick?> task;
        // the worker makes its own engine current; the window's must not flow to it
        using (ExecutionContext.SuppressFlow()) task = Task.Run(() => Solve(source, level, kept, seed));
        Pending = task;
        Handover = task.ContinueWith(t => dispatcher.Enqueue(() => Deliver(t, level, turn)), TaskScheduler.Default);
    }

    /// The bot's pick for the kept turn, on an engine of its own; null when it found none.
    internal static BotPick? Solve(LevelSource source, int level, KeptTurn kept, int seed)
    {
        var deadline = Stopwatch.GetTimestamp() + (long)(Budget * Stopwatch.Frequency);
        var options = new BotOptions { Seed = seed };
        using var session = new PlaySession(source, level, options);
        session.Restore(kept);
        return LevelBot.Pick(session, new Random(seed), options.Candidates, options.MaxVolleyFrames, deadline);
    }

    private void Deliver(Task<BotPick?> task, int level, int turn)
    {
        if (IsDestroyed) return;
        Pending = null;
        if (task.IsFaulted)
        {
            Log.Warning($"[Hint] The bot found no hint: {task.Exception?.GetBaseException().Message}");
            return;
        }
        // a volley shot or a level left meanwhile makes the answer stale
        var game = Game.Instance;
        if (task.Result is not { } pick || game?.CurrentLevel?.Index != level || game.ShootTime != turn) return;
        Last = pick;
        var record = s_record.Value;
        record.Given[level] = Given(level) + 1;
        AimGhost.Instance?.Show(pick.Aim);
        Log.Info($"[Hint] Level {level + 1}, turn {turn + 1}: aim {pick.Aim:0.00}° ({pick.Tried} aims tried)");
    }

    private void OnLose()
    {
        if (Game.Instance?.CurrentLevel is not { } level || EndlessRun.Current is not null) return;
        var losses = s_record.Value.Losses;
        losses[level.Index] = losses.GetValueOrDefault(level.Index) + 1;
    }

    // a level started again after its second loss offers the hint by itself, when it is still the free one
    private void OnLoadLevel()
    {
        if (Game.Instance?.CurrentLevel is not { } level || EndlessRun.Current is not null) return;
        var record = s_record.Value;
        if (record.Losses.GetValueOrDefault(level.Index) < LossesBeforeOffer || Given(level.Index) > 0) return;
        MainThreadDispatcher.Instance()?.Enqueue(() =>
        {
            if (CanAsk() && Game.Instance?.ShootTime == 0) Ask();
        });
    }

    private static bool FrameOpen() => StackUI.Instance is { FrameCount: > 0 };

    private sealed class Record
    {
        public readonly Dictionary<int, int> Given = new();
        public readonly Dictionary<int, int> Losses = new();
    }
}
