using System.Numerics;

namespace Volley.Engine.Input;

/// <summary>
/// A pointer and keyboard for headless runs, with the real device's semantics. Calls queue up and are read at the
/// start of the next frame; one frame sees at most one change of each button and key, so
/// <c>Press(x, y); Release();</c> with no frame between gives Began on the next frame and Ended on the one after.
/// The pad works the same way; it plugs in with its first use and stays until <see cref="UnplugPad"/>.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private enum OpKind : byte { Move, Press, Release, KeyDown, KeyUp, Scroll, PadDown, PadUp, LeftStick, RightStick, Unplug }

    private readonly record struct Op(OpKind Kind, Vector2 Position, int Button, Key Key, float Amount, PadButton Pad = PadButton.None);

    private readonly Queue<Op> _queue = new();
    private readonly bool[] _held = new bool[3];
    private readonly bool[] _keys = new bool[RawInput.KeyCount];
    private readonly bool[] _changedButtons = new bool[3];
    private readonly bool[] _changedKeys = new bool[RawInput.KeyCount];
    private readonly bool[] _pad = new bool[RawInput.PadButtonCount];
    private readonly bool[] _changedPad = new bool[RawInput.PadButtonCount];
    private Vector2 _position;
    private Vector2 _leftStick, _rightStick;
    private bool _padConnected;

    public ScriptedInput(Vector2 screenSize = default) => ScreenSize = screenSize;

    /// <summary>Makes a scripted device the running engine's input source.</summary>
    public static ScriptedInput Install(Vector2 screenSize = default)
    {
        var input = new ScriptedInput(screenSize);
        GameInput.Source = input;
        return input;
    }

    public Vector2 ScreenSize { get; set; }

    public ScriptedInput Move(float x, float y) => Enqueue(new Op(OpKind.Move, new Vector2(x, y), 0, Key.None, 0));
    public ScriptedInput Move(Vector2 p) => Move(p.X, p.Y);

    /// <summary>Moves to (x, y) and presses the button there (0: primary).</summary>
    public ScriptedInput Press(float x, float y, int button = 0)
    {
        CheckButton(button);
        return Enqueue(new Op(OpKind.Press, new Vector2(x, y), button, Key.None, 0));
    }

    public ScriptedInput Press(Vector2 p, int button = 0) => Press(p.X, p.Y, button);

    public ScriptedInput Release(int button = 0)
    {
        CheckButton(button);
        return Enqueue(new Op(OpKind.Release, default, button, Key.None, 0));
    }

    public ScriptedInput KeyDown(Key key) => Enqueue(new Op(OpKind.KeyDown, default, 0, key, 0));
    public ScriptedInput KeyUp(Key key) => Enqueue(new Op(OpKind.KeyUp, default, 0, key, 0));

    /// <summary>Down on the next frame, up on the one after.</summary>
    public ScriptedInput Tap(Key key) => KeyDown(key).KeyUp(key);

    public ScriptedInput Scroll(float amount) => Enqueue(new Op(OpKind.Scroll, default, 0, Key.None, amount));

    /// <summary>Presses a pad button; the stick directions come from <see cref="LeftStick"/> and <see cref="RightStick"/>.</summary>
    public ScriptedInput PadDown(PadButton button) => Enqueue(new Op(OpKind.PadDown, default, 0, Key.None, 0, CheckPad(button)));
    public ScriptedInput PadUp(PadButton button) => Enqueue(new Op(OpKind.PadUp, default, 0, Key.None, 0, CheckPad(button)));

    /// <summary>Down on the next frame, up on the one after.</summary>
    public ScriptedInput PadTap(PadButton button) => PadDown(button).PadUp(button);

    /// <summary>Holds the left stick at (x, y), y up; (0, 0) lets it go.</summary>
    public ScriptedInput LeftStick(float x, float y) => Enqueue(new Op(OpKind.LeftStick, new Vector2(x, y), 0, Key.None, 0));
    public ScriptedInput RightStick(float x, float y) => Enqueue(new Op(OpKind.RightStick, new Vector2(x, y), 0, Key.None, 0));

    /// <summary>Pulls the pad out: everything on it lets go at once.</summary>
    public ScriptedInput UnplugPad() => Enqueue(new Op(OpKind.Unplug, default, 0, Key.None, 0));

    /// <summary>Changes still waiting for a frame.</summary>
    public int Pending => _queue.Count;

    public void Poll(RawInput state)
    {
        Array.Clear(_changedButtons);
        if (_queue.Count > 0)
        {
            Array.Clear(_changedKeys);
            Array.Clear(_changedPad);
        }
        var scroll = 0f;
        while (_queue.Count > 0)
        {
            var op = _queue.Peek();
            switch (op.Kind)
            {
                case OpKind.Move:
                    _position = op.Position;
                    break;
                case OpKind.Press:
                case OpKind.Release:
                    if (_changedButtons[op.Button]) goto done;
                    _changedButtons[op.Button] = true;
                    if (op.Kind == OpKind.Press) _position = op.Position;
                    _held[op.Button] = op.Kind == OpKind.Press;
                    break;
                case OpKind.KeyDown:
                case OpKind.KeyUp:
                    if (_changedKeys[(int)op.Key]) goto done;
                    _changedKeys[(int)op.Key] = true;
                    _keys[(int)op.Key] = op.Kind == OpKind.KeyDown;
                    break;
                case OpKind.Scroll:
                    scroll += op.Amount;
                    break;
                case OpKind.PadDown:
                case OpKind.PadUp:
                    if (_changedPad[(int)op.Pad]) goto done;
                    _changedPad[(int)op.Pad] = true;
                    _pad[(int)op.Pad] = op.Kind == OpKind.PadDown;
                    _padConnected = true;
                    break;
                case OpKind.LeftStick:
                    _leftStick = op.Position;
                    _padConnected = true;
                    break;
                case OpKind.RightStick:
                    _rightStick = op.Position;
                    _padConnected = true;
                    break;
                case OpKind.Unplug:
                    Array.Clear(_pad);
                    _leftStick = _rightStick = Vector2.Zero;
                    _padConnected = false;
                    break;
            }
            _queue.Dequeue();
        }
    done:
        state.PointerPosition = _position;
        state.PrimaryHeld = _held[0];
        state.SecondaryHeld = _held[1];
        state.MiddleHeld = _held[2];
        state.ScrollDelta = scroll;
        state.ScreenSize = ScreenSize;
        for (var k = 0; k < RawInput.KeyCount; k++) state.SetKey((Key)k, _keys[k]);
        state.PadConnected = _padConnected;
        state.LeftStick = _leftStick;
        state.RightStick = _rightStick;
        for (var b = 1; b <= (int)RawInput.LastDeviceButton; b++) state.SetPadButton((PadButton)b, _pad[b]);
    }

    private ScriptedInput Enqueue(Op op)
    {
        _queue.Enqueue(op);
        return this;
    }

    private static PadButton CheckPad(PadButton button)
    {
        if (button is PadButton.None or > RawInput.LastDeviceButton)
            throw new ArgumentOutOfRangeException(nameof(button), button, "Stick directions come from the sticks.");
        return button;
    }

    private static void CheckButton(int button)
    {
        if ((uint)button > 2) throw new ArgumentOutOfRangeException(nameof(button), button, "Buttons are 0 (primary), 1 and 2.");
    }
}
