using System.Numerics;

namespace Volley.Engine.Input;

/// <summary>
/// Pointer and key state, sampled once per frame in <see cref="BeginFrame"/>. The primary button doubles as one
/// touch (finger 0): Began on the press frame, Moved or Stationary while held, Ended on the release frame.
/// A stick pushed past halfway along one axis reads as that direction's button until it falls back under a third,
/// so a stick resting near the line between two directions does not flicker between them.
/// </summary>
internal sealed class InputState
{
    private const int ButtonCount = 3;
    private const float StickPushAt = 0.5f;
    private const float StickReleaseAt = 0.35f;

    private readonly RawInput _raw = new();
    private readonly bool[] _keys = new bool[RawInput.KeyCount];
    private readonly bool[] _previousKeys = new bool[RawInput.KeyCount];
    private readonly bool[] _held = new bool[ButtonCount];
    private readonly bool[] _previousHeld = new bool[ButtonCount];
    private readonly bool[] _pad = new bool[RawInput.PadButtonCount];
    private readonly bool[] _previousPad = new bool[RawInput.PadButtonCount];
    private Vector2 _previousPosition;
    private Touch _touch;
    private bool _warnedSource;

    public IInputSource? Source { get; set; }

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public float ScrollDelta { get; private set; }
    public int TouchCount { get; private set; }
    public bool PadConnected { get; private set; }
    public Vector2 LeftStick { get; private set; }
    public Vector2 RightStick { get; private set; }
    public InputDevice LastDevice { get; private set; }

    public void BeginFrame()
    {
        Array.Copy(_keys, _previousKeys, _keys.Length);
        Array.Copy(_held, _previousHeld, ButtonCount);
        Array.Copy(_pad, _previousPad, _pad.Length);
        _previousPosition = PointerPosition;

        _raw.ScrollDelta = 0;
        if (Source is not null)
        {
            try
            {
                Source.Poll(_raw);
            }
            catch (Exception e)
            {
                // a broken device must not take the frame down: treat it as letting go of everything
                _raw.ReleaseAll();
                if (!_warnedSource) Log.Exception("[Input] Polling the input source", e);
                _warnedSource = true;
            }
        }

        var position = _raw.PointerPosition;
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y)) position = _previousPosition;
        PointerPosition = position;
        PointerDelta = position - _previousPosition;
        ScrollDelta = float.IsFinite(_raw.ScrollDelta) ? _raw.ScrollDelta : 0;
        _held[0] = _raw.PrimaryHeld;
        _held[1] = _raw.SecondaryHeld;
        _held[2] = _raw.MiddleHeld;
        _raw.CopyKeysTo(_keys);
        ReadPad();
        NoteDevice();

        if (_held[0] && !_previousHeld[0]) SetTouch(TouchPhase.Began, Vector2.Zero);
        else if (_held[0]) SetTouch(PointerDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, PointerDelta);
        else if (_previousHeld[0]) SetTouch(TouchPhase.Ended, PointerDelta);
        else TouchCount = 0;
    }

    private void ReadPad()
    {
        PadConnected = _raw.PadConnected;
        _raw.CopyPadTo(_pad);
        LeftStick = PadConnected ? Clean(_raw.LeftStick) : Vector2.Zero;
        RightStick = PadConnected ? Clean(_raw.RightStick) : Vector2.Zero;
        if (!PadConnected) Array.Clear(_pad);
        StickButtons(LeftStick, PadButton.LeftStickUp);
        StickButtons(RightStick, PadButton.RightStickUp);
    }

    private static Vector2 Clean(Vector2 stick) => new(Axis(stick.X), Axis(stick.Y));

    private static float Axis(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;

    /// Up, down, left and right follow <paramref name="up"/> in that order.
    private void StickButtons(Vector2 stick, PadButton up)
    {
        var first = (int)up;
        var held = -1;
        for (var d = 0; d < 4; d++)
            if (_previousPad[first + d]) held = d;
        for (var d = 0; d < 4; d++) _pad[first + d] = false;
        if (held >= 0 && Along(stick, held) >= StickReleaseAt)
        {
            _pad[first + held] = true;
            return;
        }
        var horizontal = MathF.Abs(stick.X) > MathF.Abs(stick.Y);
        var push = horizontal ? (stick.X > 0 ? 3 : 2) : (stick.Y > 0 ? 0 : 1);
        if (Along(stick, push) >= StickPushAt) _pad[first + push] = true;
    }

    private static float Along(Vector2 stick, int direction) => direction switch
    {
        0 => stick.Y,
        1 => -stick.Y,
        2 => -stick.X,
        _ => stick.X,
    };

    /// A pad's press or push makes it the last device; a key, click, scroll or pointer move gives it back.
    private void NoteDevice()
    {
        var pad = false;
        for (var i = 1; i < _pad.Length && !pad; i++) pad = _pad[i] && !_previousPad[i];
        if (pad)
        {
            LastDevice = InputDevice.Pad;
            return;
        }
        var other = PointerDelta != Vector2.Zero || ScrollDelta != 0 || AnyKeyDown;
        for (var b = 0; b < ButtonCount && !other; b++) other = _held[b] && !_previousHeld[b];
        if (other) LastDevice = InputDevice.KeyboardMouse;
    }

    private void SetTouch(TouchPhase phase, Vector2 delta)
    {
        _touch = new Touch(0, PointerPosition, delta, phase);
        TouchCount = 1;
    }

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)TouchCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {TouchCount} touches this frame.");
        return _touch;
    }

    public bool Held(int button) => (uint)button < ButtonCount && _held[button];
    public bool Down(int button) => (uint)button < ButtonCount && _held[button] && !_previousHeld[button];
    public bool Up(int button) => (uint)button < ButtonCount && !_held[button] && _previousHeld[button];

    public bool Key(Key key) => _keys[(int)key];
    public bool KeyDown(Key key) => _keys[(int)key] && !_previousKeys[(int)key];
    public bool KeyUp(Key key) => !_keys[(int)key] && _previousKeys[(int)key];

    public bool Pad(PadButton button) => (uint)button < RawInput.PadButtonCount && _pad[(int)button];
    public bool PadDown(PadButton button) => Pad(button) && !_previousPad[(int)button];
    public bool PadUp(PadButton button) => (uint)button < RawInput.PadButtonCount && !_pad[(int)button] && _previousPad[(int)button];

    /// A button the device reports went down; a stick's push is not a press.
    public bool AnyPadButtonDown
    {
        get
        {
            for (var i = 1; i <= (int)RawInput.LastDeviceButton; i++)
                if (_pad[i] && !_previousPad[i]) return true;
            return false;
        }
    }

    public bool AnyKeyDown
    {
        get
        {
            for (var i = 1; i < _keys.Length; i++)
                if (_keys[i] && !_previousKeys[i]) return true;
            return false;
        }
    }
}
