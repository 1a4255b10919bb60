using System.Numerics;

namespace Jalan.Platform.UI.ColorPicker;

/// <summary>The picker's hue strip as a control: the hue runs from bottom to top, so only up and down move it.</summary>
public sealed class HueArea : PickerArea
{
    protected override Vector2 Mark => new(0.5f, Picker?.H ?? 0f);
    protected override RectTransform? MarkRect => Picker?.HueHandle;

    protected override void Pick(Vector2 normalized) => Picker?.SetHue(normalized.Y);
}
