namespace Volley.Desktop.Tests;

/// <summary>A test that needs a real window: skipped, and reported as skipped, where no X server can be started.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (XvfbServer.Display is null) Skip = $"No X server for window tests: {XvfbServer.Problem}.";
    }
}
