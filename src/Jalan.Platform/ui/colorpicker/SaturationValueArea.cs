using System.Numerics;

namespace Jalan.Platform.UI.ColorPicker;

/// <summary>The picker's square as a control: saturation across, value up.</summary>
public sealed class SaturationValueArea : PickerArea
{
    protected override Vector2 Mark => Picker is { } p ? new Vector2(p.S, p.V) : Vector2.Zero;
    protected override RectTransform? MarkRect => Picker?.SaturationValueHandle;

    protected override void Pick(Vector2 normalized) => Picker?.SetSaturationValue(normalized.X, normalized.Y);
}
