namespace Volley.Engine.UI;

/// <summary>Called when a press over the object moves past the drag threshold.</summary>
public interface IBeginDrag
{
    void OnBeginDrag(PointerEventData eventData);
}
