/*
 * Listens to the slider on its own object from start to destruction, leaving the label untouched
 * until the first change event.
 */
using System.Globalization;
using Jalan.Platform.Engine;
using Jalan.Platform.UI;

namespace Jalan.Driving;

/// <summary>Writes its slider's value into a label whenever the value changes.</summary>
public sealed class SliderText : Component
{
    public Text? sliderValue;
    public Slider? angkaSlider;

    protected override void Start()
    {
        angkaSlider = GetComponent<Slider>();
        angkaSlider?.OnValueChanged.AddListener(Show);
    }

    protected override void OnDestroy() => angkaSlider?.OnValueChanged.RemoveListener(Show);

    private void Show(float value)
    {
        // The invariant culture keeps the decimal point a dot, so 0.5 never shows as "0,5".
        if (sliderValue != null) sliderValue.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
