using System.Numerics;
using Volley.Display;
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Engine.Rendering;
using Volley.Framework;

namespace Volley.Play;

/// Aiming from the keyboard: Left and Right turn the aim away from straight up, a degree a press (a tenth with
/// Shift) and smoothly once held; Space shoots the aim the line shows. The mouse and the keys share one aim, and
/// a read-out by the launcher shows its angle while the player aims either way.
internal sealed class KeyboardAim : Component
{
    public const float StepDegrees = 1f;
    public const float FineStepDegrees = 0.1f;
    /// The flattest keyboard aim from straight up: the last tenth of a degree the launcher's 6° rule allows.
    public const float LimitDegrees = 83.9f;
    /// Real seconds a turning key is held before it turns by itself.
    public const float RepeatDelaySeconds = 0.35f;
    public const float TurnDegreesPerSecond = 24f;
    public const float FineTurnDegreesPerSecond = 3f;

    private const int MaxTenths = 900;
    private static readonly string?[] s_readouts = new string?[2 * MaxTenths + 1];

    public PlayerController? player;
    public TextRenderer? readout;
    /// Where the read-out sits from the launcher, world units: beside it, on the side away from the aim.
    public Vector2 readoutOffset = new(1.15f, 0.75f);
    /// True while the keys belong to something else (a frame on show, or one that a key just closed).
    public Func<bool>? keysTaken;

    private float _heldFor;
    private bool _aiming;
    private float _theta;
    private Vector3 _lastSet;
    private int _shownTenths = int.MinValue;

    /// The aim in degrees from straight up, left positive.
    public static float AngleOf(Vector3 direction) => MathF.Atan2(-direction.X, direction.Y) * (180f / MathF.PI);

    /// The read-out text of an aim: "L 25.0°", "R 3.5°" or "0.0°" straight up.
    public static string Readout(float degrees)
    {
        var tenths = Math.Clamp((int)MathF.Round(degrees * 10f), -MaxTenths, MaxTenths);
        return s_readouts[tenths + MaxTenths] ??= Format(tenths);
    }

    private static string Format(int tenths)
    {
        var a = Math.Abs(tenths);
        var text = NumberText.Of(a / 10) + "." + NumberText.Of(a % 10) + "°";
        return tenths > 0 ? "L " + text : tenths < 0 ? "R " + text : text;
    }

    protected override void Awake() => player ??= GetComponent<PlayerController>();

    protected override void Update()
    {
        var p = player;
        if (p is null) return;
        if (!CanAim(p))
        {
            _heldFor = 0;
            _aiming = false;
            ShowReadout(p, false);
            return;
        }

        var left = GameInput.GetKey(Key.Left);
        var right = GameInput.GetKey(Key.Right);
        if (left != right)
        {
            var sign = left ? 1f : -1f;
            var fine = GameInput.GetKey(Key.LeftShift) || GameInput.GetKey(Key.RightShift);
            if (GameInput.GetKeyDown(left ? Key.Left : Key.Right))
            {
                _heldFor = 0;
                Turn(p, sign * (fine ? FineStepDegrees : StepDegrees));
            }
            else
            {
                _heldFor += Time.UnscaledDeltaTime;
                if (_heldFor > RepeatDelaySeconds)
                    Turn(p, sign * (fine ? FineTurnDegreesPerSecond : TurnDegreesPerSecond) * Time.UnscaledDeltaTime);
            }
        }
        else
        {
            _heldFor = 0;
        }

        if (GameInput.GetKeyDown(Key.Space))
        {
            Shoot(p);
            return;
        }
        var pointerAim = InputUtils.PointerHoldOverNothing() && PointerAbove(p);
        // a held pointer draws the line itself every frame
        if (_aiming && !InputUtils.PointerHoldOverNothing()) Invoke(p.OnTouchDrag, p.Direction);
        ShowReadout(p, _aiming || pointerAim);
    }

    private bool CanAim(PlayerController p) =>
        GameManager.IsPlaying() && Game.Instance is { BoardMoving: false } && p.ActiveBallCount == 0 && Time.TimeScale > 0
        && keysTaken?.Invoke() != true;

    private void Turn(PlayerController p, float degrees)
    {
        // the mouse may have moved the aim since the last turn: start from where it is now
        if (p.Direction != _lastSet) _theta = AngleOf(p.Direction);
        var next = _theta + degrees;
        if (MathF.Abs(next) > LimitDegrees) next = MathF.Abs(_theta) > LimitDegrees ? _theta : MathF.CopySign(LimitDegrees, next);
        _theta = next;
        var r = next * (MathF.PI / 180f);
        p.MoveToTaget();
        p.SetDirection(new Vector2(-MathF.Sin(r), MathF.Cos(r)));
        _lastSet = p.Direction;
        p.KeyAimHeld = true;
        // the first levels' lesson line ends at the first press of the pointer; a key press ends it as well
        if (!_aiming) Scene.FindObjectOfType<DrawlineTutorial>()?.SceneObject.SetActive(false);
        _aiming = true;
    }

    private void Shoot(PlayerController p)
    {
        p.MoveToTaget();
        Invoke(p.OnTouchUp, p.Direction);
        _aiming = false;
        ShowReadout(p, false);
        p.StartRoutine(p.Shoot(p.Direction));
    }

    private static bool PointerAbove(PlayerController p)
    {
        var screen = InputUtils.PointerPosition;
        var y = p.camera is null ? screen.Y : p.camera.ScreenToWorldPoint(screen).Y;
        return y > p.Transform.Position.Y;
    }

    private void ShowReadout(PlayerController p, bool show)
    {
        if (readout is null) return;
        readout.Enabled = show;
        if (!show) return;
        var degrees = AngleOf(p.Direction);
        var tenths = (int)MathF.Round(degrees * 10f);
        if (tenths != _shownTenths)
        {
            _shownTenths = tenths;
            readout.Text = Readout(degrees);
        }
        var l = p.Transform.Position;
        var side = degrees > 0 ? 1f : -1f;
        var x = Math.Clamp(l.X + side * readoutOffset.X, -PlayLayout.FieldHalfWidth + 0.7f, PlayLayout.FieldHalfWidth - 0.7f);
        readout.Transform.Position = new Vector3(x, l.Y + readoutOffset.Y, 0);
    }

    private static void Invoke(List<Action<Vector3>> callbacks, Vector3 value)
    {
        for (var i = 0; i < callbacks.Count; i++) callbacks[i](value);
    }
}
