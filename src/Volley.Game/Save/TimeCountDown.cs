using System.Globalization;
using Volley.Engine;

namespace Volley.Save;

/// A repeating period of secondsLimit seconds counted from a stored first moment; the time left is worked out
/// from the clock on every read. The moment is kept in the engine settings under "FIRST_DAY_CD" + key.
internal sealed class TimeCountDown
{
    public const string FIRST_DAY = "FIRST_DAY_CD";
    public const string FMT = "O";
    public const long ticks = TimeSpan.TicksPerSecond;

    private readonly IClock? _clock;

    public string key;
    public int secondsLimit;
    public bool doneFirstTime;
    public Action? OnCompleted;
    public Action? OnTick;

    public TimeCountDown(string key, int secondsLimit, IClock? clock = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(secondsLimit);
        this.key = key;
        this.secondsLimit = secondsLimit;
        _clock = clock;
        if (!HasKey) FirstDay = Now;
    }

    public string TimeKey => FIRST_DAY + key;
    public bool HasKey => Prefs.HasKey(TimeKey);

    public DateTimeOffset Now => (_clock ?? GameClock.Current).UtcNow.ToLocalTime();

    public DateTimeOffset FirstDay
    {
        get => CountDownTime.Read(TimeKey, Now);
        set => Prefs.SetString(TimeKey, CountDownTime.Write(value));
    }

    /// Seconds since the first moment; a clock set back reads as none.
    public double TimeOffset => Math.Max(0, (Now - FirstDay).TotalSeconds);

    public bool Done => TimeOffset >= secondsLimit;

    /// Time left in the current period, in whole seconds.
    public TimeSpan CountdownLoop => TimeSpan.FromTicks(secondsLimit * ticks - (long)(TimeOffset % secondsLimit) * ticks);

    public TimeSpan Countdown => Done ? TimeSpan.Zero : CountdownLoop;

    /// "2:50" under an hour, else "26:03:09".
    public string TimeShow
    {
        get
        {
            var t = Countdown;
            if (t.TotalSeconds < 3600) return t.ToString(@"m\:ss", CultureInfo.InvariantCulture);
            return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", (int)t.TotalHours, t.Minutes, t.Seconds);
        }
    }

    public void CreateKey(string key)
    {
        this.key = key;
        if (!HasKey) FirstDay = doneFirstTime ? Now.AddSeconds(-secondsLimit) : Now;
    }

    public void Reset() => FirstDay = Now;

    public void ClearAction()
    {
        OnCompleted = null;
        OnTick = null;
    }
}
