namespace Volley.Engine.UI;

/// <summary>Called when down and up over the same object, without a drag in between.</summary>
public interface IPointerClick
{
    void OnPointerClick(PointerEventData eventData);
}
