namespace Volley.Engine.UI;

/// <summary>Fades a canvas subtree as a whole, and can let the pointer pass through it.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : _alpha;
    }

    public bool BlocksRaycasts { get; set; } = true;
}
