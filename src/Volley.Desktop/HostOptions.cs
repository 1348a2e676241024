namespace Volley.Desktop;

/// <summary>What the command line asked of the host; game options pass through in <see cref="GameOptions"/>.</summary>
public sealed class HostOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public string? DataDir { get; set; }
    public int WindowWidth
    {
        get;
        set
        {
            field = value;
            WindowSizeGiven = true;
        }
    } = DefaultWidth;

    public int WindowHeight
    {
        get;
        set
        {
            field = value;
            WindowSizeGiven = true;
        }
    } = DefaultHeight;

    /// <summary>A size was asked for (by --window): it wins over the size the window had last time.</summary>
    public bool WindowSizeGiven { get; private set; }
    public bool FullScreen { get; set; }
    public bool Mute { get; set; }
    public int? Seed { get; set; }
    public string? ScreenshotPath { get; set; }
    public long? ScreenshotAfterFrames { get; set; }
    public long? ExitAfterFrames { get; set; }
    public string? StatusFile { get; set; }
    public bool Help { get; set; }
    public Dictionary<string, string?> GameOptions { get; } = new(StringComparer.Ordinal);
}
