namespace Volley.Desktop.Tests;

/// <summary>A test that needs a real window: skipped, and reported as skipped, where no X server can be started.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>Also skip where xdotool (which sends the X input events) is missing.</summary>
    public bool NeedsXdotool { get; set; }

    /// <summary>Other programs the test runs (skipped where one is missing).</summary>
    public string[] Tools { get; set; } = [];

    public override string? Skip
    {
        get
        {
            if (XvfbServer.Problem is { } problem) return $"No X server for window tests: {problem}.";
            if (NeedsXdotool && XvfbServer.FindOnPath("xdotool") is null) return "xdotool is not installed.";
            foreach (var tool in Tools)
                if (XvfbServer.FindOnPath(tool) is null) return $"{tool} is not installed.";
            return base.Skip;
        }
        set => base.Skip = value;
    }
}
