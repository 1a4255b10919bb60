using Jalan.Platform.Engine;

namespace Jalan.Driving;

/// <summary>
/// How far the driver's values may move in one physics step. The steps are per step, not per second, so a
/// pedal press always takes the same number of steps whatever the frame rate.
/// </summary>
public static class InputRamp
{
    public const float SteerStep = 0.1f;
    public const float ThrottleStep = 0.05f;
    public const float BrakeStep = 0.4f;
    public const float HandbrakeStep = 0.5f;

    public static float Towards(float current, float target, float maxStep) => MathUtil.MoveTowards(current, target, maxStep);

    /// <summary>Moves the three pedal values one step towards the HUD's targets.</summary>
    public static void Pedals(GameInput.Targets targets, ref float accell, ref float brake, ref float handbrake)
    {
        accell = Towards(accell, targets.accelAmount, ThrottleStep);
        brake = Towards(brake, targets.brakeAmount, BrakeStep);
        handbrake = Towards(handbrake, targets.handbrakeAmount, HandbrakeStep);
    }
}
