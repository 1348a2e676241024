using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Volley.Engine.Input;
using EngineKey = Volley.Engine.Input.Key;

namespace Volley.Desktop;

/// <summary>
/// The mouse and keyboard as the engine's input, in game-view pixels (y up). A press counts only when it starts
/// inside the view of the focused window (MonoGame also reports clicks outside it); once pressed, the button stays
/// held wherever the mouse goes until it is released. Losing focus lets go of everything. A key pressed and let go
/// between two samples (a quick tap, or a slow frame) still reads down for one frame, and taps that come faster than
/// the frames each read as a press of their own, one frame apart; so does a click: button events
/// queue up and each sample takes at most one change of each button, so a press and release between two samples
/// read as a press on one frame and a release, where it happened, on the next. A release away from where the last
/// frame saw the held pointer (a slow frame swallowed the end of a drag) first reads as the pointer held there for
/// one frame, so the aim follows the drag to its end before the release shoots.
/// Every plugged-in pad reads as one: a button is held when it is held on any pad, and each stick is the one pushed
/// furthest. Pads come and go while the game runs; one pulled out lets go of what it held.
/// </summary>
internal sealed class DesktopInput : IInputSource
{
    private const float WheelStep = 120f;
    private const int KeySlots = 256;
    private const int ButtonCount = 3;
    private const int QueueCapacity = 32;
    private static readonly (Keys From, EngineKey To)[] KeyMap = BuildKeyMap();
    private Vector2 _position;
    private bool _primary, _secondary, _middle;
    private bool _wasDown;
    private readonly ButtonEvent[] _queue = new ButtonEvent[QueueCapacity];
    private int _queueCount;
    private readonly bool[] _buttonDown = new bool[ButtonCount];
    private float _scroll;
    private int? _lastWheel;
    private const int MaxPendingTaps = 8;
    private readonly byte[] _taps = new byte[KeySlots];
    private readonly bool[] _keyEventDown = new bool[KeySlots];
    private bool[] _down = new bool[KeySlots];
    private bool[] _wasKeyDown = new bool[KeySlots];
    private bool _active;
    private Vector2 _screen;

    private int _heldX = int.MinValue, _heldY = int.MinValue;

    private static readonly (Buttons From, PadButton To)[] PadMap =
    [
        (Buttons.A, PadButton.A), (Buttons.B, PadButton.B), (Buttons.X, PadButton.X), (Buttons.Y, PadButton.Y),
        (Buttons.Start, PadButton.Start), (Buttons.Back, PadButton.Back),
        (Buttons.LeftShoulder, PadButton.LeftShoulder), (Buttons.RightShoulder, PadButton.RightShoulder),
        (Buttons.DPadUp, PadButton.DPadUp), (Buttons.DPadDown, PadButton.DPadDown),
        (Buttons.DPadLeft, PadButton.DPadLeft), (Buttons.DPadRight, PadButton.DPadRight),
        (Buttons.LeftStick, PadButton.LeftStickPress), (Buttons.RightStick, PadButton.RightStickPress),
    ];
    private readonly bool[] _padDown = new bool[PadMap.Length];
    private Vector2 _leftStick, _rightStick;
    private bool _padConnected;
    private ulong _padsSeen;

    private readonly record struct ButtonEvent(int Button, bool Down, int X, int Y, bool Arrived = false);

    /// <summary>
    /// A button event from the window (0 left, 1 right, 2 middle; window pixels), which comes before the sample of
    /// its frame. Without any, a sample follows the polled state alone.
    /// </summary>
    public void ButtonChanged(int button, bool down, int x, int y)
    {
        if ((uint)button >= ButtonCount || _queueCount == QueueCapacity) return;
        _queue[_queueCount++] = new ButtonEvent(button, down, x, y);
    }

    /// <summary>Reads the devices once per update, before the engine's frame.</summary>
    public void Sample(MouseState mouse, KeyboardState keys, Letterbox box, bool active)
    {
        _active = active;
        _screen = new Vector2(box.Width, box.Height);
        var wheel = mouse.ScrollWheelValue;
        _scroll = _lastWheel is { } last && active ? (wheel - last) / WheelStep : 0;
        _lastWheel = wheel;

        if (!active) _queueCount = 0;
        float x = mouse.X, y = mouse.Y;
        _buttonDown[0] = mouse.LeftButton == ButtonState.Pressed;
        _buttonDown[1] = mouse.RightButton == ButtonState.Pressed;
        _buttonDown[2] = mouse.MiddleButton == ButtonState.Pressed;
        if (TakeChange(0, out var primaryEvent))
        {
            // the frame sees the click where it happened, wherever the pointer is now
            x = primaryEvent.X;
            y = primaryEvent.Y;
        }
        TakeChange(1, out _);
        TakeChange(2, out _);
        _position = box.ToScreen(x, y);

        var down = _buttonDown[0];
        (_heldX, _heldY) = down ? ((int)x, (int)y) : (int.MinValue, int.MinValue);
        var wasDown = _wasDown;
        _wasDown = down;
        if (!active || !down) _primary = false;
        else if (!wasDown && box.Contains(x, y)) _primary = true;
        _secondary = active && _buttonDown[1];
        _middle = active && _buttonDown[2];
        (_wasKeyDown, _down) = (_down, _wasKeyDown);
        foreach (var (from, _) in KeyMap)
        {
            var i = (int)from;
            if (!active) _down[i] = false;
            else if (_taps[i] == 0) _down[i] = keys.IsKeyDown(from);
            // a tap on a key that read down last frame reads up once first, so it is a press of its own
            else if (_wasKeyDown[i]) _down[i] = false;
            else
            {
                _down[i] = true;
                _taps[i]--;
            }
        }
        if (!active)
        {
            Array.Clear(_taps);
            Array.Clear(_keyEventDown);
        }
    }

    /// <summary>
    /// Reads the pads once per update, beside <see cref="Sample"/>; returns the pads plugged in or pulled out since
    /// the last read, one bit per slot, for the host to log.
    /// </summary>
    public ulong SamplePads(ReadOnlySpan<GamePadState> pads, bool active)
    {
        Array.Clear(_padDown);
        _leftStick = _rightStick = Vector2.Zero;
        ulong seen = 0;
        for (var p = 0; p < pads.Length && p < 64; p++)
        {
            var pad = pads[p];
            if (!pad.IsConnected) continue;
            seen |= 1UL << p;
            for (var i = 0; i < PadMap.Length; i++) _padDown[i] |= pad.IsButtonDown(PadMap[i].From);
            _leftStick = Furthest(_leftStick, pad.ThumbSticks.Left);
            _rightStick = Furthest(_rightStick, pad.ThumbSticks.Right);
        }
        _padConnected = seen != 0;
        if (!active)
        {
            Array.Clear(_padDown);
            _leftStick = _rightStick = Vector2.Zero;
        }
        var changed = seen ^ _padsSeen;
        _padsSeen = seen;
        return changed;
    }

    private static Vector2 Furthest(Vector2 so, Microsoft.Xna.Framework.Vector2 stick)
    {
        var v = new Vector2(stick.X, stick.Y);
        return v.LengthSquared() > so.LengthSquared() ? v : so;
    }

    /// <summary>
    /// The oldest queued change of one button from its state in the last sample, into <see cref="_buttonDown"/>;
    /// events that change nothing are dropped, later ones wait for the next sample.
    /// </summary>
    private bool TakeChange(int button, out ButtonEvent change)
    {
        change = default;
        var was = button == 0 ? _wasDown : button == 1 ? _secondary : _middle;
        var found = false;
        var kept = 0;
        for (var i = 0; i < _queueCount; i++)
        {
            var e = _queue[i];
            if (e.Button == button && !found)
            {
                if (e.Down == was) continue;
                found = true;
                change = e;
                if (button == 0 && !e.Down && !e.Arrived && (e.X, e.Y) != (_heldX, _heldY))
                {
                    // held at the release point for this frame; the release itself waits for the next
                    _buttonDown[button] = true;
                    _queue[kept++] = e with { Arrived = true };
                    continue;
                }
                _buttonDown[button] = e.Down;
                continue;
            }
            _queue[kept++] = e;
        }
        _queueCount = kept;
        return found;
    }

    /// <summary>
    /// A key press from the window's events, which come before the sample of their frame; the repeats of a held key
    /// are not presses.
    /// </summary>
    public void KeyPressed(Keys key)
    {
        var i = (int)key;
        if (i < 0 || i >= KeySlots || _keyEventDown[i]) return;
        _keyEventDown[i] = true;
        if (_taps[i] < MaxPendingTaps) _taps[i]++;
    }

    /// <summary>A key release from the window's events.</summary>
    public void KeyReleased(Keys key)
    {
        var i = (int)key;
        if (i >= 0 && i < KeySlots) _keyEventDown[i] = false;
    }

    /// <summary>Whether the key went down in the last sample (for the host's own keys).</summary>
    public bool KeyWentDown(Keys key)
    {
        var i = (int)key;
        return i >= 0 && i < KeySlots && _down[i] && !_wasKeyDown[i];
    }

    public void Poll(RawInput state)
    {
        state.PointerPosition = _position;
        state.PrimaryHeld = _primary;
        state.SecondaryHeld = _secondary;
        state.MiddleHeld = _middle;
        state.ScrollDelta = _scroll;
        state.ScreenSize = _screen;
        state.PadConnected = _padConnected;
        state.LeftStick = _leftStick;
        state.RightStick = _rightStick;
        for (var i = 0; i < PadMap.Length; i++) state.SetPadButton(PadMap[i].To, _padDown[i]);
        if (!_active)
        {
            state.ReleaseAll();
            return;
        }
        foreach (var (from, to) in KeyMap) state.SetKey(to, _down[(int)from]);
    }

    private static (Keys, EngineKey)[] BuildKeyMap()
    {
        var map = new List<(Keys, EngineKey)>();
        for (var i = 0; i < 26; i++) map.Add((Keys.A + i, (EngineKey)((int)EngineKey.A + i)));
        for (var i = 0; i < 10; i++) map.Add((Keys.D0 + i, (EngineKey)((int)EngineKey.D0 + i)));
        for (var i = 0; i < 12; i++) map.Add((Keys.F1 + i, (EngineKey)((int)EngineKey.F1 + i)));
        map.AddRange([
            (Keys.Escape, EngineKey.Escape), (Keys.Space, EngineKey.Space), (Keys.Enter, EngineKey.Enter),
            (Keys.Back, EngineKey.Backspace), (Keys.Tab, EngineKey.Tab), (Keys.Delete, EngineKey.Delete),
            (Keys.Left, EngineKey.Left), (Keys.Right, EngineKey.Right), (Keys.Up, EngineKey.Up), (Keys.Down, EngineKey.Down),
            (Keys.Home, EngineKey.Home), (Keys.End, EngineKey.End), (Keys.PageUp, EngineKey.PageUp), (Keys.PageDown, EngineKey.PageDown),
            (Keys.LeftShift, EngineKey.LeftShift), (Keys.RightShift, EngineKey.RightShift),
            (Keys.LeftControl, EngineKey.LeftControl), (Keys.RightControl, EngineKey.RightControl),
            (Keys.LeftAlt, EngineKey.LeftAlt), (Keys.RightAlt, EngineKey.RightAlt),
            (Keys.OemMinus, EngineKey.Minus), (Keys.OemPlus, EngineKey.Plus),
        ]);
        return map.ToArray();
    }
}
