namespace Volley.Engine.Tests;

/// Tests that count allocations or weigh the heap run alone, after the others: while other tests run, the first use
/// of a type or a cache may fall inside their measured span, and the heap is everyone's.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasuresAlone
{
    public const string Name = "Measures alone";
}
