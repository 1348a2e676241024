using System.Numerics;

namespace Volley.Engine.Input;

/// <summary>
/// Pointer and key state, sampled once per frame in <see cref="BeginFrame"/>. The primary button doubles as one
/// touch (finger 0): Began on the press frame, Moved or Stationary while held, Ended on the release frame.
/// </summary>
internal sealed class InputState
{
    private const int ButtonCount = 3;

    private readonly RawInput _raw = new();
    private readonly bool[] _keys = new bool[RawInput.KeyCount];
    private readonly bool[] _previousKeys = new bool[RawInput.KeyCount];
    private readonly bool[] _held = new bool[ButtonCount];
    private readonly bool[] _previousHeld = new bool[ButtonCount];
    private Vector2 _previousPosition;
    private Touch _touch;
    private bool _warnedSource;

    public IInputSource? Source { get; set; }

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public float ScrollDelta { get; private set; }
    public int TouchCount { get; private set; }

    public void BeginFrame()
    {
        Array.Copy(_keys, _previousKeys, _keys.Length);
        Array.Copy(_held, _previousHeld, ButtonCount);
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

        if (_held[0] && !_previousHeld[0]) SetTouch(TouchPhase.Began, Vector2.Zero);
        else if (_held[0]) SetTouch(PointerDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, PointerDelta);
        else if (_previousHeld[0]) SetTouch(TouchPhase.Ended, PointerDelta);
        else TouchCount = 0;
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
