namespace Volley.Engine.UI;

/// <summary>Called when the mouse wheel turns over the object.</summary>
public interface IScroll
{
    void OnScroll(PointerEventData eventData);
}
