/*
 * Keeps one number in step with a fill and a handle. DragTo turns a press or drag into a fraction
 * of the track's width, and that ends in Set, as changes from code do. Set limits and rounds the
 * value, updates the visuals and raises the event only if the value changed.
 */
using System.Numerics;

namespace Volley.Engine.UI;

/// <summary>A value from 0 to <see cref="MaxValue"/>, set by pressing or dragging along the slider's rectangle from left to right.</summary>
public sealed class Slider : Component, IPointerDown, IInitializePotentialDrag, IBeginDrag, IDrag
{
    private float _value;
    private float _max = 1;

    public UIEvent<float> OnValueChanged { get; } = new();
    public bool Interactable { get; set; } = true;
    public bool WholeNumbers { get; set; }
    /// <summary>Stretched from the left edge to the value.</summary>
    public RectTransform? FillRect { get; set; }
    /// <summary>Placed at the value.</summary>
    public RectTransform? HandleRect { get; set; }

    public float MaxValue
    {
        get => _max;
        // Applies the new limit to the old value: lowering it from 10 to 5 turns 8 into 5 and
        // notifies.
        set { _max = value; Set(_value, true); }
    }

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        get => _max == 0 ? 0 : _value / _max;
        set => Value = _max * Math.Clamp(value, 0, 1);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    protected override void Start() => UpdateVisuals();

    public void OnPointerDown(PointerEventData eventData) => DragTo(eventData.Position);
    public void OnInitializePotentialDrag(PointerEventData eventData) { }
    public void OnBeginDrag(PointerEventData eventData) => DragTo(eventData.Position);
    public void OnDrag(PointerEventData eventData) => DragTo(eventData.Position);

    private void DragTo(Vector2 screen)
    {
        if (!Interactable) return;
        // The fill's anchors are fractions of its parent, so measuring on that parent puts the
        // fill's edge under the pointer.
        var area = FillRect?.Transform.Parent?.SceneObject.GetComponent<RectTransform>() ?? GetComponent<RectTransform>();
        if (area is null) return;
        var r = area.Rect;
        if (r.Width <= 0) return;
        var local = area.ScreenToLocal(screen);
        // With a centred pivot, a 200 wide area runs from -100 to 100, so a local X of 50 gives
        // 0.75.
        NormalizedValue = Math.Clamp((local.X - r.XMin) / r.Width, 0, 1);
    }

    private void Set(float value, bool notify)
    {
        if (!float.IsFinite(value)) return;
        // A negative maximum is allowed and makes the range run from it up to 0.
        var lo = MathF.Min(0, _max);
        var hi = MathF.Max(0, _max);
        var v = Math.Clamp(value, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        if (v == _value)
        {
            // The fraction can change without the value: 5 of 10 becomes 5 of 20 when the maximum
            // doubles.
            UpdateVisuals();
            return;
        }
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        if (FillRect is not null)
        {
            FillRect.AnchorMin = Vector2.Zero;
            FillRect.AnchorMax = new Vector2(t, 1);
        }
        if (HandleRect is not null)
        {
            // Equal X anchors make a point, so the handle keeps its own width while following the
            // value.
            HandleRect.AnchorMin = new Vector2(t, 0);
            HandleRect.AnchorMax = new Vector2(t, 1);
        }
    }
}
