namespace Volley.Ads;

/// How the demo advertising service behaves.
internal sealed class DemoAdOptions
{
    /// Real seconds from a load to its result.
    public double LoadDelaySeconds { get; init; } = 1;

    /// The share of loads that fail, from 0 (none) to 1 (all).
    public double FailureRate { get; init; }

    /// Real seconds of a demo video.
    public float VideoSeconds { get; init; } = 5;

    /// Seeds the failures, so a run can be repeated.
    public int Seed { get; init; } = 1;
}
