using Jalan.Driving;
using Jalan.Platform.Engine;

namespace Jalan.Content.Play;

/// <summary>
/// Shows the steering control that the stored "Setir" mode asks for: the left/right buttons in button mode,
/// the touch wheel otherwise. The input reads the mode every physics step, so the HUD follows it every frame.
/// </summary>
public sealed class SteeringPanel : Component
{
    public SceneObject? wheel;
    public SceneObject? buttons;

    protected override void Update()
    {
        var tombol = DrivingSettings.Steering() == SteeringMode.Tombol;
        if (buttons != null && buttons.ActiveSelf != tombol)
        {
            buttons.SetActive(tombol);
            // Hidden under a held finger the release would never come; let the target go with the buttons.
            if (!tombol) GameInput.steerAmount = 0f;
        }
        if (wheel != null && wheel.ActiveSelf == tombol) wheel.SetActive(!tombol);
    }
}
