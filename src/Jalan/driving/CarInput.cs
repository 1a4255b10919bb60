using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Vehicles;
using InputDevice = Jalan.Platform.Input.Input;

namespace Jalan.Driving;

/// <summary>
/// The vehicle input that serves both modes. Offline it drives like <see cref="CarInputOffline"/>; online only
/// the owner's copy reads the HUD, and every copy applies its values, which for other players' vehicles
/// are the ones their state stream stored.
/// </summary>
public class CarInput : Component
{
    public NetworkView? networkView;
    public VehicleController? vehicle;

    public float Steer { get; set; }
    public float Accell { get; set; }
    public float Brake { get; set; }
    public float Handbrake { get; set; }

    protected override void Start()
    {
        networkView = GetComponent<NetworkView>();
        vehicle = GetComponent<VehicleController>();
        if (vehicle == null) Log.Warning($"CarInput on '{SceneObject.Name}' found no vehicle physics to drive.");
    }

    protected override void FixedUpdate()
    {
        var gameType = DrivingSettings.GameType();
        if (gameType == SettingsKeys.Offline)
        {
            GetInput();
            ApplyInput();
        }
        else if (gameType == SettingsKeys.Online)
        {
            // Without a network identity the copy cannot be the local player's.
            if (networkView != null && networkView.IsMine) GetInput();
            ApplyInput();
        }
    }

    public virtual void GetInput()
    {
        var targets = GameInput.Targets.Of(Runtime);
        Steer = DrivingSettings.Steering() switch
        {
            SteeringMode.Tombol => InputRamp.Towards(Steer, targets.steerAmount, InputRamp.SteerStep),
            SteeringMode.Tilt => InputRamp.Towards(Steer, InputDevice.Acceleration.X, InputRamp.SteerStep),
            _ => Setir.GetInput(Runtime),
        };
        float accell = Accell, brake = Brake, handbrake = Handbrake;
        InputRamp.Pedals(targets, ref accell, ref brake, ref handbrake);
        Accell = accell;
        Brake = brake;
        Handbrake = handbrake;
    }

    public virtual void ApplyInput()
    {
        if (vehicle == null) return;
        vehicle.SteerInput = Steer;
        vehicle.ThrottleInput = Accell;
        vehicle.BrakeInput = Brake;
        vehicle.HandbrakeInput = Handbrake;
    }
}
