using System.Collections;
using System.Globalization;
using Volley.Engine;

namespace Volley.Save;

/// A countdown of MaxTime seconds that ticks once a real second while enabled and carries on across pauses and
/// restarts: it stores what is left and when, and subtracts the wall time that passed meanwhile.
/// Keys: object name + "l" (moment of the last save), + "c" (seconds left), + "d" (1 when idle).
internal sealed class LocalCountDown : Component
{
    public bool IsAutoLoad = true;

    /// Repeating mode: periods that ended while the game was away are counted and the current one goes on.
    public bool IsContinue;

    /// Length of one period in seconds; must be positive.
    public int MaxTime;

    public Action? OnStateChanged;
    public Action? OnComplete;
    public Action? OnTick;
    public Action<int>? OnLoadDataComplete;

    /// Whole periods that ended while the game was away (repeating mode).
    public int NumberTimeCount;

    public TimeSpan TimeCount = TimeSpan.Zero;

    /// The clock read for the stored moments; the game's clock unless a test sets one.
    public IClock? Clock;

    private static readonly TimeSpan s_tick = TimeSpan.FromSeconds(-1);

    private Routine? _count;
    private bool _isDebug;
    private TimeSpan _deltaTime = s_tick;
    private string? _lastTime;
    private string? _countTime;
    private string? _done;

    public bool Done
    {
        get => Prefs.GetInt(DoneKey, 1) == 1;
        set
        {
            Prefs.SetInt(DoneKey, value ? 1 : 0);
            OnStateChanged?.Invoke();
        }
    }

    public bool IsDebug
    {
        get => _isDebug;
        set => _isDebug = value;
    }

    private DateTimeOffset Now => (Clock ?? GameClock.Current).UtcNow.ToLocalTime();

    private string DoneKey
    {
        get
        {
            if (_done is null) LoadKeyPP();
            return _done!;
        }
    }

    public void LoadKeyPP()
    {
        var name = SceneObject.Name;
        _lastTime = name + "l";
        _countTime = name + "c";
        _done = name + "d";
    }

    /// Restores and resumes a pending countdown (or, in repeating mode, always).
    public void LoadData()
    {
        if (_done is null) LoadKeyPP();
        if (Prefs.GetInt(_done!, 1) != 1 || IsContinue)
        {
            RestoreCountDown();
            if (Prefs.GetInt(_done!, 1) != 1) StartCountDown(false);
        }
    }

    public void StartCountDown(bool fromStart)
    {
        Done = false;
        if (fromStart) TimeCount = TimeSpan.FromSeconds(MaxTime);
        if (_count is { IsDone: false }) return;
        var ticking = StartRoutine(Ticking());
        // a countdown that ran out on its first tick (or could not start) is over already; keeping its handle would
        // block every later start, and a restart from OnComplete has stored its own
        if (!ticking.IsDone) _count = ticking;
    }

    public void StopImmediately()
    {
        Done = true;
        var running = _count;
        _count = null;
        running?.Stop();
        OnStateChanged?.Invoke();
    }

    public void SaveCountDown()
    {
        if (_done is null) LoadKeyPP();
        Prefs.SetString(_lastTime!, CountDownTime.Write(Now));
        Prefs.SetInt(_countTime!, (int)TimeCount.TotalSeconds);
    }

    public void RestoreCountDown()
    {
        if (_done is null) LoadKeyPP();
        var now = Now;
        var saved = GetTimeSaved();
        if (_isDebug) Log.Info("Time save: " + CountDownTime.Write(saved));

        // a clock set back counts as no time passed
        var elapsed = now > saved ? now - saved : TimeSpan.Zero;
        var left = Prefs.GetInt(_countTime!, 0);
        if (left == 0) left = MaxTime;
        NumberTimeCount = 0;

        if (elapsed.TotalSeconds <= left)
        {
            Done = false;
            var remaining = TimeSpan.FromSeconds(left) - elapsed;
            var max = TimeSpan.FromSeconds(MaxTime);
            TimeCount = remaining > max ? max : remaining;
        }
        else if (IsContinue)
        {
            var periods = (int)MathF.Floor((float)((elapsed.TotalSeconds - left) / MaxTime));
            NumberTimeCount = periods + 1;
            TimeCount = TimeSpan.FromSeconds(left + (double)(periods + 1) * MaxTime) - elapsed;
        }
        else
        {
            Done = true;
            _count = null;
            StopAllRoutines();
            OnComplete?.Invoke();
        }
    }

    /// The moment of the last save; absent counts as now.
    public DateTimeOffset GetTimeSaved()
    {
        if (_done is null) LoadKeyPP();
        return CountDownTime.Read(_lastTime!, Now);
    }

    /// "4:05" under an hour, else "26:03:09" with the hours of every day counted in.
    public string GetTime()
    {
        var t = TimeCount;
        if (t.TotalSeconds < 3600)
            return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", t.Minutes, t.Seconds);
        var hours = t.TotalSeconds < 86400 ? t.Hours : t.Days * 24 + t.Hours;
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}", hours, t.Minutes, t.Seconds);
    }

    /// "00:04:05", hours of every day counted in.
    public string GetTimeFull()
    {
        var t = TimeCount;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", t.Days * 24 + t.Hours, t.Minutes, t.Seconds);
    }

    public void RemoveAllAction()
    {
        OnStateChanged = null;
        OnComplete = null;
        OnTick = null;
        OnLoadDataComplete = null;
    }

    protected override void Awake() => LoadKeyPP();

    protected override void OnEnable()
    {
        if (IsAutoLoad) LoadData();
    }

    protected override void OnDisable()
    {
        SaveCountDown();
        StopAllRoutines();
        _count = null;
    }

    protected override void OnDestroy()
    {
        SaveCountDown();
        StopAllRoutines();
        RemoveAllAction();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        _count = null;
        StopAllRoutines();
        SaveCountDown();
    }

    private IEnumerator Ticking()
    {
        while (true)
        {
            TimeCount += _deltaTime;
            OnTick?.Invoke();
            if (TimeCount <= TimeSpan.Zero)
            {
                Done = true;
                _count = null;
                // the ticker is this component's only routine and ends here, so there is nothing else to stop
                OnComplete?.Invoke();
                yield break;
            }
            yield return Wait.RealSeconds(1f);
        }
    }
}
