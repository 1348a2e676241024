using System.Numerics;
using Volley.Display;
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Engine.Rendering;
using Volley.Framework;

namespace Volley.Play;

/// Aiming from the keyboard or a pad: Left and Right turn the aim away from straight up, a degree a press (a tenth
/// with Shift) and smoothly once held; Space shoots the aim the line shows. On a pad the left stick points the aim,
/// the shoulders or the right stick turn it a tenth a press, and A shoots. The mouse and the keys share one aim, and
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
    /// True while the pad's A belongs to a play button the d-pad is on.
    public Func<bool>? padShotTaken;

    /// How far the left stick leans before it aims, and how much shorter a frame may find it while it still counts
    /// as held out.
    public const float StickAimAt = 0.5f;
    private const float StickFallPerFrame = 0.08f;

    private float _heldFor;
    private float _lastStickLength;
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

        StickAim(p);
        var (sign, fine, pressed) = TurnInput();
        if (sign != 0)
        {
            if (pressed)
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

        if (GameInput.GetKeyDown(Key.Space) || (GameInput.GetPadButtonDown(PadButton.A) && padShotTaken?.Invoke() != true))
        {
            Shoot(p);
            return;
        }
        var pointerAim = InputUtils.PointerHoldOverNothing() && PointerAbove(p);
        // a held pointer draws the line itself every frame
        if (_aiming && !InputUtils.PointerHoldOverNothing()) Invoke(p.OnTouchDrag, p.Direction);
        ShowReadout(p, _aiming || pointerAim);
    }

    /// Which way the keys or the pad turn the aim this frame (left positive, 0 for none), whether finely, and
    /// whether the turning key went down just now. The keys come first; the pad's shoulders and right stick
    /// always turn finely.
    private static (int Sign, bool Fine, bool Pressed) TurnInput()
    {
        var left = GameInput.GetKey(Key.Left);
        var right = GameInput.GetKey(Key.Right);
        if (left != right)
        {
            var fine = GameInput.GetKey(Key.LeftShift) || GameInput.GetKey(Key.RightShift);
            return (left ? 1 : -1, fine, GameInput.GetKeyDown(left ? Key.Left : Key.Right));
        }
        var padLeft = GameInput.GetPadButton(PadButton.LeftShoulder) || GameInput.GetPadButton(PadButton.RightStickLeft);
        var padRight = GameInput.GetPadButton(PadButton.RightShoulder) || GameInput.GetPadButton(PadButton.RightStickRight);
        if (padLeft == padRight) return (0, false, false);
        var pressed = padLeft
            ? GameInput.GetPadButtonDown(PadButton.LeftShoulder) || GameInput.GetPadButtonDown(PadButton.RightStickLeft)
            : GameInput.GetPadButtonDown(PadButton.RightShoulder) || GameInput.GetPadButtonDown(PadButton.RightStickRight);
        return (padLeft ? 1 : -1, true, pressed);
    }

    /// The left stick points the aim where it leans, within the same limit as the keys. A stick springing back to
    /// the middle swings about on its way, so the aim is taken only while it is held out, not while it falls back.
    private void StickAim(PlayerController p)
    {
        var stick = GameInput.LeftStick;
        var length = stick.Length();
        var falling = length < _lastStickLength - StickFallPerFrame;
        _lastStickLength = length;
        if (length < StickAimAt || falling) return;
        // straight down says nothing about left or right
        if (stick.Y < 0 && MathF.Abs(stick.X) < -stick.Y) return;
        var degrees = Math.Clamp(AngleOf(new Vector3(stick.X, stick.Y, 0)), -LimitDegrees, LimitDegrees);
        if (_aiming && p.Direction == _lastSet && MathF.Abs(degrees - _theta) < 0.05f) return;
        if (p.Direction != _lastSet) _theta = AngleOf(p.Direction);
        Turn(p, degrees - _theta);
    }

    private bool CanAim(PlayerController p) =>
        GameManager.IsPlaying() && Game.Instance is { BoardMoving: false } && p.ActiveBallCount == 0 && Time.TimeScale > 0 && !RunRecorder.Watching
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
