namespace Jalan.Platform.UI;

/// <summary>Mouse wheel over the object; <see cref="PointerEventData.ScrollDelta"/> holds the movement.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
