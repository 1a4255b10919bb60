using System.Numerics;
using Jalan.Platform.Engine;

namespace Jalan.Platform.Vehicles;

/// <summary>
/// Follows behind the vehicle at a set distance and height, swinging round to the direction the vehicle
/// actually travels (so a slide or a reverse shows where it is going) and holding its heading when it
/// almost stands still, where the travel direction means nothing.
/// </summary>
public sealed class ChaseCameraMode : VehicleCameraMode
{
    public const float ChaseFieldOfView = 30f;
    /// <summary>Below this speed (units per second) the camera keeps its last heading.</summary>
    public const float MinTravelSpeed = 1f;
    public const float HeadingRate = 3f;
    public const float DirectionRate = 5f;

    private Vector3 lastTargetPosition;
    private Vector3 travelDirection = Vector3.UnitZ;
    private bool hasLastPosition;

    public ChaseCameraMode() => FieldOfView = ChaseFieldOfView;

    public float Distance { get; set; } = 10f;
    public float Height { get; set; } = 3.5f;
    /// <summary>Current camera heading about the world up axis, degrees.</summary>
    public float Heading { get; private set; }
    public Vector3 TravelDirection => travelDirection;

    public override void SetViewConfig(IVehicleViewConfig? config)
    {
        if (config == null) return;
        Distance = config.ViewDistance;
        Height = config.ViewHeight;
    }

    public override void Activate(Transform camera, Transform target) => Reset(camera, target);

    /// <summary>Puts the camera straight behind the vehicle at once.</summary>
    public override void Reset(Transform camera, Transform target)
    {
        var forward = Flat(target.Forward);
        travelDirection = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        Heading = YawOf(travelDirection);
        lastTargetPosition = target.Position;
        hasLastPosition = true;
        Place(camera, target);
    }

    public override void Update(Transform camera, Transform target)
    {
        var dt = Time.deltaTime;
        var position = target.Position;
        if (!hasLastPosition) { lastTargetPosition = position; hasLastPosition = true; }

        if (dt > 0)
        {
            var velocity = Flat(position - lastTargetPosition) / dt;
            if (velocity.Length() > MinTravelSpeed)
            {
                var measured = Vector3.Normalize(velocity);
                var blended = Vector3.Lerp(travelDirection, measured, Ease(DirectionRate, dt));
                // Exactly opposite directions blend through zero; take the new one rather than stall.
                travelDirection = blended.LengthSquared() > 1e-6f ? Vector3.Normalize(blended) : measured;
            }
            Heading = MathUtil.LerpAngle(Heading, YawOf(travelDirection), Ease(HeadingRate, dt));
        }
        lastTargetPosition = position;
        Place(camera, target);
    }

    private void Place(Transform camera, Transform target)
    {
        var position = target.Position;
        var back = Vector3.Transform(-Vector3.UnitZ, MathUtil.Euler(0, Heading, 0)) * Distance;
        camera.Position = position + back + Vector3.UnitY * Height;
        camera.LookAt(position + Vector3.UnitY * (Height * 0.5f));
        FieldOfView = ChaseFieldOfView;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private static float YawOf(Vector3 flatDirection) => MathF.Atan2(flatDirection.X, flatDirection.Z) * (180f / MathF.PI);
}
