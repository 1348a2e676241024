using Volley.Board;
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Framework;

namespace Volley.Play;

/// Holding F, a pad's Y or the on-screen button runs the game four times faster, on top of quick mode. Only the number of
/// physics steps a frame changes, never the step, so a volley ends the same way at any speed; the engine's cap on
/// steps a frame (eight: quick mode's 2 times 4) keeps a frame within its budget.
internal sealed class FastForward : Component
{
    public const float Factor = 4f;

    private bool _pendingWhilePaused;

    /// Held down by the on-screen button.
    public bool ButtonHeld { get; set; }

    /// The player's fast-forward is on (a run watched again goes faster by itself, and does not light it).
    public bool On { get; private set; }

    protected override void Awake() => Constants.SetSpeedFactor(1f);

    protected override void Update()
    {
        var held = GameInput.GetKey(Key.F) || GameInput.GetPadButton(PadButton.Y) || ButtonHeld;
        On = held && GameManager.IsPlaying();
        var factor = (On ? Factor : 1f) * (RunRecorder.Watching ? RunRecorder.WatchSpeed : 1f);
        if (factor != Constants.SpeedFactor)
        {
            Constants.SetSpeedFactor(factor);
            // a pause holds time at 0 and gives back the scale it found; that scale is set again when it ends
            _pendingWhilePaused = Time.TimeScale == 0;
        }
        else if (_pendingWhilePaused && Time.TimeScale > 0)
        {
            _pendingWhilePaused = false;
            Time.TimeScale = Constants.BaseTimeScale * factor;
        }
    }

    protected override void OnDisable()
    {
        ButtonHeld = false;
        On = false;
        Constants.SetSpeedFactor(1f);
    }
}
