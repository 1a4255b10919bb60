/*
 * Checks how keyboard keys and controller triggers become the pedal and steering targets that
 * GameInput holds in static fields. The constructor builds a HUD with both GameInput and
 * DriverControls on it, and InputScript then feeds scripted input and advances frames. Which pedal
 * group is active decides the sign of the gas, and the stored steering mode decides whether keys
 * set a target or turn the on-screen wheel.
 */
using Jalan.Common;
using Jalan.Driving;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using Jalan.Platform.Storage;
using Jalan.Platform.UI;

namespace Jalan.Tests.Driving;

public class DriverControlsTests
{
    private readonly Runtime runtime;
    private readonly InputScript input;
    private readonly GameInput hud;

    public DriverControlsTests()
    {
        runtime = Runtime.Create();
        runtime.ManualRealTime = true;
        var o = new SceneObject("HUD");
        hud = o.AddComponent<GameInput>();
        hud.Maju = new SceneObject("Maju");
        hud.Mundur = new SceneObject("Mundur");
        // The forward group starts as the active one, so W gives +1 until R is tapped.
        hud.Mundur.SetActive(false);
        o.AddComponent<DriverControls>();
        input = new InputScript(runtime);
        input.Frame();
    }

    [Fact]
    public void Gas_follows_the_selected_pedal_group()
    {
        input.PressKey(KeyCode.W);
        Assert.Equal(1f, GameInput.accelAmount);
        // W is still held while R is tapped, so the target must flip from 1 to -1 without a new
        // key press.
        input.TapKey(KeyCode.R);
        Assert.True(hud.Mundur!.ActiveSelf);
        Assert.Equal(-1f, GameInput.accelAmount);
        input.ReleaseKey(KeyCode.W);
        Assert.Equal(0f, GameInput.accelAmount);
        input.TapKey(KeyCode.F);
        Assert.True(hud.Maju!.ActiveSelf);
    }

    [Theory]
    [InlineData(KeyCode.S)]
    [InlineData(KeyCode.DownArrow)]
    public void Brake_and_handbrake_keys_set_their_targets_while_held(KeyCode brakeKey)
    {
        input.PressKey(brakeKey);
        input.PressKey(KeyCode.Space);
        Assert.Equal((1f, 1f), (GameInput.brakeAmount, GameInput.handbrakeAmount));
        input.ReleaseKey(brakeKey);
        input.ReleaseKey(KeyCode.Space);
        Assert.Equal((0f, 0f), (GameInput.brakeAmount, GameInput.handbrakeAmount));
    }

    [Fact]
    public void Idle_keyboard_leaves_a_pedal_pressed_on_screen_alone()
    {
        hud.VehicleAccel(1f);
        hud.VehicleBrake(0.5f);
        // Five frames without keys must not write zeros over the amounts set from the screen.
        input.Frame(5);
        Assert.Equal((1f, 0.5f), (GameInput.accelAmount, GameInput.brakeAmount));
    }

    [Fact]
    public void Controller_triggers_work_the_pedals()
    {
        // The triggers sit on two different pads, so neither pedal may depend on pad 1 alone. The
        // partial value 0.6 must arrive unscaled.
        input.State.SetPadAxis(1, DriverControls.RightTriggerAxis, 0.6f);
        input.State.SetPadAxis(2, DriverControls.LeftTriggerAxis, 1f);
        input.Frame();
        Assert.Equal((0.6f, 1f), (GameInput.accelAmount, GameInput.brakeAmount));
    }

    [Fact]
    public void Button_mode_steers_the_target_and_wheel_mode_turns_the_wheel()
    {
        Settings.SetString(SettingsKeys.Setir, "Tombol");
        input.PressKey(KeyCode.A);
        Assert.Equal(-1f, GameInput.steerAmount);
        input.ReleaseKey(KeyCode.A);
        Assert.Equal(0f, GameInput.steerAmount);
    }

    [Fact]
    public void Wheel_mode_keys_turn_the_on_screen_wheel_and_it_returns_when_released()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var picture = new SceneObject("Setir");
        picture.Transform.SetParent(canvas.Transform, false);
        var wheel = picture.AddComponent<Setir>();
        wheel.setir = picture.AddComponent<Image>();
        input.Frame();

        input.State.SetKey(KeyCode.D, true);
        // Thirty frames are enough to reach the 540° lock, which reads as 540 / 540 = 1. The
        // button target stays 0 because the keys move the wheel here.
        input.Frame(30);
        Assert.Equal(540f, Setir.wheelAngle);
        Assert.Equal(1f, Setir.GetInput());
        Assert.Equal(0f, GameInput.steerAmount);

        input.State.SetKey(KeyCode.D, false);
        // The released wheel falls back 30° a frame, so 540° needs 18 of these 30 frames.
        input.Frame(30);
        Assert.Equal(0f, Setir.wheelAngle);
    }
}
