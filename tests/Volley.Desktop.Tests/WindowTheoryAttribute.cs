namespace Volley.Desktop.Tests;

/// <summary>A table of window tests: skipped, and reported as skipped, where no X server can be started.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public override string? Skip
    {
        get => XvfbServer.Problem is { } problem ? $"No X server for window tests: {problem}." : base.Skip;
        set => base.Skip = value;
    }
}
