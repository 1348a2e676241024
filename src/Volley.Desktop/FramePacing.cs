namespace Volley.Desktop;

/// <summary>
/// MonoGame's fixed step calls Update again and again to catch up after a slow frame, and each call would run a
/// whole engine frame (up to 8 physics steps with fast-forward) before the next draw, making that frame slower
/// still. Here at most one engine frame runs per drawn frame: when the machine cannot keep up, game time slows
/// instead of falling behind. A draw that never comes (a hidden window) holds nothing up for long.
/// </summary>
internal sealed class FramePacing
{
    /// <summary>Real seconds after which a frame runs even though nothing was drawn since the last one.</summary>
    public const double MaxWaitForDraw = 0.25;

    private bool _ranSinceDraw;
    private double _lastRun = double.NegativeInfinity;

    /// <summary>Catch-up updates that ran no engine frame.</summary>
    public long Skipped { get; private set; }

    /// <summary>Whether this update runs an engine frame.</summary>
    public bool BeginUpdate(double realSeconds)
    {
        if (_ranSinceDraw && realSeconds - _lastRun < MaxWaitForDraw)
        {
            Skipped++;
            return false;
        }
        _ranSinceDraw = true;
        _lastRun = realSeconds;
        return true;
    }

    public void Drawn() => _ranSinceDraw = false;
}
