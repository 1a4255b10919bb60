using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;

namespace Jalan.Driving;

/// <summary>
/// The HUD's pedal, steering and selector buttons. The four targets are shared by the whole process, so the
/// vehicle's input component finds them whichever HUD set them, and they keep their values across scenes.
/// </summary>
public sealed class GameInput : Component
{
    /// <summary>The selected side of the D/R selector: (0, 148, 255).</summary>
    public static readonly Color Selected = Color.FromBytes(0, 148, 255);

    public static float accelAmount;
    public static float steerAmount;
    public static float brakeAmount;
    public static float handbrakeAmount;

    public SceneObject? persenelengR;
    public SceneObject? persenelengD;
    public SceneObject? Maju;
    public SceneObject? Mundur;

    // Amounts are stored as sent: the scene decides what a press and a release send.
    public void VehicleAccel(float amount) => accelAmount = amount;
    public void VehicleSteer(float amount) => steerAmount = amount;
    public void VehicleBrake(float amount) => brakeAmount = amount;
    public void VehicleHandbrake(float amount) => handbrakeAmount = amount;

    /// <summary>Clears all four targets, as when the tank runs dry.</summary>
    public static void ClearTargets()
    {
        accelAmount = 0f;
        steerAmount = 0f;
        brakeAmount = 0f;
        handbrakeAmount = 0f;
    }

    public void buttonR()
    {
        Paint(persenelengR, Selected);
        Paint(persenelengD, Color.White);
        Maju?.SetActive(false);
        Mundur?.SetActive(true);
        SoundManager.playClick();
    }

    public void buttonD()
    {
        Paint(persenelengR, Color.White);
        Paint(persenelengD, Selected);
        Maju?.SetActive(true);
        Mundur?.SetActive(false);
        SoundManager.playClick();
    }

    private static void Paint(SceneObject? button, Color color)
    {
        var image = button?.GetComponent<Image>();
        if (image != null) image.Color = color;
    }
}
