namespace Volley.Desktop;

/// <summary>Frames drawn in the last second of real time.</summary>
internal sealed class DrawRate
{
    // more than a second's worth at any rate a software GL reaches
    private readonly double[] _times = new double[2048];
    private int _next;
    private int _count;

    public void Drawn(double realSeconds)
    {
        _times[_next] = realSeconds;
        _next = (_next + 1) % _times.Length;
        if (_count < _times.Length) _count++;
    }

    public int LastSecond(double realSeconds)
    {
        var n = 0;
        for (var i = 1; i <= _count; i++)
        {
            var t = _times[(_next - i + _times.Length) % _times.Length];
            if (realSeconds - t > 1.0) break;
            n++;
        }
        return n;
    }
}
