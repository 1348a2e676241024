using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Volley.Engine.Input;
using EngineKey = Volley.Engine.Input.Key;

namespace Volley.Desktop;

/// <summary>
/// The mouse and keyboard as the engine's input, in game-view pixels (y up). A press counts only when it starts
/// inside the view of the focused window (MonoGame also reports clicks outside it); once pressed, the button stays
/// held wherever the mouse goes until it is released. Losing focus lets go of everything. A key pressed and let go
/// between two samples (a quick tap, or a slow frame) still reads down for one frame.
/// </summary>
internal sealed class DesktopInput : IInputSource
{
    private const float WheelStep = 120f;
    private const int KeySlots = 256;
    private static readonly (Keys From, EngineKey To)[] KeyMap = BuildKeyMap();
    private Vector2 _position;
    private bool _primary, _secondary, _middle;
    private bool _wasDown;
    private float _scroll;
    private int? _lastWheel;
    private readonly bool[] _tapped = new bool[KeySlots];
    private bool[] _down = new bool[KeySlots];
    private bool[] _wasKeyDown = new bool[KeySlots];
    private bool _active;
    private Vector2 _screen;

    /// <summary>Reads the devices once per update, before the engine's frame.</summary>
    public void Sample(MouseState mouse, KeyboardState keys, Letterbox box, bool active)
    {
        _active = active;
        _screen = new Vector2(box.Width, box.Height);
        _position = box.ToScreen(mouse.X, mouse.Y);
        var wheel = mouse.ScrollWheelValue;
        _scroll = _lastWheel is { } last && active ? (wheel - last) / WheelStep : 0;
        _lastWheel = wheel;

        var down = mouse.LeftButton == ButtonState.Pressed;
        var wasDown = _wasDown;
        _wasDown = down;
        if (!active || !down) _primary = false;
        else if (!wasDown && box.Contains(mouse.X, mouse.Y)) _primary = true;
        _secondary = active && mouse.RightButton == ButtonState.Pressed;
        _middle = active && mouse.MiddleButton == ButtonState.Pressed;
        (_wasKeyDown, _down) = (_down, _wasKeyDown);
        foreach (var (from, _) in KeyMap)
        {
            var i = (int)from;
            _down[i] = active && (keys.IsKeyDown(from) || _tapped[i]);
        }
        Array.Clear(_tapped);
    }

    /// <summary>A key press from the window's events, which come before the sample of their frame.</summary>
    public void KeyPressed(Keys key)
    {
        var i = (int)key;
        if (i >= 0 && i < KeySlots) _tapped[i] = true;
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
