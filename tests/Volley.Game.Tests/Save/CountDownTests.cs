using Volley.Engine;
using Volley.Framework;
using Volley.Save;

namespace Volley.GameTests.Save;

public sealed class CountDownTests : IDisposable
{
    private readonly TempEngine _engine = new();
    private readonly FakeClock _clock = new(new DateTimeOffset(2026, 5, 1, 12, 0, 0, TimeSpan.Zero));

    public CountDownTests() => GameClock.Current = _clock;

    public void Dispose() => _engine.Dispose();

    private DateTimeOffset Ago(double seconds) => _clock.UtcNow.AddSeconds(-seconds).ToLocalTime();

    private static void Store(string name, int done, int left, DateTimeOffset saved)
    {
        Prefs.SetInt(name + "d", done);
        Prefs.SetInt(name + "c", left);
        Prefs.SetString(name + "l", CountDownTime.Write(saved));
    }

    /// A countdown on an object that wakes once its fields are set, as the editor would have them.
    private static (SceneObject Host, LocalCountDown Timer) Make(string name, int maxTime, bool repeat = false, Action? onComplete = null)
    {
        var host = new SceneObject(name);
        host.SetActive(false);
        var timer = host.AddComponent<LocalCountDown>();
        timer.MaxTime = maxTime;
        timer.IsContinue = repeat;
        timer.OnComplete = onComplete;
        host.SetActive(true);
        return (host, timer);
    }

    /// Real seconds pass; frames are capped at a quarter second each.
    private void RealSeconds(double seconds)
    {
        for (var i = 0; i < (int)Math.Round(seconds * 4); i++) _engine.Engine.RunFrame(0.25f);
    }

    [Theory]
    [InlineData(10, false, false, 29, 0)]   // 40 left, 10 gone: 30, and the first tick runs at once
    [InlineData(100, false, true, 0, 0)]    // ran out while away
    [InlineData(100, true, false, 59, 2)]   // repeating: floor(60 / 60) = 1 period, so 2 ended; 40 + 120 - 100 = 60
    [InlineData(-30, false, false, 39, 0)]  // a clock set back counts as no time passed
    public void Enabling_restores_what_the_time_away_left(double secondsAgo, bool repeat, bool done, int left, int periods)
    {
        Store("Gift", 0, 40, Ago(secondsAgo));
        var completed = 0;

        var (_, timer) = Make("Gift", 60, repeat, () => completed++);

        Assert.Equal(done, timer.Done);
        Assert.Equal(done ? 1 : 0, completed);
        Assert.Equal(periods, timer.NumberTimeCount);
        if (!done) Assert.Equal(TimeSpan.FromSeconds(left), timer.TimeCount);

        var before = timer.TimeCount;
        RealSeconds(2);
        Assert.Equal(done ? before : before - TimeSpan.FromSeconds(2), timer.TimeCount);
    }

    [Fact]
    public void Ticking_counts_real_seconds_whatever_the_game_speed()
    {
        var (_, timer) = Make("Chest", 60);
        timer.StartCountDown(true);
        Time.TimeScale = 2;
        RealSeconds(3);
        Assert.Equal(TimeSpan.FromSeconds(56), timer.TimeCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Disabling_saves_and_enabling_again_resumes_less_the_time_away(bool componentOnly)
    {
        var (host, timer) = Make("Chest", 60);
        timer.StartCountDown(true);
        RealSeconds(2); // 59 -> 57
        if (componentOnly) timer.Enabled = false;
        else host.SetActive(false);
        Assert.Equal(57, Prefs.GetInt("Chestc"));
        _clock.Advance(7);
        RealSeconds(3); // nothing ticks while disabled
        Assert.Equal(TimeSpan.FromSeconds(57), timer.TimeCount);

        if (componentOnly) timer.Enabled = true;
        else host.SetActive(true);

        Assert.Equal(TimeSpan.FromSeconds(49), timer.TimeCount); // 57 - 7, then the immediate tick
        Assert.False(timer.Done);
    }

    [Fact]
    public void Pausing_the_application_saves_the_countdown()
    {
        var (_, timer) = Make("Chest", 60);
        timer.StartCountDown(true);
        _engine.Engine.SetPaused(true);
        Assert.Equal(59, Prefs.GetInt("Chestc"));
        Assert.Equal(_clock.UtcNow, DateTimeOffset.Parse(Prefs.GetString("Chestl"), System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Running_out_marks_done_and_completes_once()
    {
        var completed = 0;
        var (_, timer) = Make("Egg", 3, onComplete: () => completed++);
        timer.StartCountDown(true);
        RealSeconds(5);
        Assert.True(timer.Done);
        Assert.Equal(1, completed);
        Assert.Equal(TimeSpan.Zero, timer.TimeCount);
        Assert.DoesNotContain(_engine.Logs, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("ran out on its first tick")]
    [InlineData("was started while its object was inactive")]
    public void A_countdown_that_never_ticked_on_starts_again(string history)
    {
        var completed = 0;
        var (host, timer) = Make("Flash", 1, onComplete: () => completed++);
        if (history == "ran out on its first tick")
        {
            timer.StartCountDown(true);
            Assert.True(timer.Done);
            Assert.Equal(1, completed);
        }
        else
        {
            host.SetActive(false);
            timer.StartCountDown(true);
            host.SetActive(true);
        }

        timer.MaxTime = 5;
        timer.StartCountDown(true);
        RealSeconds(2);

        Assert.False(timer.Done);
        Assert.Equal(TimeSpan.FromSeconds(2), timer.TimeCount); // 5, the immediate tick, two seconds
    }

    [Fact]
    public void An_unreadable_saved_moment_counts_as_now()
    {
        Store("Gift", 0, 40, Ago(0));
        Prefs.SetString("Giftl", "last tuesday");
        var (_, timer) = Make("Gift", 60);
        Assert.Equal(TimeSpan.FromSeconds(39), timer.TimeCount);
        Assert.True(_engine.Logged("unreadable"));
    }

    [Theory]
    [InlineData(245, "4:05", "00:04:05")]
    [InlineData(3599, "59:59", "00:59:59")]
    [InlineData(3600, "1:00:00", "01:00:00")]
    [InlineData(90061, "25:01:01", "25:01:01")]
    public void Time_text(int seconds, string shortText, string fullText)
    {
        var (_, timer) = Make("Text", 60);
        timer.TimeCount = TimeSpan.FromSeconds(seconds);
        Assert.Equal((shortText, fullText), (timer.GetTime(), timer.GetTimeFull()));
    }

    [Theory]
    [InlineData(130.6, 170, "2:50", false)]
    [InlineData(299.9, 1, "0:01", false)]
    [InlineData(300, 0, "0:00", true)]
    [InlineData(-50, 300, "5:00", false)] // a clock set back reads as no time passed
    public void Period_countdown_works_from_the_first_moment(double secondsAgo, int left, string text, bool done)
    {
        var first = new TimeCountDown("daily", 300);
        first.FirstDay = Ago(secondsAgo);

        var countdown = new TimeCountDown("daily", 300); // an existing first moment is kept
        Assert.Equal(done, countdown.Done);
        Assert.Equal(TimeSpan.FromSeconds(left), countdown.Countdown);
        Assert.Equal(text, countdown.TimeShow);
    }

    [Fact]
    public void Period_countdown_loops_and_shows_long_periods_in_hours()
    {
        var countdown = new TimeCountDown("weekly", 100_000);
        _clock.Advance(100_000 + 40);
        Assert.True(countdown.Done);
        Assert.Equal(TimeSpan.FromSeconds(99_960), countdown.CountdownLoop);

        countdown.Reset();
        _clock.Advance(1);
        Assert.Equal("27:46:39", countdown.TimeShow);
    }

    [Fact]
    public void A_new_key_done_the_first_time_starts_already_over()
    {
        var countdown = new TimeCountDown("a", 60) { doneFirstTime = true };
        countdown.CreateKey("b");
        Assert.True(countdown.Done);
        Assert.Equal("FIRST_DAY_CDb", countdown.TimeKey);
    }

    [Fact]
    public void Badge_hides_on_its_kind_name_while_enabled()
    {
        var badge = new SceneObject("dot");
        var host = new SceneObject("button");
        var notifi = host.AddComponent<NotifiObj>();
        notifi.notifi = badge;

        EventDispatcher.Instance.Dispatch("DailyReward", null, false);
        Assert.False(badge.ActiveSelf);

        notifi.SetNotifi(true);
        host.SetActive(false);
        EventDispatcher.Instance.Dispatch("DailyReward", null, false);
        Assert.True(badge.ActiveSelf);
    }
}
