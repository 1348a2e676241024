using Volley.Engine;
using Volley.Engine.Input;
using Volley.UI.Widgets;

namespace Volley.UI.Frames;

/// <summary>
/// Base of every frame: shown activates its object, paused hides it, resumed shows it again, dismissed destroys it.
/// The top frame of the stack also hears the keyboard: its shortcut keys, Tab and the arrows to move the focus
/// between its buttons, Enter or Space for the focused one (the default button at first), Esc for <see cref="OnEscape"/>.
/// A pad does the same: the d-pad or left stick moves the focus, A presses, B is Esc, Start is <see cref="OnStart"/>.
/// </summary>
internal abstract class MonoFrame : Component, IFrame
{
    private readonly List<KeyButton> _buttons = new();
    private int _focus = -1;
    private long _shownFrame = -1;

    public IFrameListener? Listener { get; set; }

    /// Whether the play behind stops while this frame is on the stack.
    public virtual bool PausesGame => true;

    /// The buttons the keyboard reaches, in focus order.
    public IReadOnlyList<KeyButton> Buttons => _buttons;

    /// The button Enter presses, or null.
    public KeyButton? Focused => _focus >= 0 && _focus < _buttons.Count ? _buttons[_focus] : null;

    public virtual void Show(object? data)
    {
        SceneObject.SetActive(true);
        _shownFrame = Time.FrameCount;
        Listener?.OnShown(this);
    }

    public virtual void Dismiss()
    {
        Destroy(SceneObject);
        Listener?.OnDismissed(this);
    }

    public virtual void Pause()
    {
        SceneObject.SetActive(false);
        Listener?.OnPaused(this);
    }

    public virtual void Resume()
    {
        if (SceneObject.ActiveSelf) return;
        SceneObject.SetActive(true);
        // the key that closed the frame above must not also press a button here
        _shownFrame = Time.FrameCount;
        if (Focused is not null) SetFocus(_focus);
        Listener?.OnResumed(this);
    }

    public virtual void OnCloseButtonClicked() => Dismiss();

    /// Adds a button to the keyboard's reach; the first one added as default takes the focus.
    public void AddButton(KeyButton button, bool isDefault = false)
    {
        _buttons.Add(button);
        if (isDefault || _focus < 0) SetFocus(_buttons.Count - 1);
    }

    public void SetFocus(int index)
    {
        _focus = index;
        for (var i = 0; i < _buttons.Count; i++) _buttons[i].SetFocused(i == index);
    }

    /// Esc: closes the frame unless a frame says otherwise.
    protected virtual void OnEscape() => OnCloseButtonClicked();

    /// Start on a pad: nothing unless a frame says otherwise.
    protected virtual void OnStart() { }

    /// A frame's own keys, heard after Esc and the shortcuts but before the focus keys; true when it took the press.
    protected virtual bool HandleOwnKeys() => false;

    /// Keys for this frame while it is on top; false when it took none.
    internal bool HandleKeys()
    {
        if (_shownFrame == Time.FrameCount || IsDestroyed || !SceneObject.ActiveInHierarchy) return false;
        if (GameInput.GetKeyDown(Key.Escape) || GameInput.GetPadButtonDown(PadButton.B))
        {
            OnEscape();
            return true;
        }
        if (GameInput.GetPadButtonDown(PadButton.Start))
        {
            OnStart();
            return true;
        }
        for (var i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (!b.ShortcutDown) continue;
            return b.Press();
        }
        if (HandleOwnKeys()) return true;
        if (GameInput.GetKeyDown(Key.Tab) || GameInput.GetKeyDown(Key.Down) || GameInput.GetKeyDown(Key.Right)
            || PadPushed(PadButton.DPadDown, PadButton.DPadRight))
        {
            var back = GameInput.GetKey(Key.LeftShift) || GameInput.GetKey(Key.RightShift);
            MoveFocus(back ? -1 : 1);
            return true;
        }
        if (GameInput.GetKeyDown(Key.Up) || GameInput.GetKeyDown(Key.Left) || PadPushed(PadButton.DPadUp, PadButton.DPadLeft))
        {
            MoveFocus(-1);
            return true;
        }
        if (GameInput.GetKeyDown(Key.Enter) || GameInput.GetKeyDown(Key.Space) || GameInput.GetPadButtonDown(PadButton.A))
            return Focused?.Press() ?? false;
        return false;
    }

    /// A d-pad press or the left stick pushed the same way (its directions follow the d-pad's order).
    private static bool PadPushed(PadButton first, PadButton second) =>
        GameInput.GetPadButtonDown(first) || GameInput.GetPadButtonDown(second)
        || GameInput.GetPadButtonDown(StickOf(first)) || GameInput.GetPadButtonDown(StickOf(second));

    private static PadButton StickOf(PadButton dpad) => (PadButton)((int)dpad - (int)PadButton.DPadUp + (int)PadButton.LeftStickUp);

    private void MoveFocus(int step)
    {
        var n = _buttons.Count;
        if (n == 0) return;
        var start = _focus < 0 ? (step > 0 ? -1 : 0) : _focus;
        for (var k = 1; k <= n; k++)
        {
            var i = ((start + step * k) % n + n) % n;
            if (!_buttons[i].CanPress) continue;
            SetFocus(i);
            return;
        }
    }
}
