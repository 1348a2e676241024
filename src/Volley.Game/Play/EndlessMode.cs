using System.Globalization;
using Volley.Ads;
using Volley.Board;
using Volley.Display;
using Volley.Engine;
using Volley.Engine.UI;
using Volley.Framework;
using Volley.Save;

namespace Volley.Play;

/// The endless board in play: builds its first row, puts a new row on top after every turn with one ball more,
/// keeps the best score when the run is lost, and names the mode and the best score above the field. The board
/// keeps exactly the rows on show, so a new row is in sight at once and each square comes one row nearer a turn.
/// An undo takes the turn back with its row and its ball: the next volley brings that turn's row again.
internal sealed class EndlessMode : Component
{
    public Game? game;
    /// The labels above the field it takes over from the levels' texts: the mode, and the score with the best.
    public Text? titleText;
    public Text? scoreText;
    /// The labels in the band the levels' star bar leaves empty: the turn, and the best score to beat.
    public Text? turnText;
    public Text? bestText;
    public int rows = PlayLayout.ActiveRowCount;
    public int startBalls = 1;

    private readonly int[] _types = new int[EndlessGenerator.Columns];
    private readonly int[] _hps = new int[EndlessGenerator.Columns];
    private EndlessRun? _run;
    private EndlessGenerator? _generator;
    private int _turn;
    // the turn the last volley was shot in; 0 before the first
    private int _turnAtShot;
    private int _shownScore = -1;
    private int _shownBest = -1;
    private int _shownTurn = -1;
    private readonly BusListeners _listeners;

    public EndlessMode()
    {
        _listeners = new BusListeners()
            .Add(EventKey.BOARD_CHANGED, OnBoardChanged)
            .Add(EventKey.MANAGER_LOSE, OnLose)
            .Add(EventKey.SHOOTED, OnShot)
            .Add(EventKey.VOLLEY_UNDONE, OnUndone)
            .Add(EventKey.LOAD_LEVEL, ShowLabels)
            .Add(EventKey.CURRENT_SCORE_CHANGED, ShowLabels);
    }

    public EndlessRun? Run => _run;
    /// The turn whose row came last (1 = the first row).
    public int Turn => _turn;
    /// The best score of the mode, this run's included once it is over.
    public int Best { get; private set; }
    /// The run just lost set a new best.
    public bool NewBest { get; private set; }

    protected override void Awake()
    {
        _run = EndlessRun.Current;
        game ??= Game.Instance;
        if (_run is null || game is null)
        {
            Enabled = false;
            return;
        }
        game.levelSource = BuildStartLevel;
        game.neverWon = true;
        Best = BestScores.Get(_run.BestKey);
        Log.Info($"[EndlessMode] {EndlessRun.Name(_run.Mode)} run on seed {_run.Seed}, best {Best}");
    }

    protected override void OnEnable()
    {
        if (_run is not null) _listeners.Listen();
    }

    protected override void OnDisable() => _listeners.Stop();

    /// The first board: the first turn's row on top of empty rows.
    private Level BuildStartLevel()
    {
        _generator = new EndlessGenerator(_run!.Seed);
        _turn = 1;
        var board = new PArray(rows, EndlessGenerator.Columns);
        _generator.FillRow(_turn, _types, _hps);
        for (var c = 0; c < EndlessGenerator.Columns; c++)
        {
            board[0, c].type = _types[c];
            board[0, c].hp = _hps[c];
        }
        return new Level(board, startBalls);
    }

    private void OnBoardChanged(object? payload)
    {
        var board = game?.Board;
        // a second chance's added rows come into sight first; the level's own build is not in play yet
        if (_generator is null || board is null || !ReferenceEquals(payload, board) || board.LengthX >= rows) return;
        _turn++;
        _generator.FillRow(_turn, _types, _hps);
        EndlessGenerator.InsertTopRow(board, _types, _hps);
        var level = game!.CurrentLevel!;
        level.ballCount += 1;
        var player = PlayerController.Instance;
        if (player is not null) player.LevelBallCount = level.ballCount;
        game.gameLoader?.MeasureStrength(board);
        ShowLabels();
    }

    private void OnShot() => _turnAtShot = _turn;

    /// The turn the last volley was shot in; 0 before the first.
    public int TurnAtShot => _turnAtShot;

    /// A kept run's place: the rows to come follow from the seed and the turn alone.
    public void RestoreTurn(int turn, int turnAtShot)
    {
        if (_generator is null || turn < 1) return;
        _turn = turn;
        _turnAtShot = turnAtShot;
        ShowLabels();
    }

    // the level controller has put the board and the level's ball count back; the turn goes with them
    private void OnUndone()
    {
        if (_turnAtShot > 0) _turn = _turnAtShot;
        game?.gameLoader?.MeasureStrength(game.Board);
        ShowLabels();
    }

    private void OnLose()
    {
        if (_run is null || game is null) return;
        var score = game.currentScore;
        NewBest = BestScores.Offer(_run.BestKey, score);
        if (NewBest) Best = score;
        Log.Info($"[EndlessMode] Run over after {_turn} turns: score {score}, best {Best}");
        Analytics.LogEventString(OverEvent(_run.Mode), "Result", Result(score, _turn));
        ShowLabels();
    }

    private void ShowLabels()
    {
        if (_run is null) return;
        if (titleText is not null) titleText.Value = Title(_run);
        var score = game?.currentScore ?? 0;
        var best = Math.Max(Best, score);
        if (turnText is not null && _turn != _shownTurn)
        {
            _shownTurn = _turn;
            turnText.Value = "TURN " + NumberText.Of(_turn);
        }
        if (score == _shownScore && best == _shownBest) return;
        _shownScore = score;
        _shownBest = best;
        // with a band of its own the best leaves the score label to the score
        if (bestText is not null) bestText.Value = "BEST " + NumberText.Of(best);
        if (scoreText is not null) scoreText.Value = bestText is null ? NumberText.Of(score) + "   BEST " + NumberText.Of(best) : NumberText.Of(score);
    }

    /// The analytics event that ends a run: "EndlessOver" or "DailyOver".
    public static string OverEvent(PlayMode mode) => mode == PlayMode.Daily ? "DailyOver" : "EndlessOver";

    /// The run's result in the event's one parameter: "score=120;turns=14".
    public static string Result(int score, int turns) =>
        "score=" + score.ToString(CultureInfo.InvariantCulture) + ";turns=" + turns.ToString(CultureInfo.InvariantCulture);

    /// "ENDLESS", or "DAILY DEC 23" for the day's board.
    public static string Title(EndlessRun run) => run.Mode == PlayMode.Daily
        ? "DAILY " + run.Date.ToString("MMM d", CultureInfo.InvariantCulture).ToUpperInvariant()
        : "ENDLESS";
}
