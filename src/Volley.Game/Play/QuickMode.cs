using System.Collections;
using Volley.Board;
using Volley.Engine;
using Volley.Framework;

namespace Volley.Play;

/// Quick mode: a volley still flying a while after its last ball left runs at twice the speed until the turn ends.
internal sealed class QuickMode
{
    private readonly PlayerController _launcher;
    private Routine? _routine;

    public QuickMode(PlayerController launcher) => _launcher = launcher;

    /// Counts down to quick mode on the launcher, whose routines end with it.
    public void Start() => _routine = _launcher.StartRoutine(_launcher.StartQuickMove());

    public IEnumerator Run()
    {
        Constants.SetTimeScale(1);
        yield return Wait.Seconds(_launcher.timeQuickMove);
        Constants.SetTimeScale(2);
        EventDispatcher.Instance.Dispatch(EventKey.START_QUICKLY);
    }

    /// Stops the count-down, leaving the speed as it is.
    public void Cancel()
    {
        if (_routine is not null) _launcher.StopRoutine(_routine);
    }

    public void Stop()
    {
        Cancel();
        Constants.SetTimeScale(1);
        EventDispatcher.Instance.Dispatch(EventKey.STOP_QUICKLY);
    }
}
