using Volley.Board;
using Volley.Engine;
using Volley.Framework;
using Volley.Save;

namespace Volley.Play;

/// Records every level's run from its start: each volley's aim, the power-ups and the second chances, in turn.
/// A won run is kept as the level's best when it scores more than the one kept (replays/). A run watched again
/// records nothing.
internal sealed class RunRecorder : Component
{
    private static readonly EngineLocal<State> s_state = new(static () => new State());
    private readonly BusListeners _listeners;

    public RunRecorder()
    {
        _listeners = new BusListeners()
            .Add(EventKey.LOAD_LEVEL, OnLoadLevel)
            .Add(EventKey.MANAGER_WIN, OnWin);
    }

    /// The run being recorded, or null (endless boards, a resumed turn, a run watched again).
    public static Replay? Recording => s_state.Peek()?.Recording;

    /// The last won run, for the win screen's Watch.
    public static Replay? LastWon => s_state.Peek()?.LastWon;

    /// A run plays back at this speed, before fast-forward.
    public const float WatchSpeed = 2f;

    /// A run is being played back: the player's aim and buttons stand aside.
    public static bool Watching
    {
        get => s_state.Peek()?.Watching ?? false;
        set => s_state.Value.Watching = value;
    }

    /// The run the next play scene plays back, set before it loads.
    public static Replay? PendingWatch
    {
        get => s_state.Peek()?.PendingWatch;
        set => s_state.Value.PendingWatch = value;
    }

    /// Notes one step of the run being recorded.
    public static void Note(ReplayKind kind, int value = 0)
    {
        var state = s_state.Peek();
        if (state is null || state.Watching || state.Recording is not { } run) return;
        if (run.Steps.Count >= Replay.MaxSteps)
        {
            state.Recording = null;
            return;
        }
        run.Steps.Add(new ReplayStep(kind, value));
    }

    /// The board did not come from the level's start (a resumed turn): this run cannot be played again.
    public static void Abandon()
    {
        if (s_state.Peek() is { } state) state.Recording = null;
    }

    protected override void OnEnable() => _listeners.Listen();

    protected override void OnDisable() => _listeners.Stop();

    private void OnLoadLevel()
    {
        var state = s_state.Value;
        state.Recording = null;
        var game = Game.Instance;
        // a board of the editor or of My levels is no level of the catalogue: its run could not be played back
        if (state.Watching || state.PendingWatch is not null || EndlessRun.Current is not null || CustomRun.Current is not null || game?.CurrentLevel is not { } level || game.CurrentLevelData is not { } fresh) return;
        state.Recording = new Replay
        {
            Level = level.Index,
            LevelHash = fresh.MapHash(),
            RandomState = PlayRandom.Current.State,
        };
    }

    private void OnWin()
    {
        var state = s_state.Value;
        if (state.Recording is not { } run || Game.Instance is not { } game) return;
        state.Recording = null;
        run.Score = game.currentScore;
        state.LastWon = run;
        var best = ReplayFile.Load(run.Level);
        if (best is not null && best.LevelHash == run.LevelHash && best.Score >= run.Score) return;
        if (ReplayFile.Write(run)) Log.Info($"[Replay] Level {run.Level + 1}: best run kept, score {run.Score} in {run.Shots} volleys");
    }

    private sealed class State
    {
        public Replay? Recording;
        public Replay? LastWon;
        public Replay? PendingWatch;
        public bool Watching;
    }
}
