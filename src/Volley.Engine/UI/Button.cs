/*
 * Turns pointer events into clicks and a tint. EventSystem calls the pointer handlers, which
 * update the pressed flag, and ApplyTint then derives the color from both flags, with disabled
 * winning over pressed.
 */
namespace Volley.Engine.UI;

/// <summary>Runs <see cref="OnClick"/> when clicked while interactable; tints its graphic while pressed or disabled.</summary>
public sealed class Button : Component, IPointerDown, IPointerUp, IPointerClick
{
    private bool _interactable = true;
    private bool _pressed;

    public UIEvent OnClick { get; } = new();

    /// <summary>The graphic that shows the state; the one on the same object when unset.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>
    /// Changing a color shows only when ApplyTint next runs, for example on a press.
    /// </summary>
    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.8f, 0.8f, 0.8f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            // Without this, a button re-enabled during a press would show as pressed.
            if (!value) _pressed = false;
            ApplyTint();
        }
    }

    protected override void Start() => ApplyTint();

    protected override void OnDisable()
    {
        _pressed = false;
        ApplyTint();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!_interactable) return;
        _pressed = true;
        ApplyTint();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        ApplyTint();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        // The button may have become non-interactable since the press, and EventSystem checks only
        // that the component is enabled.
        if (!_interactable || !IsActiveAndEnabled) return;
        OnClick.Invoke();
    }

    private void ApplyTint()
    {
        // The fallback is looked up on each call, so a graphic added later is found.
        var g = TargetGraphic ?? (IsDestroyed ? null : GetComponent<Graphic>());
        if (g is null) return;
        g.Tint = !_interactable ? DisabledColor : _pressed ? PressedColor : NormalColor;
    }
}
