using Volley.Audio;
using Volley.Engine;
using Volley.Engine.Input;
using Volley.Engine.UI;

namespace Volley.UI.Widgets;

/// <summary>
/// A button the keyboard reaches too: its shortcut key, a hint that the tooltip shows on hover with the key, and a
/// ring shown while the keyboard focus is on it. A click and the key run the same listeners.
/// </summary>
internal sealed class KeyButton : Component
{
    public Button? button;
    public Key key;
    /// The pad's shortcut, if it has one.
    public PadButton pad;
    public string? hint;
    public Text? caption;
    public Image? icon;
    public Image? background;
    public SceneObject? focusRing;
    public CanvasGroup? group;
    private const float DisabledAlpha = 0.35f;

    private string? _tooltip;
    private string? _tooltipOf;
    private Key _tooltipKey;
    private PadButton _tooltipPad;
    private bool _tooltipPadLast;

    /// Active, shown and interactable: a click or the key would do something.
    public bool CanPress => button is { Interactable: true, IsActiveAndEnabled: true } && !IsDestroyed && SceneObject.ActiveInHierarchy;

    public bool Interactable
    {
        get => button?.Interactable ?? false;
        set
        {
            if (button is null || button.Interactable == value) return;
            button.Interactable = value;
            if (group is not null) group.Alpha = value ? 1 : DisabledAlpha;
        }
    }

    /// The hint with the key (or the pad's button), made once per change so hovering allocates nothing.
    public string? Tooltip
    {
        get
        {
            if (hint is null) return null;
            var padLast = InputGlyphs.PadLast;
            if (!ReferenceEquals(_tooltipOf, hint) || _tooltipKey != key || _tooltipPad != pad || _tooltipPadLast != padLast)
            {
                _tooltipOf = hint;
                (_tooltipKey, _tooltipPad, _tooltipPadLast) = (key, pad, padLast);
                var shortcut = InputGlyphs.Shortcut(key, pad);
                _tooltip = shortcut is null ? hint : hint + "   [" + shortcut + "]";
            }
            return _tooltip;
        }
    }

    protected override void Awake()
    {
        if (button is not null) button.OnClick.AddListener(PlayClick);
    }

    /// Its key or its pad button went down this frame.
    public bool ShortcutDown =>
        (key != Key.None && GameInput.GetKeyDown(key)) || (pad != PadButton.None && GameInput.GetPadButtonDown(pad));

    /// Does what a click does; false when the button cannot be pressed now.
    public bool Press()
    {
        if (!CanPress) return false;
        button!.OnClick.Invoke();
        return true;
    }

    public void SetFocused(bool focused)
    {
        HasFocus = focused;
        focusRing?.SetActive(focused);
        if (focused) s_lastFocused.Value[0] = this;
    }

    public bool HasFocus { get; private set; }

    private static readonly EngineLocal<KeyButton?[]> s_lastFocused = new(static () => new KeyButton?[1]);

    /// The button the focus went to last, while it keeps it and can be pressed: a pad's stand-in for the pointer.
    public static KeyButton? LastFocused => s_lastFocused.Peek()?[0] is { HasFocus: true, CanPress: true } b ? b : null;

    private static void PlayClick() => SoundManager.Instance?.PlaySoundButtonClick();

    public static string KeyName(Key key) => key switch
    {
        Key.Escape => "Esc",
        Key.Enter => "Enter",
        Key.Space => "Space",
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        _ => key.ToString(),
    };
}
