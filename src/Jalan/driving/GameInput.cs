using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;

namespace Jalan.Driving;

/// <summary>
/// The HUD's pedal, steering and selector buttons. The four targets are held once for the game, so the
/// vehicle's input component finds them whichever HUD set them, and they keep their values across scenes.
/// </summary>
public sealed class GameInput : Component
{
    /// <summary>The selected side of the D/R selector: (0, 148, 255).</summary>
    public static readonly Color Selected = Color.FromBytes(0, 148, 255);

    /// <summary>The four targets of one game.</summary>
    public sealed class Targets
    {
        public float accelAmount;
        public float steerAmount;
        public float brakeAmount;
        public float handbrakeAmount;

        public static Targets Of(Runtime runtime) => runtime.State<Targets>();

        public void Clear()
        {
            accelAmount = 0f;
            steerAmount = 0f;
            brakeAmount = 0f;
            handbrakeAmount = 0f;
        }
    }

    private static Targets Current => Targets.Of(Runtime.Current);

    // The targets of the current game.
    public static float accelAmount { get => Current.accelAmount; set => Current.accelAmount = value; }
    public static float steerAmount { get => Current.steerAmount; set => Current.steerAmount = value; }
    public static float brakeAmount { get => Current.brakeAmount; set => Current.brakeAmount = value; }
    public static float handbrakeAmount { get => Current.handbrakeAmount; set => Current.handbrakeAmount = value; }

    public SceneObject? persenelengR;
    public SceneObject? persenelengD;
    public SceneObject? Maju;
    public SceneObject? Mundur;

    // Amounts are stored as sent: the scene decides what a press and a release send.
    public void VehicleAccel(float amount) => Targets.Of(Runtime).accelAmount = amount;
    public void VehicleSteer(float amount) => Targets.Of(Runtime).steerAmount = amount;
    public void VehicleBrake(float amount) => Targets.Of(Runtime).brakeAmount = amount;
    public void VehicleHandbrake(float amount) => Targets.Of(Runtime).handbrakeAmount = amount;

    /// <summary>Clears all four targets of the current game, as when the tank runs dry.</summary>
    public static void ClearTargets() => Current.Clear();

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
