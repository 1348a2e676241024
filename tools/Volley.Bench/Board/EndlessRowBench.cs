using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Volley.Board;

namespace Volley.Bench.Board;

/// One row of the endless board, late in a run (every kind of square in play), into the buffers the game reuses.
[MemoryDiagnoser]
[ShortRunJob(RuntimeMoniker.Net10_0)]
public class EndlessRowBench
{
    private readonly EndlessGenerator _generator = new(0x5EED);
    private readonly int[] _types = new int[EndlessGenerator.Columns];
    private readonly int[] _hps = new int[EndlessGenerator.Columns];
    private int _turn = 100;

    [Benchmark]
    public int Fill_a_row()
    {
        _generator.FillRow(_turn++, _types, _hps);
        return _hps[0];
    }
}
