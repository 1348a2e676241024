namespace Volley.Engine.UI;

/// <summary>Called when a pointer goes down over the object (or a child without its own handler).</summary>
public interface IPointerDown
{
    void OnPointerDown(PointerEventData eventData);
}
