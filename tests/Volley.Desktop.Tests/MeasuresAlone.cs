namespace Volley.Desktop.Tests;

/// Tests that count allocations run alone: another test's first use of a type or cache could fall inside the span.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasuresAlone
{
    public const string Name = "Measures alone";
}
