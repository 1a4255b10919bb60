using Jalan.Platform.Rendering;
using Jalan.Platform.Vehicles;

namespace Jalan.Content.Vehicles;

/// <summary>
/// Everything that makes one vehicle of the catalogue different from the others: its shape, paint, running gear,
/// engine and equipment. Lengths in metres along the vehicle (z forward, y up, x right), the origin on the ground
/// under the middle of the body.
/// </summary>
public sealed record VehicleProfile
{
    public required string Name { get; init; }
    public required BodyStyle Style { get; init; }
    public required Color Paint { get; init; }
    /// <summary>Bumpers, sills and the lower trim.</summary>
    public Color Trim { get; init; } = new(0.12f, 0.12f, 0.13f);
    /// <summary>A second body colour for stripes and panels; none when null.</summary>
    public Color? Accent { get; init; }

    public required float Length { get; init; }
    public required float Width { get; init; }
    public required float Wheelbase { get; init; }
    public float WheelRadius { get; init; } = 0.31f;
    public float TyreWidth { get; init; } = 0.2f;
    /// <summary>Height of the underside of the body.</summary>
    public float Sill { get; init; } = 0.3f;
    /// <summary>Height of the window line (the top of the lower body).</summary>
    public required float Belt { get; init; }
    public required float Roof { get; init; }
    /// <summary>Where the windscreen meets the hood (or the front, on a cab-over).</summary>
    public required float ScreenBaseZ { get; init; }
    /// <summary>Where the windscreen meets the roof.</summary>
    public required float ScreenTopZ { get; init; }
    /// <summary>Where the roof ends at the back.</summary>
    public required float RoofRearZ { get; init; }
    /// <summary>Where the rear glass meets the body (the rear of the cab on a pickup).</summary>
    public required float TailZ { get; init; }
    /// <summary>Length of the front doors.</summary>
    public float DoorLength { get; init; } = 1.05f;

    public required float Mass { get; init; }
    /// <summary>Drive torque at the wheels at low speed, all driven wheels together, N·m.</summary>
    public required float DriveTorque { get; init; }
    public required float TopSpeedKmh { get; init; }
    public required float SteerLock { get; init; }
    public DriveAxle Drive { get; init; } = DriveAxle.Front;
    /// <summary>Fraction of the top speed from which the torque falls off.</summary>
    public float TorqueFalloffStart { get; init; } = 0.55f;
    /// <summary>Suspension natural frequency, Hz: soft on the people carriers, firm on the patrol car.</summary>
    public float RideHz { get; init; } = 1.6f;
    /// <summary>Gear change speeds of the engine sound, km/h.</summary>
    public int[] GearSpeeds { get; init; } = [40, 80, 120, 160, 220];
    public float MinPitch { get; init; } = 0.7f;
    public float MaxPitch { get; init; } = 1.7f;

    public bool RightDoor { get; init; } = true;
    public bool DoubleDoor { get; init; }
    public bool Hood { get; init; } = true;
    public bool Boot { get; init; } = true;
    public bool LightBar { get; init; }
    public bool Beacon { get; init; }
    public bool Underbody { get; init; }

    public float TopSpeed => TopSpeedKmh / 3.6f;
    public float Track => Width - TyreWidth - 0.08f;
}
