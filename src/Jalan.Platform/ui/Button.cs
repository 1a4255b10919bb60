namespace Jalan.Platform.UI;

/// <summary>A control that calls <see cref="OnClick"/> when pressed and released on it without a drag in between.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        eventData.Use();
        OnClick.Invoke();
    }
}
