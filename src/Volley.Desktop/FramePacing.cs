using System.Diagnostics;

namespace Volley.Desktop;

/// <summary>
/// When each frame starts and when it is handed to the display. Frames are presented on a steady 60 Hz beat: a
/// frame ready early waits for its moment, so the picture moves evenly even though frames take different times to
/// make (a display's vsync would do this; a virtual X server has none and the game leaves vsync off). A frame starts
/// only as long before its moment as recent frames needed (with room to spare), so input is read late. One engine frame
/// runs per drawn frame: a frame that misses its moment is presented at once and the beat starts again from there, so a slow
/// machine slows game time instead of falling behind and spiralling. Without a draw (a hidden window) the updates keep
/// the beat. Times are seconds on one clock; <see cref="FrameClock"/> does the waiting.
/// </summary>
internal sealed class FramePacing
{
    public const double Period = 1.0 / 60.0;

    /// <summary>A frame's lead is this many times the longest recent frame's work, and <see cref="Margin"/> more.</summary>
    public const double Headroom = 1.5;

    /// <summary>Kept between a frame's expected work and its moment: covers a wake-up that comes late.</summary>
    public const double Margin = 0.002;

    private const int Remembered = 60;
    private readonly double[] _work = new double[Remembered];
    private int _workCount;
    private int _workNext;
    private double _deadline = double.NaN;
    private double _started;
    private bool _presentedSinceStart = true;

    /// <summary>When the frame being made is due on screen.</summary>
    public double PresentAt => _deadline;

    /// <summary>How long before its moment a frame starts: room for the longest of the recent frames' work and more.</summary>
    public double Lead
    {
        get
        {
            var longest = 0.0;
            for (var i = 0; i < _workCount; i++) longest = Math.Max(longest, _work[i]);
            // until frames have been measured, start a whole period early as a plain fixed step would
            return _workCount == 0 ? Period : Math.Clamp(longest * Headroom + Margin, Margin, Period);
        }
    }

    /// <summary>Frames presented later than their moment.</summary>
    public long Late { get; private set; }

    /// <summary>When the next frame should start, asked at <paramref name="now"/>.</summary>
    public double StartAt(double now)
    {
        if (double.IsNaN(_deadline)) _deadline = now + Period;
        // the last frame was never drawn: its moment is spent all the same, so updates keep the beat
        if (!_presentedSinceStart)
        {
            _presentedSinceStart = true;
            Advance(now);
        }
        return Math.Max(now, _deadline - Lead);
    }

    public void Started(double now)
    {
        if (double.IsNaN(_deadline)) _deadline = now + Period;
        _started = now;
        _presentedSinceStart = false;
    }

    /// <summary>The frame is made and about to wait for its moment.</summary>
    public void Ready(double now)
    {
        // the first picture is shown at once; the beat starts from it
        if (_workCount == 0) _deadline = Math.Min(_deadline, now);
        _work[_workNext] = Math.Max(0, now - _started);
        _workNext = (_workNext + 1) % Remembered;
        _workCount = Math.Min(_workCount + 1, Remembered);
    }

    public void Presented(double now)
    {
        _presentedSinceStart = true;
        if (now > _deadline + Margin)
        {
            // late: the beat starts again from this picture, so one slow frame makes one long gap and not a run of them
            Late++;
            _deadline = now + Period;
            return;
        }
        Advance(now);
    }

    private void Advance(double now)
    {
        _deadline += Period;
        // more than a whole period behind: the beat starts again from now rather than rushing frames to catch up
        if (_deadline <= now) _deadline = now + Period;
    }
}

/// <summary>The window's clock and its waits: sleeps while there is time to spare, then spins to the moment.</summary>
internal sealed class FrameClock
{
    // a sleep of a millisecond can last about two on a busy machine
    private const double SleepWhileAhead = 0.002;
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public double Now => _clock.Elapsed.TotalSeconds;

    public void WaitUntil(double moment)
    {
        while (moment - Now > SleepWhileAhead) Thread.Sleep(1);
        while (Now < moment) Thread.SpinWait(20);
    }
}

/// <summary>The pacing as a MonoGame loop runs it: at the start of an update, before and after the present.</summary>
internal sealed class FrameLoop
{
    public FramePacing Pacing { get; } = new();
    public FrameClock Clock { get; } = new();

    /// <summary>Waits for the frame's start; true when it waited, and the input MonoGame read before is stale.</summary>
    public bool BeginFrame()
    {
        var start = Pacing.StartAt(Clock.Now);
        var waited = start > Clock.Now;
        Clock.WaitUntil(start);
        Pacing.Started(Clock.Now);
        return waited;
    }

    /// <summary>Seconds the last frame waited for its moment once made.</summary>
    public double Waited { get; private set; }

    public void BeforePresent()
    {
        Sdl.GlFinish();
        var ready = Clock.Now;
        Pacing.Ready(ready);
        Clock.WaitUntil(Pacing.PresentAt);
        Waited = Clock.Now - ready;
    }

    public void AfterPresent() => Pacing.Presented(Clock.Now);
}
