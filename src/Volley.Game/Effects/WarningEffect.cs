using Volley.Audio;
using Volley.Engine;
using Volley.Framework;
using Volley.Play;

namespace Volley.Effects;

/// Warns while a square stands one row above the bottom: shows its warning and sounds it at every board change
/// while the danger lasts.
internal sealed class WarningEffect : Component
{
    public SceneObject? warning;

    private readonly BusListeners _listeners;

    public WarningEffect()
    {
        _listeners = new BusListeners()
            .Add(EventKey.BOARD_CHANGED, BoardChanged)
            .Add(EventKey.LOAD_BOARD, OnLoadBoard);
    }

    public bool IsShown => warning is { IsDestroyed: false, ActiveInHierarchy: true };

    protected override void OnEnable()
    {
        if (warning is null) EffectLog.MissingOnce("No danger warning object");
        _listeners.Listen();
    }

    protected override void OnDisable() => _listeners.Stop();

    public void BoardChanged(object? payload)
    {
        if (UpdateWarning()) SoundManager.Instance?.PlayWarning();
    }

    // a rebuild (a new level, an undo) swaps the board without changing it: the sign follows, silently
    private void OnLoadBoard(object? payload)
    {
        UpdateWarning();
    }

    /// Shows the warning exactly while the board is in danger; true when it is shown.
    private bool UpdateWarning()
    {
        var board = Game.Instance?.Board;
        if (board is null) return false;
        var danger = board.Warning;
        warning?.SetActive(danger);
        return danger;
    }
}
