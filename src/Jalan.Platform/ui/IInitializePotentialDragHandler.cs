namespace Jalan.Platform.UI;

/// <summary>Called on the drag target when a press might become a drag; it may switch the threshold off.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
