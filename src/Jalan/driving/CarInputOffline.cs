using Jalan.Platform.Engine;
using Jalan.Platform.Vehicles;

namespace Jalan.Driving;

/// <summary>
/// The offline vehicle's input: each physics step it moves its values a fixed step towards the HUD's
/// targets, takes the steering from the mode in force and hands all four to the vehicle physics.
/// </summary>
public sealed class CarInputOffline : Component
{
    public VehicleController? vehicle;

    public float Steer { get; set; }
    public float Accell { get; set; }
    public float Brake { get; set; }
    public float Handbrake { get; set; }

    protected override void Start()
    {
        vehicle = GetComponentInParent<VehicleController>();
        if (vehicle == null) Log.Warning($"CarInputOffline on '{SceneObject.Name}' found no vehicle physics to drive.");
    }

    protected override void FixedUpdate()
    {
        // Read every step, so a change of the steering mode takes effect at once. Tilt is not known offline.
        var targets = GameInput.Targets.Of(Runtime);
        Steer = DrivingSettings.Steering() == SteeringMode.Tombol
            ? InputRamp.Towards(Steer, targets.steerAmount, InputRamp.SteerStep)
            : Setir.GetInput(Runtime);
        float accell = Accell, brake = Brake, handbrake = Handbrake;
        InputRamp.Pedals(targets, ref accell, ref brake, ref handbrake);
        Accell = accell;
        Brake = brake;
        Handbrake = handbrake;

        if (vehicle == null) return;
        vehicle.SteerInput = Steer;
        vehicle.ThrottleInput = Accell;
        vehicle.BrakeInput = Brake;
        vehicle.HandbrakeInput = Handbrake;
    }
}
