/*
 * Pins how HUD targets become the values the vehicle receives, for the offline input component and
 * its networked twin. A test sets static targets in GameInput or Setir and steps the runtime; the
 * component moves its own Accell, Brake, Handbrake and Steer toward them and hands them to
 * VehicleController. Stored settings pick the steering source and, for the twin, whether input is
 * given at all. Tests that need a game type store it before calling Online, which adds the
 * component and runs its first frame.
 */
using System.Numerics;
using Jalan.Common;
using Jalan.Driving;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Storage;
using Jalan.Platform.Vehicles;

namespace Jalan.Tests.Driving;

public class DriverInputTests
{
    /// <summary>
    /// One frame of this length gives one physics step, so the tests can count frames as steps.
    /// </summary>
    private const float Step = 0.02f;
    private readonly Runtime runtime;
    private readonly VehicleController vehicle;
    private readonly SceneObject car;

    public DriverInputTests()
    {
        runtime = Runtime.Create();
        runtime.ManualRealTime = true;
        car = new SceneObject("Car");
        vehicle = car.AddComponent<VehicleController>();
    }

    private CarInputOffline Offline()
    {
        var input = car.AddComponent<CarInputOffline>();
        // A frame of zero length runs the new component's first frame without advancing physics
        // time.
        runtime.Frame(0f);
        return input;
    }

    private CarInput Online(bool mine = true)
    {
        // The room transport is installed before the view is created, since a view gets its id
        // through the transport. The owner set below has id 7 while the local player has id 1,
        // which makes the car someone else's.
        if (!mine) Network.Transport = new RoomTransport();
        var view = car.AddComponent<NetworkView>();
        if (!mine) view.SetOwner(new NetworkPlayer(7, "Budi", isLocal: false));
        var input = car.AddComponent<CarInput>();
        runtime.Frame(0f);
        return input;
    }

    /// <summary>Steps until the value reaches the target; returns the number of physics steps.</summary>
    private int StepsUntil(Func<float> value, float target)
    {
        for (var i = 1; i <= 100; i++)
        {
            runtime.Frame(Step);
            // Exact equality is intended: a ramp must land on its target and not stop just beside
            // it or swing past it.
            if (value() == target) return i;
        }
        // The value -1 matches no expected count, so a target missed within 100 steps fails the
        // caller's assertion.
        return -1;
    }

    /// <summary>
    /// The counts follow from the step sizes: throttle moves 0.05 a step, so 1 / 0.05 = 20, and
    /// brake moves 0.4, so 1 / 0.4 = 2.5 rounds up to 3.
    /// </summary>
    [Theory]
    [InlineData("throttle", 1f, 20)]
    [InlineData("throttle", -1f, 20)]
    [InlineData("brake", 1f, 3)]
    [InlineData("handbrake", 1f, 2)]
    public void Pedals_ramp_a_fixed_step_per_physics_step(string pedal, float target, int steps)
    {
        var input = Offline();
        Func<float> current = pedal switch
        {
            "throttle" => () => input.Accell,
            "brake" => () => input.Brake,
            _ => () => input.Handbrake,
        };
        void Set(float v)
        {
            if (pedal == "throttle") GameInput.accelAmount = v;
            else if (pedal == "brake") GameInput.brakeAmount = v;
            else GameInput.handbrakeAmount = v;
        }

        Set(target);
        Assert.Equal(steps, StepsUntil(current, target));
        // Release is ramped too and takes as many steps as the press did.
        Set(0f);
        Assert.Equal(steps, StepsUntil(current, 0f));
    }

    [Fact]
    public void Brake_passes_through_the_exact_steps_and_reaches_the_physics()
    {
        Offline();
        GameInput.brakeAmount = 1f;
        var seen = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            runtime.Frame(Step);
            seen.Add(vehicle.BrakeInput);
        }
        // The third step would reach 1.2 and is cut to 1. The values are read from the vehicle,
        // which shows that each step is passed on and not only the final one.
        Assert.Equal(new[] { 0.4f, 0.8f, 1f }, seen);
    }

    /// <summary>
    /// Steering by buttons moves 0.1 a step, so full lock takes 1 / 0.1 = 10 steps.
    /// </summary>
    [Theory]
    [InlineData("Tombol", 10)]
    public void Button_steering_reaches_full_lock_in_ten_steps(string mode, int steps)
    {
        Settings.SetString(SettingsKeys.Setir, mode);
        var input = Offline();
        GameInput.steerAmount = -1f;
        Assert.Equal(steps, StepsUntil(() => input.Steer, -1f));
        Assert.Equal(-1f, vehicle.SteerInput);
    }

    /// <summary>
    /// Null stands for a setting that was never stored. It, the empty string and the tilt mode must
    /// all lead to the wheel here.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("Tilt")]
    public void Offline_input_steers_with_the_touch_wheel_unless_buttons_are_chosen(string? mode)
    {
        if (mode != null) Settings.SetString(SettingsKeys.Setir, mode);
        var input = Offline();
        // The three sources disagree on purpose: buttons and tilt point left while the wheel
        // stands at 270 / 540 = 0.5 to the right. Only the wheel can give 0.5, and it does so in a
        // single step, without a ramp.
        GameInput.steerAmount = -1f;
        Setir.wheelAngle = 270f;
        new InputScript(runtime, Step).State.SetAcceleration(new Vector3(-1f, 0, 0));
        runtime.Frame(Step);
        Assert.Equal(0.5f, input.Steer);
        Assert.Equal(0.5f, vehicle.SteerInput);
    }

    [Fact]
    public void Steering_mode_change_takes_effect_in_the_next_step()
    {
        var input = Offline();
        Setir.wheelAngle = 540f;
        GameInput.steerAmount = -1f;
        runtime.Frame(Step);
        Assert.Equal(1f, input.Steer);
        Settings.SetString(SettingsKeys.Setir, "Tombol");
        runtime.Frame(Step);
        // The ramp starts from the wheel's last value, so one step toward -1 gives 1 - 0.1 = 0.9
        // and the steering does not jump.
        Assert.Equal(0.9f, input.Steer, 5);
    }

    /// <summary>
    /// Again each source would give a different result after one step: buttons ramp to -0.1, tilt
    /// to the right ramps to 0.1, and the wheel applies 270 / 540 = 0.5 at once.
    /// </summary>
    [Theory]
    [InlineData("Tombol", -0.1f)]
    [InlineData("Tilt", 0.1f)]
    [InlineData("", 0.5f)]
    public void Online_twin_knows_the_tilt_mode(string mode, float expected)
    {
        Settings.SetString(SettingsKeys.GameType, SettingsKeys.Offline);
        Settings.SetString(SettingsKeys.Setir, mode);
        var input = Online();
        GameInput.steerAmount = -1f;
        Setir.wheelAngle = 270f;
        new InputScript(runtime, Step).State.SetAcceleration(new Vector3(0.6f, 0, 0));
        runtime.Frame(Step);
        Assert.Equal(expected, input.Steer, 5);
        Assert.Equal(expected, vehicle.SteerInput, 5);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("Garage")]
    public void Online_twin_with_an_unknown_game_type_gives_no_input_at_all(string? gameType)
    {
        if (gameType != null) Settings.SetString(SettingsKeys.GameType, gameType);
        var input = Online();
        // The preset 0.3 acts as a marker: if the component wrote even a zero to the vehicle, it
        // would be lost.
        vehicle.ThrottleInput = 0.3f;
        GameInput.accelAmount = 1f;
        runtime.Frames(5, Step);
        Assert.Equal(0f, input.Accell);
        Assert.Equal(0.3f, vehicle.ThrottleInput);
    }

    [Fact]
    public void Another_players_vehicle_applies_the_stored_values_and_ignores_the_hud()
    {
        Settings.SetString(SettingsKeys.GameType, SettingsKeys.Online);
        var input = Online(mine: false);
        GameInput.accelAmount = 1f;
        // These values are set directly on the component, in place of a remote driver's. They must
        // reach the vehicle unramped and stay put over three steps, although the local HUD asks
        // for full gas.
        input.Accell = 0.7f;
        input.Steer = -0.25f;
        runtime.Frames(3, Step);
        Assert.Equal(0.7f, vehicle.ThrottleInput);
        Assert.Equal(-0.25f, vehicle.SteerInput);
    }

    [Fact]
    public void Own_vehicle_online_reads_the_hud()
    {
        Settings.SetString(SettingsKeys.GameType, SettingsKeys.Online);
        var input = Online();
        GameInput.accelAmount = 1f;
        runtime.Frames(2, Step);
        // Two steps of 0.05 give 0.1, the same ramp as offline.
        Assert.Equal(0.1f, input.Accell, 5);
        Assert.Equal(0.1f, vehicle.ThrottleInput, 5);
    }

    /// <summary>
    /// The amounts are static, so they survive the destruction of the HUD object that wrote them.
    /// Code that loads a scene cannot count on the pedals being at zero.
    /// </summary>
    [Fact]
    public void Targets_outlive_the_scene()
    {
        var hud = new SceneObject("HUD").AddComponent<GameInput>();
        hud.VehicleAccel(1f);
        runtime.Scenes.Register("Next", _ => { });
        runtime.Scenes.LoadScene("Next");
        Assert.True(hud.IsDestroyed);
        Assert.Equal(1f, GameInput.accelAmount);
    }

    /// <summary>
    /// A minimal room in which the local player is also the master. It hands out rising view ids
    /// and drops all messages, so nothing changes a remote car except the test itself.
    /// </summary>
    private sealed class RoomTransport : INetworkTransport
    {
        private int nextId = 1001;
        public bool InRoom => true;
        public NetworkPlayer LocalPlayer { get; } = new(1, "Sari", isLocal: true);
        public NetworkPlayer? MasterClient => LocalPlayer;
        public string NickName { get => LocalPlayer.NickName; set => LocalPlayer.NickName = value; }
        public int AllocateViewId(NetworkView view) => nextId++;
        public void OnViewCreated(NetworkView view) { }
        public void OnViewDestroyed(NetworkView view) { }
        public void SendRpc(NetworkView view, string method, RpcTarget target, object?[] args) { }
    }
}
