using System.Globalization;
using Volley.Ads;
using Volley.Board;
using Volley.Engine;
using Volley.Framework;
using Volley.Save;

namespace Volley.Play;

/// The level controller: loads the level into the board view, keeps the score and the star thresholds,
/// moves the board after each volley, and decides the win and the loss.
internal sealed class Game : SubManager
{
    /// The scene a level plays in.
    public const string SceneName = "Play";

    public GameLoader? gameLoader;
    /// The undo snapshot, overwritten at each volley.
    public IngameStage ingameStage { get; } = new();
    private static readonly SceneRecord<Game> instance = new();

    /// An untouched copy of the level in play; square views read starting hit points from it.
    public Level? CurrentLevelData;
    public int squareScoreCount { get; private set; }
    public int ScoreStep = 10;
    /// Points the next destroyed square earns.
    public int currentScoreStep { get; private set; } = 10;
    public int ShootTime;
    /// Second chances taken on this board.
    public int SecondChances { get; private set; }
    /// Rows a second chance empties at the bottom, or adds under the board.
    public const int SecondChanceRows = 3;
    public ColorData? ColorData;
    /// Builds the level to play instead of the catalogue (the endless board); null plays the catalogue's.
    public Func<Level>? levelSource;
    /// A board that is never won (the endless one): its run ends only with the loss, which its mode logs as the
    /// run's end (no level was being played).
    public bool neverWon;

    private Routine? _delayedWinCheck;

    public static Game? Instance
    {
        get
        {
            var recorded = instance.Get();
            if (recorded is not null) return recorded;
            recorded = Scene.FindObjectOfType<Game>();
            instance.Set(recorded);
            return recorded;
        }
    }

    public int s3 => ScoreRules.ThreeStars(squareScoreCount);
    public int s2 => ScoreRules.TwoStars(s3);
    public Level? CurrentLevel => gameLoader?.currentLevel;
    public PArray? Board => gameLoader is null ? null : gameLoader.Board;
    public bool BoardMoving => gameLoader is not null && gameLoader.BoardMoving;

    /// Why the level in play could not be built, or null.
    public string? LoadError { get; private set; }

    public int currentScore
    {
        get;
        private set
        {
            field = value;
            EventDispatcher.Instance.Dispatch(EventKey.CURRENT_SCORE_CHANGED, currentScoreStep);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (instance.Get() is null) instance.Set(this);
        Application.TargetFrameRate = 60;
        if (CustomRun.Current is { } custom) levelSource = custom.BuildLevel;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (instance.Holds(this)) instance.Clear();
    }

    protected override void Start()
    {
        var resource = GameResource.Instance;
        var types = resource.squareTypes;
        for (var i = 0; i < types.Count; i++) PoolManager.CreatePool(types[i].template, 0);
        if (!TryBuildCurrentLevel(out var level)) return;
        CurrentLevelData = level;
        GameManager.Instance?.StartGame();
    }

    public override void Init()
    {
        gameLoader?.Initialize(this);
        Media.Initialize();
    }

    public override void StartGame()
    {
        if (TryBuildCurrentLevel(out var level)) Load(level!);
    }

    public override void RePlay()
    {
        var level = CurrentLevel;
        if (level is not null) Load(level);
    }

    public override void Next()
    {
        GameManager.SetState(GameState.None);
        Settings.CurrentLevel += 1;
        if (!TryBuildCurrentLevel(out var data) || !TryBuildCurrentLevel(out var level)) return;
        CurrentLevelData = data;
        Load(level!);
        GameManager.SetState(GameState.Playing);
    }

    public const string LevelBestKeyPrefix = "LEVEL_BEST_";

    /// The save key of a level's best score (index from 0).
    public static string LevelBestKey(int index) => LevelBestKeyPrefix + index.ToString(CultureInfo.InvariantCulture);

    /// The won level's best score before this win; 0 when it had none.
    public int BestBeforeWin { get; private set; }

    public override void GameWin()
    {
        var stars = ScoreRules.Stars(currentScore, s3, s2);
        // a level of the player's own keeps its stars apart, and the catalogue's progress stays where it was
        if (CustomRun.Current is { } custom)
        {
            custom.Finish(true, stars);
            return;
        }
        // a run watched again is not the player's: it wins no stars, best or next level
        if (RunRecorder.Watching) return;
        var index = CurrentLevel?.Index ?? Settings.CurrentLevel;
        Settings.SetReview(index, stars);
        // kept with the stars, before any screen: quitting at once must not lose a record
        BestBeforeWin = BestScores.Get(LevelBestKey(index));
        BestScores.Offer(LevelBestKey(index), currentScore);
        Analytics.LogEventString("Win", "Level", Settings.CurrentLevel.ToString(CultureInfo.InvariantCulture));
        Settings.CurrentLevel += 1;
    }

    public void Load(Level level)
    {
        ColorData = BoardColors();
        Reset();
        // a volley of the board before is nothing to take back
        ingameStage.CurData = null;
        gameLoader?.Load(level);
        squareScoreCount = level.board.LiveSquares;
        EventDispatcher.Instance.Dispatch(EventKey.LOAD_LEVEL, level);
        EventDispatcher.Instance.Dispatch(EventKey.ASSIGN_TUTORIAL_TARGET);
    }

    /// The colour pair of a new board: drawn at random, but the day's for the daily board, so that every player
    /// sees the same board in the same colours.
    public static ColorData BoardColors()
    {
        var colours = ColorResource.Instance;
        if (EndlessRun.Current is { Mode: PlayMode.Daily } run && colours.colorDatas.Count > 0)
            return colours.colorDatas[(int)(run.Seed % (ulong)colours.colorDatas.Count)];
        return colours.CurrentColor;
    }

    public void Reset()
    {
        PlayerController.Instance?.Reset();
        gameLoader?.Reset();
        ShootTime = 0;
        SecondChances = 0;
    }

    public void RemoveSquare(SquareView view)
    {
        gameLoader?.RemoveSquare(view);
        EventDispatcher.Instance.Dispatch(EventKey.ADD_SCORE, view);
        currentScore = currentScore + currentScoreStep;
        currentScoreStep += ScoreStep;
    }

    public void RemoveRow()
    {
        if (!GameManager.IsState(GameState.Playing)) return;
        currentScoreStep = ScoreStep;
        gameLoader?.RemoveRow();
        CheckGameOver();
    }

    public void CheckGameWin()
    {
        if (!GameManager.IsState(GameState.Playing) || neverWon) return;
        var board = Board;
        if (board is null || board.Length == 0) return;
        for (var i = 0; i < board.Length; i++)
        {
            var cell = board[i];
            if (cell.hp != 0 && !cell.IsSkill) return;
        }
        GameManager.Instance?.GameWin();
    }

    public void CheckGameOver()
    {
        if (!GameManager.IsState(GameState.Playing)) return;
        var board = Board;
        if (board is null || !board.HasSquareInRowEnd) return;
        GameManager.Instance?.GameOver(0.5f);
        if (!neverWon) Analytics.LogEventString("Lose", "Level", Settings.CurrentLevel.ToString(CultureInfo.InvariantCulture));
    }

    public void CheckPerfect()
    {
        var board = Board;
        if (board is null) return;
        for (var i = 0; i < board.Length; i++)
            if (board[i].hp != 0) return;
        if (ShootTime == 1) ShootTime = 0;
    }

    public void SetIngameStage()
    {
        var board = Board;
        var player = PlayerController.Instance;
        ingameStage.Score = currentScore;
        ingameStage.CurData = board?.Clone();
        ingameStage.LevelBalls = CurrentLevel?.ballCount ?? 0;
        ingameStage.ShootTime = ShootTime;
        if (player is not null)
        {
            ingameStage.ShootPos = player.target is { } target ? target.Transform.Position : player.Transform.Position;
            ingameStage.BallNum = player.ballBonusInGame;
        }
    }

    /// Takes back the last volley and all that came after it: the board (rows a second chance added included),
    /// the score, the launch point and the ball counts. The parts with state of their own hear VOLLEY_UNDONE.
    public void Undo()
    {
        var level = CurrentLevel;
        if (level is null || ingameStage.CurData is null || gameLoader is null) return;
        RunRecorder.Note(ReplayKind.Undo);
        level.board = ingameStage.CurData.Clone();
        level.ballCount = ingameStage.LevelBalls;
        ShootTime = ingameStage.ShootTime;
        gameLoader.ReloadBoard();
        currentScore = ingameStage.Score;
        var player = PlayerController.Instance;
        if (player is not null)
        {
            player.SetTaget(ingameStage.ShootPos);
            player.LevelBallCount = level.ballCount;
            player.ballBonusInGame = ingameStage.BallNum;
        }
        EventDispatcher.Instance.Dispatch(EventKey.VOLLEY_UNDONE, ingameStage);
    }

    public void AttackAllSquare(float damage)
    {
        if (BoardMoving || gameLoader is null) return;
        RunRecorder.Note(ReplayKind.Strike);
        var views = gameLoader.squareViews;
        // the strike may empty the list through the events: walk a copy
        var struck = new List<SquareView>(views.Count);
        for (var i = 0; i < views.Count; i++)
            if (views[i].square is { IsSkill: false }) struck.Add(views[i]);
        for (var i = 0; i < struck.Count; i++)
        {
            var cell = struck[i].square!;
            cell.TakeHitRatio(damage);
            if (cell.hp <= 0) EventDispatcher.Instance.Dispatch(EventKey.SQUARE_REMOVE_HP, struck[i]);
        }
        gameLoader.ReloadBoard();
        CheckGameWin();
        EventDispatcher.Instance.Dispatch(EventKey.ATTACK_ALL_SQUARE);
    }

    /// Something to empty at the bottom.
    public bool CanClearBottomRows => Board is { } board && board.ShowsInBottomRows(SecondChanceRows);

    public void ClearBottomRow()
    {
        var board = Board;
        if (board is null || gameLoader is null) return;
        RunRecorder.Note(ReplayKind.ClearRow);
        board.ClearBottomRow(SecondChanceRows);
        gameLoader.UpdateBoard();
        GameManager.SetState(GameState.Playing);
        StopRoutine(_delayedWinCheck);
        _delayedWinCheck = StartRoutine(CheckWinAfter(0.5f));
    }

    public void AddBottomRow()
    {
        var board = Board;
        if (board is null || gameLoader is null) return;
        RunRecorder.Note(ReplayKind.SecondChance);
        board.AddBottomRow(SecondChanceRows);
        SecondChances++;
        gameLoader.ReloadBoard();
        GameManager.SetState(GameState.Playing);
    }

    /// Puts a kept turn on the loaded level: its board, counts and score, as they stood at rest after a volley.
    /// The launcher, the snapshot and the parts with state of their own are the caller's.
    public void RestoreTurn(PArray board, int levelBalls, int shootTime, int score, int secondChances, int hpMax)
    {
        var level = CurrentLevel;
        if (level is null || gameLoader is null) return;
        level.board = board;
        level.ballCount = levelBalls;
        ShootTime = shootTime;
        SecondChances = secondChances;
        currentScoreStep = ScoreStep;
        gameLoader.HpMaxInBoard = hpMax;
        gameLoader.ReloadBoard();
        currentScore = score;
    }

    private System.Collections.IEnumerator CheckWinAfter(float realSeconds)
    {
        yield return Wait.RealSeconds(realSeconds);
        CheckGameWin();
    }

    private bool TryBuildCurrentLevel(out Level? level)
    {
        level = null;
        var number = Settings.CurrentLevel + 1;
        try
        {
            level = levelSource?.Invoke() ?? GameResource.Instance.CurrentLevel;
            LoadError = null;
            return true;
        }
        catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException or IOException)
        {
            LoadError = e.Message;
            Log.Error($"[Game] Level {number} could not be loaded: {e.Message}");
            // without a view on the scene the error is only in the log
            Scene.FindObjectOfType<ILevelErrorView>()?.Show(number, e.Message);
            return false;
        }
    }
}
