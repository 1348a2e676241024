namespace Volley.Desktop;

/// <summary>
/// When to ask the window system for the window's real size: every frame for a second after anything that may
/// change it (start, full screen, a resize), then twice a second, since a window manager may answer late or not at
/// all and SDL's own idea of the size can be wrong (without a window manager, full screen leaves the window as it
/// was while SDL takes it for the whole screen).
/// </summary>
internal sealed class WindowSizeWatch
{
    public const int SettleFrames = 60;
    public const int IdleIntervalFrames = 30;
    private int _settle = SettleFrames;
    private int _countdown;

    /// <summary>Something may have changed the size.</summary>
    public void Changed() => _settle = SettleFrames;

    /// <summary>Whether to ask this frame (call once a frame).</summary>
    public bool Due()
    {
        if (_settle > 0)
        {
            _settle--;
            return true;
        }
        if (--_countdown > 0) return false;
        _countdown = IdleIntervalFrames;
        return true;
    }
}
