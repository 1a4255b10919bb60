using Jalan.Platform.Engine;
using Jalan.Platform.Vehicles;

namespace Jalan.Driving;

/// <summary>
/// One wheel of a vehicle template: the physics wheel, the visible tyre and rim that follow it, and the
/// brake caliper, which steers and rides with the wheel but does not spin.
/// </summary>
public sealed class Wheel
{
    public WheelCollider? wheelCollider;
    public Transform? wheelTransform;
    public Transform? caliperTransform;
    public bool steer;
    public bool drive;
    public bool brake = true;
    public bool handbrake;
}
