using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using InputDevice = Jalan.Platform.Input.Input;

namespace Jalan.Driving;

/// <summary>
/// Keyboard and game-controller driving on the desktop. It feeds the same targets as the HUD pedals and
/// selector, and writes a target only when its own key or trigger changes, so a pedal held on screen is not
/// overridden by an idle keyboard. The on-screen wheel follows the horizontal axis by itself.
/// </summary>
public sealed class DriverControls : Component
{
    public const int LeftTriggerAxis = 4;
    public const int RightTriggerAxis = 5;

    public GameInput? gameInput;
    public Transmisi? transmisi;
    public KeyCode reverseKey = KeyCode.R;
    // D steers right, so drive sits next to R.
    public KeyCode driveKey = KeyCode.F;

    private float lastGas;
    private bool lastReverse;
    private float lastBrake;
    private float lastHandbrake;
    private float lastSteer;

    protected override void Start()
    {
        gameInput ??= GetComponent<GameInput>();
        transmisi ??= GetComponent<Transmisi>();
    }

    protected override void Update()
    {
        if (InputDevice.GetKeyDown(reverseKey)) SelectReverse(true);
        if (InputDevice.GetKeyDown(driveKey)) SelectReverse(false);

        var targets = GameInput.Targets.Of(Runtime);
        var reverse = IsReverse();
        var gas = MathF.Max(Held(KeyCode.W, KeyCode.UpArrow), Trigger(RightTriggerAxis));
        if (gas != lastGas || reverse != lastReverse)
        {
            targets.accelAmount = reverse ? -gas : gas;
            lastGas = gas;
            lastReverse = reverse;
        }

        var brake = MathF.Max(Held(KeyCode.S, KeyCode.DownArrow), Trigger(LeftTriggerAxis));
        if (brake != lastBrake) targets.brakeAmount = lastBrake = brake;

        var handbrake = InputDevice.GetKey(KeyCode.Space) ? 1f : 0f;
        if (handbrake != lastHandbrake) targets.handbrakeAmount = lastHandbrake = handbrake;

        if (DrivingSettings.Steering() != SteeringMode.Tombol) return;
        var steer = Math.Clamp(InputDevice.GetAxisRaw("Horizontal"), -1f, 1f);
        if (steer != lastSteer) targets.steerAmount = lastSteer = steer;
    }

    private bool IsReverse()
    {
        if (transmisi != null) return transmisi.ReverseGear;
        var mundur = gameInput?.Mundur;
        return mundur != null && mundur.ActiveSelf;
    }

    private void SelectReverse(bool reverse)
    {
        if (transmisi != null)
        {
            if (transmisi.ReverseGear != reverse) transmisi.ToggleReverse();
            return;
        }
        if (gameInput == null) return;
        if (reverse) gameInput.buttonR();
        else gameInput.buttonD();
    }

    private static float Held(KeyCode a, KeyCode b) => InputDevice.GetKey(a) || InputDevice.GetKey(b) ? 1f : 0f;

    /// <summary>The furthest-pulled trigger of any pad, 0 … 1.</summary>
    private static float Trigger(int axis)
    {
        var state = InputDevice.State;
        var value = 0f;
        for (var pad = 1; pad <= InputState.PadCount; pad++) value = MathF.Max(value, state.GetPadAxis(pad, axis));
        return value;
    }
}
