namespace Volley.Engine.UI;

/// <summary>Called when the pointer moves during a drag.</summary>
public interface IDrag
{
    void OnDrag(PointerEventData eventData);
}
