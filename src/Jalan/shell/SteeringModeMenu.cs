using Jalan.Common;
using Jalan.Driving;
using Jalan.Platform.Engine;
using Jalan.Platform.Storage;
using Jalan.Platform.UI;

namespace Jalan.Shell;

/// <summary>
/// The steering choice of the settings panel: the touch wheel, the left and right buttons, or tilting the device.
/// The choice is stored in "Setir" at once; the driving scene reads it when its input starts.
/// </summary>
public sealed class SteeringModeMenu : Component, ILocalized
{
    /// <summary>Stored for the touch wheel; the input reads any value other than "Tombol" and "Tilt" as the wheel.</summary>
    public const string Wheel = "Wheel";

    public Toggle? wheelToggle;
    public Toggle? buttonsToggle;
    public Toggle? tiltToggle;
    public Text? steeringText;

    public SteeringMode Current { get; private set; }

    protected override void Start()
    {
        Current = SteeringSetting.Parse(Settings.GetString(SettingsKeys.Setir));
        Show();
    }

    public void UI_SetSteeringWheel() => Choose(SteeringMode.Wheel);
    public void UI_SetSteeringButtons() => Choose(SteeringMode.Tombol);
    public void UI_SetSteeringTilt() => Choose(SteeringMode.Tilt);

    /// <summary>For a drop-down: 0 the wheel, 1 the buttons, 2 tilt; other values are ignored.</summary>
    public void UI_SetSteering(int mode)
    {
        if (mode is >= 0 and <= 2) Choose((SteeringMode)mode);
    }

    private void Choose(SteeringMode mode)
    {
        Current = mode;
        Settings.SetString(SettingsKeys.Setir, mode switch
        {
            SteeringMode.Tombol => SteeringSetting.Tombol,
            SteeringMode.Tilt => SteeringSetting.Tilt,
            _ => Wheel,
        });
        Show();
    }

    private void Show()
    {
        // Without notifying, so setting one toggle does not bounce back into another choice.
        wheelToggle?.SetIsOnWithoutNotify(Current == SteeringMode.Wheel);
        buttonsToggle?.SetIsOnWithoutNotify(Current == SteeringMode.Tombol);
        tiltToggle?.SetIsOnWithoutNotify(Current == SteeringMode.Tilt);
        if (steeringText != null) steeringText.Value = Texts.Get(Current switch
        {
            SteeringMode.Tombol => TextKey.SteeringButtons,
            SteeringMode.Tilt => TextKey.SteeringTilt,
            _ => TextKey.SteeringWheel,
        });
    }

    public void ApplyLanguage() => Show();
}
