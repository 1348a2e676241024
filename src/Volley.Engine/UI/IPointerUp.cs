namespace Volley.Engine.UI;

/// <summary>Called when the pointer that went down over the object is released, wherever it is.</summary>
public interface IPointerUp
{
    void OnPointerUp(PointerEventData eventData);
}
