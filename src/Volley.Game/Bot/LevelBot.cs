using Volley.Board;
using Volley.Framework;
using Volley.Play;

namespace Volley.Bot;

/// Plays levels on the real play scene: every turn it shoots a handful of aims, takes each back with the game's
/// undo, and keeps the one that leaves the least hit points on the board (those near the bottom count more).
/// A shot that wins is kept at once. Every volley is aimed with the pointer as a player aims it.
internal sealed class LevelBot
{
    private const float MinAim = 10f; // degrees above the horizontal; the launcher takes more than 6
    private const float MaxAim = 170f;
    private const double LossPenalty = 1e9;
    // the human model: a person misses the aim they chose by up to 2°, and reads the line in 1.5° steps
    private const float HumanNoise = 2f;
    private const float HumanScanStep = 1.5f;
    // a bank shot is a corridor when the line's second stretch runs this far (world units) before a contact
    private const float CorridorRun = 5f;
    private const float SideWallX = 4.1f;
    private const double PickupHabit = 0.6;
    private const double CorridorHabit = 0.4;

    private readonly BotOptions _options;
    private int _margin;

    public LevelBot(BotOptions? options = null)
    {
        _options = options ?? new BotOptions();
        if (_options.Candidates < 1) throw new ArgumentOutOfRangeException(nameof(options), "The bot needs at least one aim per turn.");
        if (_options.MaxTurns < 1) throw new ArgumentOutOfRangeException(nameof(options), "The bot needs at least one turn.");
    }

    /// Plays one level (0-based) from a fresh start until it is won or lost, or the turn cap.
    public LevelResult Play(LevelSource source, int levelIndex)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (levelIndex < 0 || levelIndex >= source.Count)
            throw new ArgumentOutOfRangeException(nameof(levelIndex), levelIndex, $"The source has levels 1 to {source.Count}.");

        PlaySession session;
        try
        {
            session = new PlaySession(source, levelIndex, _options);
        }
        catch (Exception e)
        {
            return LoadError(levelIndex, $"loading threw {e.GetType().Name}: {e.Message}");
        }
        try
        {
            return Play(source, levelIndex, ref session);
        }
        finally
        {
            session.Dispose();
        }
    }

    private LevelResult Play(LevelSource source, int levelIndex, ref PlaySession session)
    {
        var game = session.Game;
        if (game.LoadError is { } error) return LoadError(levelIndex, error);
        var balls = session.Player.BallCount;
        if (!GameManager.IsPlaying())
            return Result(session, levelIndex, balls, LevelOutcome.Fault, 0, 0, $"the level started in state {GameManager.State}");

        // the aims depend on the seed and the level only, so one level replays alone as it played in the set
        var random = new Random(unchecked(_options.Seed * 7919 + levelIndex) & int.MaxValue);
        // one aim at the lowest square, then the spread
        var aims = new float[_options.Candidates + 1];
        var turns = 0;
        var volleys = 0;
        _margin = int.MaxValue;
        // the human model's habits and every shot's error draw from a stream of their own: the exact bot's aims stay
        // what they always were
        var hand = new Random(unchecked(_options.Seed * 104729 + levelIndex * 31 + 17) & int.MaxValue);
        var noise = _options.Human && _options.AimNoise <= 0 ? HumanNoise : _options.AimNoise;
        // the aims shot so far, to play the level again up to now when a tried volley won and cannot be taken back
        var shot = new List<float>();
        while (turns < _options.MaxTurns)
        {
            _margin = Math.Min(_margin, Margin(session.Board));
            if (_options.Human)
            {
                var aim = Off(HumanAim(session, hand), noise, hand);
                volleys++;
                if (!session.PlayVolley(aim, _options.MaxVolleyFrames))
                    return Result(session, levelIndex, balls, LevelOutcome.Fault, turns + 1, volleys);
                turns++;
                _options.Trace?.Invoke(DescribeTurn(turns, aim, session));
                if (End(session, levelIndex, balls, turns, volleys) is { } over) return over;
                continue;
            }
            PickAims(random, aims);
            // the first try goes straight at the square closest to the bottom, where a loss would come from
            if (session.AimAtLowestSquare() is { } direct) aims[0] = Math.Clamp(direct, MinAim, MaxAim);
            var bestAim = aims[0];
            var best = double.MaxValue;
            var kept = false;
            for (var i = 0; i < aims.Length && !kept; i++)
            {
                volleys++;
                if (!session.PlayVolley(aims[i], _options.MaxVolleyFrames))
                    return Result(session, levelIndex, balls, LevelOutcome.Fault, turns + 1, volleys);
                var value = GameManager.State switch
                {
                    GameState.Win => double.MinValue,
                    GameState.Lose => LossPenalty + Remaining(session.Board),
                    GameState.Playing => Remaining(session.Board),
                    _ => double.NaN,
                };
                if (double.IsNaN(value))
                    return Result(session, levelIndex, balls, LevelOutcome.Fault, turns + 1, volleys, $"a volley left the game in state {GameManager.State}");
                if (value < best)
                {
                    best = value;
                    bestAim = aims[i];
                    // a win is kept at once; the last aim, when it is the best, is already played; an aim that will
                    // be shot off its mark is never kept as tried
                    kept = noise <= 0 && (value == double.MinValue || i == aims.Length - 1);
                }
                if (value == double.MinValue && !kept)
                {
                    // a won level takes no undo: play it again up to this turn, then shoot the winning aim off its mark
                    session.Dispose();
                    session = new PlaySession(source, levelIndex, _options);
                    foreach (var aim in shot)
                    {
                        volleys++;
                        if (!session.PlayVolley(aim, _options.MaxVolleyFrames))
                            return Result(session, levelIndex, balls, LevelOutcome.Fault, turns + 1, volleys);
                    }
                    break;
                }
                if (!kept) session.TakeBack();
            }
            if (!kept)
            {
                volleys++;
                bestAim = Off(bestAim, noise, hand);
                shot.Add(bestAim);
                if (!session.PlayVolley(bestAim, _options.MaxVolleyFrames))
                    return Result(session, levelIndex, balls, LevelOutcome.Fault, turns + 1, volleys);
            }
            turns++;
            _options.Trace?.Invoke(DescribeTurn(turns, bestAim, session));
            if (End(session, levelIndex, balls, turns, volleys) is { } end) return end;
        }
        return Result(session, levelIndex, balls, LevelOutcome.TurnCap, turns, volleys);
    }

    /// The exact bot's pick for the turn on the session's board as it stands: the aim straight at the lowest square,
    /// then the spread, each shot and taken back, the best kept; a win ends the search. More aims are tried only
    /// while <paramref name="deadline"/> (a Stopwatch timestamp) is ahead. Null when no aim could be shot.
    internal static BotPick? Pick(PlaySession session, Random random, int candidates, int maxVolleyFrames, long deadline)
    {
        ArgumentNullException.ThrowIfNull(session);
        if (!GameManager.IsPlaying()) return null;
        var aims = new float[Math.Max(1, candidates) + 1];
        PickAims(random, aims);
        if (session.AimAtLowestSquare() is { } direct) aims[0] = Math.Clamp(direct, MinAim, MaxAim);
        BotPick? best = null;
        for (var i = 0; i < aims.Length; i++)
        {
            if (i > 0 && System.Diagnostics.Stopwatch.GetTimestamp() > deadline) break;
            if (!session.PlayVolley(aims[i], maxVolleyFrames)) return best;
            var state = GameManager.State;
            var value = state switch
            {
                GameState.Win => double.MinValue,
                GameState.Lose => LossPenalty + Remaining(session.Board),
                _ => Remaining(session.Board),
            };
            if (best is null || value < best.Value)
                best = new BotPick(aims[i], value, state, session.Game.currentScore, Cells(session.Board), i + 1);
            else best = best with { Tried = i + 1 };
            // a won level takes no undo: nothing beats the win
            if (state == GameState.Win) break;
            session.TakeBack();
        }
        return best;
    }

    /// A board as text, kind and hit points per cell, to compare two boards by.
    internal static string Cells(PArray board) => string.Join(",", board.data.Select(c => c.type + ":" + c.hp));

    /// The result when the last volley ended the level (or left it in a state no volley should), else null.
    private LevelResult? End(PlaySession session, int levelIndex, int balls, int turns, int volleys) => GameManager.State switch
    {
        GameState.Win => Result(session, levelIndex, balls, LevelOutcome.Won, turns, volleys),
        GameState.Lose => Result(session, levelIndex, balls, LevelOutcome.Lost, turns, volleys),
        GameState.Playing => null,
        _ => Result(session, levelIndex, balls, LevelOutcome.Fault, turns, volleys, $"a volley left the game in state {GameManager.State}"),
    };

    /// An aim shot off by a uniform error of up to ±noise degrees, within the aims the launcher takes.
    private static float Off(float aim, float noise, Random hand) =>
        noise <= 0 ? aim : Math.Clamp(aim + (hand.NextSingle() * 2 - 1) * noise, MinAim, MaxAim);

    /// A person's aim from what the board and the aim line show, never from a tried volley. Habits, in turn: take a
    /// pickup the first stretch of the line runs through; bank off a side wall into a corridor, where the line's
    /// second stretch runs far before it meets anything; else straight at the lowest square.
    private static float HumanAim(PlaySession session, Random hand)
    {
        var direct = session.AimAtLowestSquare() is { } d ? Math.Clamp(d, MinAim, MaxAim) : 90f;
        float? pickup = null;
        float? corridor = null;
        var longest = CorridorRun;
        var nearest = float.MaxValue;
        for (var aim = MinAim; aim <= MaxAim; aim += HumanScanStep)
        {
            var preview = session.Preview(aim);
            if (preview.First == PreviewContact.Nothing) continue;
            if (preview.Pickup && MathF.Abs(aim - direct) < nearest)
            {
                nearest = MathF.Abs(aim - direct);
                pickup = aim;
            }
            var offSideWall = preview.First == PreviewContact.Wall && MathF.Abs(preview.FirstPoint.X) > SideWallX;
            // a corridor leads somewhere: a bank whose line runs on into a wall shows a person nothing to go for
            if (offSideWall && preview.Bounced.Y > 0 && preview.Second == PreviewContact.Square && preview.SecondRun > longest)
            {
                longest = preview.SecondRun;
                corridor = aim;
            }
        }
        if (pickup is { } p && hand.NextDouble() < PickupHabit) return p;
        if (corridor is { } c && hand.NextDouble() < CorridorHabit) return c;
        return direct;
    }

    /// aims[1..] evenly spread over the aims the launcher takes, shifted by a random share of one gap each turn;
    /// aims[0] is a random aim, replaced by the direct one when a square is in view.
    private static void PickAims(Random random, float[] aims)
    {
        var spread = aims.Length - 1;
        var gap = (MaxAim - MinAim) / spread;
        var shift = random.NextSingle();
        for (var i = 0; i < spread; i++) aims[i + 1] = MinAim + gap * (i + shift);
        aims[0] = MinAim + (MaxAim - MinAim) * random.NextSingle();
    }

    /// Hit points left on the board, weighted by how close each square is to the bottom row.
    private static double Remaining(PArray board)
    {
        var value = 0.0;
        var rows = board.LengthX;
        for (var cx = 0; cx < rows; cx++)
        {
            var fromBottom = rows - 1 - cx;
            for (var cy = 0; cy < board.LengthY; cy++)
            {
                var cell = board[cx, cy];
                if (!SquareKind.IsSolid(cell.type) || cell.hp <= 0) continue;
                value += cell.hp * (1 + 3.0 / (fromBottom + 1));
            }
        }
        return value;
    }

    /// Rows between the lowest live solid square and the bottom row; the board's height when none is left.
    internal static int Margin(PArray board)
    {
        ArgumentNullException.ThrowIfNull(board);
        var rows = board.LengthX;
        for (var cx = rows - 1; cx >= 0; cx--)
            for (var cy = 0; cy < board.LengthY; cy++)
            {
                var cell = board[cx, cy];
                if (SquareKind.IsSolid(cell.type) && cell.hp > 0) return rows - 1 - cx;
            }
        return rows;
    }

    private static string DescribeTurn(int turn, float aim, PlaySession session)
    {
        var board = session.Board;
        var text = new System.Text.StringBuilder();
        text.Append(System.Globalization.CultureInfo.InvariantCulture, $"turn {turn}: aim {aim:0.#}°, {GameManager.State}, score {session.Game.currentScore}, {board.LengthX} rows");
        for (var cx = 0; cx < board.LengthX; cx++)
        {
            text.Append("\n      ");
            for (var cy = 0; cy < board.LengthY; cy++)
            {
                var cell = board[cx, cy];
                var shown = cell.type == SquareKind.Empty || cell.hp <= 0 && !cell.IsSkill ? "." : cell.IsSkill ? "s" : cell.hp.ToString(System.Globalization.CultureInfo.InvariantCulture);
                text.Append(shown.PadLeft(4));
            }
        }
        return text.ToString();
    }

    private LevelResult LoadError(int levelIndex, string why) =>
        new() { Level = levelIndex + 1, Outcome = LevelOutcome.LoadError, Seed = _options.Seed, Faults = new[] { why } };

    private LevelResult Result(PlaySession session, int levelIndex, int balls, LevelOutcome outcome, int turns, int volleys, string? fault = null)
    {
        var game = session.Game;
        var faults = new List<string>(session.Faults);
        if (fault is not null) faults.Add(fault);
        var left = game.Board?.LiveSquares ?? 0;
        // the end the game decided, checked against the board it left
        if (outcome == LevelOutcome.Won && left > 0) faults.Add($"won with {left} squares left");
        if (outcome == LevelOutcome.Lost && game.Board is { HasSquareInRowEnd: false }) faults.Add("lost with no square in the bottom row");
        return new LevelResult
        {
            Level = levelIndex + 1,
            Outcome = outcome,
            Balls = balls,
            Turns = turns,
            Volleys = volleys,
            Score = game.currentScore,
            Stars = outcome == LevelOutcome.Won ? ScoreRules.Stars(game.currentScore, game.s3, game.s2) : 0,
            SquaresLeft = left,
            Frames = session.Frames,
            Margin = _margin == int.MaxValue ? 0 : _margin,
            Seed = _options.Seed,
            Faults = faults,
        };
    }
}

/// One turn's pick: the aim, what it scored for the bot, and the game as the bot saw it after the aim.
internal sealed record BotPick(float Aim, double Value, GameState State, int Score, string Cells, int Tried);
