namespace Volley.Ads;

/// One showing of the demo rewarded video. It ends once: watched to the end it grants its reward and then closes;
/// closed early it grants nothing.
internal sealed class DemoVideo
{
    public const string Caption = "Demo video — no real advertisement";

    private readonly Action<bool> _end;
    private int _ended;

    internal DemoVideo(float seconds, Action<bool> end)
    {
        Seconds = seconds;
        _end = end;
    }

    /// Real seconds the video runs.
    public float Seconds { get; }

    public bool Ended => Volatile.Read(ref _ended) != 0;

    /// Watched to the end: the reward, then the close.
    public void Complete() => End(true);

    /// Closed before the end: only the close.
    public void Close() => End(false);

    private void End(bool rewarded)
    {
        if (Interlocked.Exchange(ref _ended, 1) != 0) return;
        _end(rewarded);
    }
}
