using System.Globalization;
using System.Numerics;
using Volley.Board;
using Volley.Engine;
using Volley.Framework;
using Volley.Play;
using Volley.Save;
using Volley.UI.Hud;

namespace Volley.Scenes;

/// Keeps the turn in the resume file and brings it back at the next start. The turn is written once the board is
/// at rest after a volley or a power-up, at pause and at close; never while balls fly, so a game that dies in a
/// volley comes back to the turn before it. A fresh board, a win, the end of an endless run, a replay or another level
/// removes the file.
internal sealed class TurnKeeper : Component
{
    private static readonly EngineLocal<Box> s_box = new(static () => new Box());

    private readonly BusListeners _listeners;
    private bool _dirty;
    // this board has a turn in the file: a fresh board untouched has nothing to keep
    private bool _kept;
    private bool _over;

    public TurnKeeper()
    {
        _listeners = new BusListeners()
            .Add(EventKey.LOAD_LEVEL, OnLoadLevel)
            .Add(EventKey.BOARD_MOVED, MarkDirty)
            .Add(EventKey.BOARD_CHANGED, MarkDirty)
            .Add(EventKey.VOLLEY_UNDONE, MarkDirty)
            .Add(EventKey.ATTACK_ALL_SQUARE, MarkDirty)
            // the rewarded balls come between volleys
            .Add(EventKey.BALL_COUNT_CHANGED, MarkDirty)
            .Add(EventKey.MANAGER_WIN, OnOver)
            .Add(EventKey.MANAGER_LOSE, OnLose);
    }

    /// The board in play came from the resume file.
    public static bool Resumed => s_box.Peek()?.Resumed ?? false;

    /// Turns written on this engine.
    public static int Writes => s_box.Peek()?.Writes ?? 0;

    /// Turns are kept on this engine from now on (the window's, by Prepare); the lab and most tests play without.
    public static void Enable() => s_box.Value.Keeping = true;

    /// At start, before the play scene: reads the kept turn and, when nothing on the command line says otherwise,
    /// puts its mode back (an endless run on its seed, today's daily board). A turn that cannot be what is played is
    /// dropped with a line in the log. <paramref name="mode"/> is the mode asked for, or null; <paramref name="level"/>
    /// the 0-based level asked for, or null; <paramref name="seed"/> the endless seed asked for, or null for any.
    public static void Prepare(PlayMode? mode, int? level, ulong? seed = null)
    {
        var box = s_box.Value;
        box.Keeping = true;
        box.Pending = null;
        var kept = ResumeFile.Load();
        if (kept is null) return;
        var why = Mismatch(kept, mode, level);
        if (why is null && mode == PlayMode.Endless && seed is not null && seed != kept.Seed) why = "another seed was asked for";
        if (why is not null)
        {
            Log.Info($"[Resume] The kept turn ({kept.Mode}, turn {kept.Turn}) is dropped: {why}");
            ResumeFile.Remove();
            return;
        }
        if (mode is null && level is null)
        {
            if (kept.Mode == "endless") EndlessRun.BeginEndless(kept.Seed);
            else if (kept.Mode == "daily") EndlessRun.BeginDaily(ParseDate(kept.Date));
            else
            {
                EndlessRun.End();
                // a level picked from the list just before a crash may not have reached the save store yet
                if (Settings.CurrentLevel != kept.Level) Settings.CurrentLevel = kept.Level;
            }
        }
        else if (mode == PlayMode.Endless)
        {
            // the kept run is the endless run asked for (on any seed, or on its own): it plays on
            EndlessRun.BeginEndless(kept.Seed);
        }
        box.Pending = kept;
    }

    private static string? Mismatch(KeptTurn kept, PlayMode? mode, int? level)
    {
        var keptMode = kept.Mode switch { "endless" => PlayMode.Endless, "daily" => PlayMode.Daily, _ => PlayMode.Levels };
        if (level is not null && keptMode != PlayMode.Levels) return "a level was asked for";
        if (mode is not null && mode != keptMode) return $"{EndlessRun.Name(mode.Value)} was asked for";
        if (keptMode == PlayMode.Daily && ParseDate(kept.Date) != Today) return $"the daily board of {kept.Date} is not today's";
        if (keptMode != PlayMode.Levels) return null;
        var resource = GameResource.Instance;
        // any level the catalogue has: --level opens any level too, and one asked for that way may not have reached
        // the save store before the crash
        if (level is null) return resource.HasLevel(kept.Level) ? null : $"there is no level {kept.Level + 1}";
        var playing = resource.LevelMax > 0 ? resource.PlayableIndex(level.Value) : level.Value;
        return kept.Level == playing ? null : $"level {playing + 1} is asked for, not level {kept.Level + 1}";
    }

    private static DateOnly Today => DateOnly.FromDateTime(GameClock.UtcNow.UtcDateTime);

    private static DateOnly ParseDate(string text) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : default;

    protected override void Awake()
    {
        var box = s_box.Value;
        box.Resumed = false;
        if (!box.Keeping) Enabled = false;
    }

    protected override void OnEnable() => _listeners.Listen();

    protected override void OnDisable() => _listeners.Stop();

    private void MarkDirty() => _dirty = true;

    private void OnLoadLevel()
    {
        _over = false;
        _dirty = false;
        _kept = false;
        var box = s_box.Value;
        if (box.Pending is not null) return;
        box.Resumed = false;
        ResumeFile.Remove();
        // an endless run's seed is all its first turn is: kept at once, a run that dies in its first volley comes back
        if (EndlessRun.CurrentMode == PlayMode.Endless) _dirty = true;
    }

    // a level lost can still take a second chance, so it is kept; an endless run lost is over
    private void OnLose()
    {
        if (EndlessRun.Current is not null) OnOver();
    }

    private void OnOver()
    {
        _over = true;
        _dirty = false;
        ResumeFile.Remove();
    }

    protected override void Update()
    {
        var box = s_box.Value;
        if (box.Pending is { } pending)
        {
            // a kept level turn waits for the levels: the editor's boards are not where it belongs
            if (CustomRun.Current is not null || !GameManager.IsPlaying() || Game.Instance?.CurrentLevel is null) return;
            box.Pending = null;
            TryRestore(pending);
            return;
        }
        if (_dirty && AtRest()) Keep();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && (_dirty || _kept) && AtRest()) Keep();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused && (_dirty || _kept) && AtRest()) Keep();
    }

    /// No ball in flight, the board still, and a turn to play or a loss to come back to.
    private bool AtRest()
    {
        var game = Game.Instance;
        var player = PlayerController.Instance;
        // a board of the editor or of My levels has no place in the catalogue the file points into
        if (_over || s_box.Value.Pending is not null || game?.CurrentLevel is null || player is null || CustomRun.Current is not null) return false;
        if (!GameManager.IsState(GameState.Playing) && !GameManager.IsState(GameState.Lose)) return false;
        return player.ActiveBallCount == 0 && !game.BoardMoving;
    }

    private void Keep()
    {
        _dirty = false;
        var turn = Capture();
        if (turn is null) return;
        if (!ResumeFile.Write(turn)) return;
        s_box.Value.Writes++;
        _kept = true;
    }

    /// The turn as it stands, or null with nothing loaded.
    internal static KeptTurn? Capture()
    {
        var game = Game.Instance;
        var player = PlayerController.Instance;
        var level = game?.CurrentLevel;
        if (game is null || player is null || level is null || game.CurrentLevelData is null) return null;
        var run = EndlessRun.Current;
        var at = player.target?.Transform.Position ?? player.Transform.Position;
        var turn = new KeptTurn
        {
            Mode = EndlessRun.Name(run?.Mode ?? PlayMode.Levels),
            Seed = run?.Seed ?? 0,
            Date = run is { Mode: PlayMode.Daily } ? run.Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) : "",
            Level = level.Index,
            LevelHash = Hash(game.CurrentLevelData),
            Turn = game.ShootTime,
            Score = game.currentScore,
            Stars = ScoreRules.Stars(game.currentScore, game.s3, game.s2),
            LevelBalls = level.ballCount,
            BonusBalls = player.ballBonusInGame,
            StartBonusBalls = player.BallBonusInStart,
            LauncherX = at.X,
            LauncherY = at.Y,
            HpMax = game.gameLoader?.HpMaxInBoard ?? 0,
            ColorPair = game.ColorData is { } colours ? ColorResource.Instance.colorDatas.IndexOf(colours) : -1,
            PlayRandom = PlayRandom.Current.State,
            SecondChances = game.SecondChances,
            Cells = Keep(level.board),
        };
        if (Scene.FindObjectOfType<GamePlayUI>() is { } ui)
            (turn.UndoReady, turn.StrikeUsed, turn.ClearUsed, turn.StrikeUsedAtShot, turn.ClearUsedAtShot) = ui.PowerUps;
        if (Scene.FindObjectOfType<EndlessMode>() is { Run: not null } endless)
        {
            turn.EndlessTurn = endless.Turn;
            turn.EndlessTurnAtShot = endless.TurnAtShot;
        }
        var stage = game.ingameStage;
        if (stage.CurData is not null)
        {
            turn.Undo = new KeptStage
            {
                Score = stage.Score,
                BonusBalls = stage.BallNum,
                LevelBalls = stage.LevelBalls,
                Turn = stage.ShootTime,
                X = stage.ShootPos.X,
                Y = stage.ShootPos.Y,
                Z = stage.ShootPos.Z,
                Cells = Keep(stage.CurData),
            };
        }
        return turn;
    }

    private void TryRestore(KeptTurn kept)
    {
        var game = Game.Instance!;
        var run = EndlessRun.Current;
        string? why = null;
        if (kept.Mode != EndlessRun.Name(run?.Mode ?? PlayMode.Levels) || (run is not null && run.Seed != kept.Seed)) why = "another mode or run is played";
        else if (game.CurrentLevelData is not { } fresh || Hash(fresh) != kept.LevelHash) why = "the level's map or ball count has changed";
        else if (game.CurrentLevel!.Index != kept.Level) why = "another level is played";
        else if (!Fits(kept.Cells, fresh.board) || (kept.Undo is { } undo && !Fits(undo.Cells, fresh.board))) why = "its board is not one of this level";
        if (why is not null)
        {
            Log.Info($"[Resume] The kept turn ({kept.Mode}, turn {kept.Turn}) is dropped: {why}");
            ResumeFile.Remove();
            return;
        }
        Restore(kept);
        // the run did not start on this board: it cannot be played back
        RunRecorder.Abandon();
        s_box.Value.Resumed = true;
        _kept = true;
        Log.Info($"[Resume] {kept.Mode} level {kept.Level + 1} resumed at turn {kept.Turn}, score {kept.Score}");
        Scene.FindObjectOfType<ResumeNotice>()?.Show(kept.Turn + 1);
        // a turn kept on the loss screen comes back to it
        game.CheckGameOver();
    }

    internal static void Restore(KeptTurn kept)
    {
        var game = Game.Instance!;
        var player = PlayerController.Instance;
        var colours = ColorResource.Instance.colorDatas;
        if ((uint)kept.ColorPair < (uint)colours.Count) game.ColorData = colours[kept.ColorPair];
        PlayRandom.Current.State = kept.PlayRandom;
        game.RestoreTurn(Board(kept.Cells), kept.LevelBalls, kept.Turn, kept.Score, kept.SecondChances, kept.HpMax);
        if (player is not null)
        {
            player.BallBonusInStart = kept.StartBonusBalls;
            player.ballBonusInGame = kept.BonusBalls;
            player.LevelBallCount = kept.LevelBalls;
            player.SetTaget(new Vector3(kept.LauncherX, kept.LauncherY, 0));
            player.MoveToTaget();
            player.CanRemoveRow = true;
        }
        var stage = game.ingameStage;
        if (kept.Undo is { } undo)
        {
            stage.Score = undo.Score;
            stage.BallNum = undo.BonusBalls;
            stage.LevelBalls = undo.LevelBalls;
            stage.ShootTime = undo.Turn;
            stage.ShootPos = new Vector3(undo.X, undo.Y, undo.Z);
            stage.CurData = Board(undo.Cells);
        }
        else stage.CurData = null;
        if (Scene.FindObjectOfType<GamePlayUI>() is { } ui)
            ui.PowerUps = (kept.UndoReady && kept.Undo is not null, kept.StrikeUsed, kept.ClearUsed, kept.StrikeUsedAtShot, kept.ClearUsedAtShot);
        if (Scene.FindObjectOfType<EndlessMode>() is { Run: not null } endless) endless.RestoreTurn(kept.EndlessTurn, kept.EndlessTurnAtShot);
    }

    /// As wide as the level, with known kinds: a board the play scene can show.
    private static bool Fits(KeptBoard kept, PArray fresh)
    {
        if (kept.Columns != fresh.LengthY) return false;
        foreach (var type in kept.Types)
            if (!SquareKind.IsKnown(type)) return false;
        return true;
    }

    private static KeptBoard Keep(PArray board)
    {
        var n = board.data.Count;
        var kept = new KeptBoard { Rows = board.LengthX, Columns = board.LengthY, Types = new int[n], Hps = new int[n], Hit = new bool[n] };
        for (var i = 0; i < n; i++)
        {
            var cell = board.data[i];
            kept.Types[i] = cell.type;
            kept.Hps[i] = cell.hp;
            kept.Hit[i] = cell.TookHit;
        }
        return kept;
    }

    private static PArray Board(KeptBoard kept)
    {
        var board = new PArray(kept.Rows, kept.Columns);
        for (var i = 0; i < board.data.Count; i++)
            board.data[i] = new Square(board, kept.Types[i], kept.Hps[i], kept.Hit[i]);
        return board;
    }

    /// What makes a fresh level the same level: its map and ball count.
    internal static ulong Hash(Level level) => level.MapHash();

    private sealed class Box
    {
        public bool Keeping;
        public bool Resumed;
        public KeptTurn? Pending;
        public int Writes;
    }
}
