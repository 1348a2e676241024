namespace Volley.Engine.UI;

/// <summary>Called when a press lands on an object that can be dragged.</summary>
public interface IInitializePotentialDrag
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
