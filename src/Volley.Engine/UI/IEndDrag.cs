namespace Volley.Engine.UI;

/// <summary>Called when the pointer of a drag is released.</summary>
public interface IEndDrag
{
    void OnEndDrag(PointerEventData eventData);
}
