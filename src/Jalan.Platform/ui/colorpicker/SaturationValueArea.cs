namespace Jalan.Platform.UI.ColorPicker;

/// <summary>The picker's square as a pointer target: pressing or dragging picks saturation across and value up.</summary>
public sealed class SaturationValueArea : UiBehaviour, IPointerDownHandler, IDragHandler, IInitializePotentialDragHandler
{
    public HsvColorPicker? Picker { get; set; }

    public void OnPointerDown(PointerEventData eventData) => Pick(eventData);

    public void OnDrag(PointerEventData eventData) => Pick(eventData);

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    private void Pick(PointerEventData eventData)
    {
        if (Picker == null || eventData.Button != PointerButton.Left) return;
        if (!PickerArea.Normalized(RectTransform, eventData.Position, out var n)) return;
        Picker.SetSaturationValue(n.X, n.Y);
    }
}
