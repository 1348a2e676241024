/*
 * Gathers timings in an array that doubles when full; percentiles are read by rank from a sorted
 * copy, so the samples keep their order of arrival.
 */
using System.Diagnostics;

namespace Volley.Bench.Summary;

/// <summary>Times of one kind, in milliseconds, kept whole so the median and the tail can be read.</summary>
internal sealed class Samples
{
    private double[] _values;
    private int _count;

    public Samples(int capacity = 4096) => _values = new double[capacity];

    public int Count => _count;

    public void Add(double ms)
    {
        if (_count == _values.Length) Array.Resize(ref _values, _values.Length * 2);
        _values[_count++] = ms;
    }

    /// <summary>
    /// The 1000.0 makes the division floating-point, so fractions of a millisecond survive.
    /// </summary>
    public void AddTicks(long stopwatchTicks) => Add(stopwatchTicks * 1000.0 / Stopwatch.Frequency);

    public double Median => Percentile(0.5);
    public double P99 => Percentile(0.99);

    public double Sum
    {
        get
        {
            var s = 0.0;
            for (var i = 0; i < _count; i++) s += _values[i];
            return s;
        }
    }

    public double Percentile(double p)
    {
        if (_count == 0) return double.NaN;
        var sorted = _values.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        // Nearest rank, without interpolation: of 20 samples, 0.5 gives index 9, the lower middle
        // one; 0 gives -1, clamped to the smallest.
        var at = (int)Math.Ceiling(p * _count) - 1;
        return sorted[Math.Clamp(at, 0, _count - 1)];
    }
}
