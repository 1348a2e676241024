using System.Numerics;
using Volley.Board;
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Framework;
using Volley.Play;
using Volley.Scenes;

namespace Volley.GameTests.Play;

/// The play scene on a fixture level, headless, with a scripted pointer and a record of the game's events.
internal sealed class PlayFixture : IDisposable
{
    public const float Dt = HeadlessPlay.FrameTime;

    private readonly List<(EventKey Key, object? Payload, long Frame)> _events = new();
    private readonly List<Action<object?>> _listeners = new();

    /// Rows of a 9-column map, top row first: each cell "code:hp" or "." for empty.
    /// <paramref name="firstMeetings"/>: play as a new player, who meets the special kinds' cards.
    public PlayFixture(string[] rows, int balls = 1, Action<PlayFixture>? beforeLoad = null, string? dataPath = null, bool firstMeetings = false)
        : this(new[] { Map(rows) }, "stageinfo1 " + balls + ",", 0, beforeLoad, dataPath, firstMeetings)
    {
    }

    public PlayFixture(string[] maps, string? ballCounts, int level, Action<PlayFixture>? beforeLoad = null, string? dataPath = null, bool firstMeetings = false)
    {
        _play = new HeadlessPlay("volley-play-", dataPath: dataPath, log: OnLog) { KeepFolder = dataPath is not null, FirstMeetings = firstMeetings };
        Volley.Ads.Analytics.Logged += OnAnalytics;
        _play.Start(() => LevelContent.Register(maps, ballCounts), level, () =>
        {
            foreach (EventKey key in Enum.GetValues<EventKey>()) Listen(key);
            beforeLoad?.Invoke(this);
        });
    }

    private readonly HeadlessPlay _play;

    public GameEngine Engine => _play.Engine;
    public ScriptedInput Pointer => _play.Pointer;
    public string DataPath => _play.DataPath;
    public List<(LogLevel Level, string Text)> Logs { get; } = new();
    public List<(string Name, string? Parameter, string? Value)> AnalyticsEvents { get; } = new();
    public IReadOnlyList<(EventKey Key, object? Payload, long Frame)> Events => _events;

    public Game Game => Game.Instance!;
    public PlayerController Player => PlayerController.Instance!;
    public GameLoader Loader => Game.gameLoader!;
    public PArray Board => Game.Board!;
    public long Frame => Engine.FrameCount;

    /// The launcher's world position.
    public Vector3 Launcher => Player.Transform.Position;

    public static string Map(string[] rows)
    {
        var codes = new List<string>();
        var hps = new List<string>();
        foreach (var row in rows)
        {
            var cells = row.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (cells.Length != 9) throw new ArgumentException($"A fixture row needs 9 cells: '{row}'");
            var c = new string[9];
            var h = new string[9];
            for (var i = 0; i < 9; i++)
            {
                if (cells[i] == ".") { c[i] = "0"; h[i] = "0"; continue; }
                var parts = cells[i].Split(':');
                c[i] = parts[0];
                h[i] = parts[1];
            }
            codes.Add(string.Join(",", c));
            hps.Add(string.Join(",", h));
        }
        return string.Join("\n", codes) + "\n/\n" + string.Join("\n", hps);
    }

    public void Frames(int n) => _play.Frames(n);

    /// Runs frames until the condition holds; fails after the limit.
    public int RunUntil(Func<bool> condition, int maxFrames = 60 * 120)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Engine.RunFrame(Dt);
        }
        throw new Xunit.Sdk.XunitException($"Condition not met after {maxFrames} frames");
    }

    /// Press, drag to the world point, release there: one aimed shot.
    public void Shoot(Vector2 world)
    {
        PointerDown(world);
        Frames(1);
        PointerMove(world);
        Frames(1);
        PointerUp(world);
        Frames(1);
    }

    /// A straight shot up from the launcher.
    public void ShootUp() => Shoot(new Vector2(Launcher.X, Launcher.Y + 5));

    /// Shoots at an angle in degrees above the horizontal (0 = right, 180 = left).
    public void ShootAt(float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        Shoot(new Vector2(Launcher.X + 4 * MathF.Cos(r), Launcher.Y + 4 * MathF.Sin(r)));
    }

    public void PointerDown(Vector2 world) => Pointer.Press(HeadlessPlay.ToScreen(world));
    public void PointerMove(Vector2 world) => Pointer.Move(HeadlessPlay.ToScreen(world));
    public void PointerUp(Vector2 world) => Pointer.Move(HeadlessPlay.ToScreen(world)).Release();

    /// Runs until the volley is over and the board is still.
    public void FinishVolley(int maxFrames = 60 * 120) =>
        RunUntil(() => Player.ActiveBallCount == 0 && !Game.BoardMoving, maxFrames);

    /// Drops the recorded events, log lines and analytics (they hold boards and views, which a heap census must not count).
    public void ForgetRecords()
    {
        _events.Clear();
        Logs.Clear();
        AnalyticsEvents.Clear();
    }

    /// Room for this many more events, so recording them allocates nothing.
    public void ReserveEvents(int count) => _events.EnsureCapacity(_events.Count + count);

    public int Count(EventKey key) => _events.Count(e => e.Key == key);

    public List<EventKey> KeysSince(int index, params EventKey[] keys) =>
        _events.Skip(index).Select(e => e.Key).Where(keys.Contains).ToList();

    public bool Logged(string text) => Logs.Exists(l => l.Text.Contains(text, StringComparison.Ordinal));

    private void Listen(EventKey key)
    {
        Action<object?> listener = payload => _events.Add((key, payload, Engine.FrameCount));
        _listeners.Add(listener);
        EventDispatcher.Instance.AddListener(key, listener);
    }

    private void OnLog(LogLevel level, string text) => Logs.Add((level, text));

    private void OnAnalytics(string name, string? parameter, string? value) => AnalyticsEvents.Add((name, parameter, value));

    public void Dispose()
    {
        var keys = Enum.GetValues<EventKey>();
        for (var i = 0; i < keys.Length; i++) EventDispatcher.Instance.RemoveListener(keys[i], _listeners[i]);
        Volley.Ads.Analytics.Logged -= OnAnalytics;
        _play.Dispose();
    }
}
