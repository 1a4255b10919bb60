/*
 * Holds the catalogue as fixed data: one VehicleProfile per vehicle, with no logic of its own. An
 * entry must set the required members of the profile and writes others only where the vehicle
 * departs from the defaults there, so changing a default in VehicleProfile changes every entry
 * that leaves it out. VehicleMaterials takes paint, accent and trim from a profile; an entry
 * without an Accent gets its Paint colour for the accent material.
 */
using Jalan.Platform.Rendering;
using Jalan.Platform.Vehicles;

namespace Jalan.Content.Vehicles;

/// <summary>
/// The six vehicles in list order (the vehicle index): a nimble hatchback, a quick sedan, a sturdy pickup, a slow
/// heavy minibus, the patrol car with its light bar, and the ambulance with its beacon.
/// </summary>
internal static class VehicleProfiles
{
    /// <summary>
    /// Position is identity here: Hatchback is 0 and Ambulans is 5, so inserting or reordering
    /// entries makes an index kept elsewhere mean another vehicle, while appending leaves the
    /// existing ones alone. The array is built once, when the type is initialised, and its profiles
    /// are shared by all readers. Readonly protects only the reference: array slots and the numbers
    /// in GearSpeeds can still be overwritten, which would show for every reader.
    /// </summary>
    public static readonly VehicleProfile[] All =
    [
        new()
        {
            // In each entry the z values run from front to back, ScreenBaseZ > ScreenTopZ >
            // RoofRearZ > TailZ, and stay within half the Length of the origin: here 0.72, -0.05,
            // -1.6, -1.85 inside ±1.9. GearSpeeds rise and end below TopSpeedKmh. With the
            // defaults for TyreWidth and TorqueFalloffStart, Track is 1.7 - 0.2 - 0.08 = 1.42 m,
            // TopSpeed is 175 / 3.6, about 48.6 m/s, and torque falls off from 0.55 × 175, about
            // 96 km/h.
            Name = "Hatchback", Style = BodyStyle.Hatchback, Paint = new Color(0.86f, 0.18f, 0.12f),
            Length = 3.8f, Width = 1.7f, Wheelbase = 2.45f, WheelRadius = 0.3f, Belt = 0.93f, Roof = 1.48f,
            ScreenBaseZ = 0.72f, ScreenTopZ = -0.05f, RoofRearZ = -1.6f, TailZ = -1.85f,
            Mass = 1050f, DriveTorque = 1750f, TopSpeedKmh = 175f, SteerLock = 36f, Drive = DriveAxle.Front,
            RideHz = 1.7f, GearSpeeds = [20, 45, 75, 110, 150], Underbody = true, MinPitch = 0.8f, MaxPitch = 1.9f,
        },
        new()
        {
            Name = "Sedan", Style = BodyStyle.Sedan, Paint = new Color(0.12f, 0.3f, 0.7f),
            Length = 4.5f, Width = 1.78f, Wheelbase = 2.7f, WheelRadius = 0.32f, Belt = 0.95f, Roof = 1.45f,
            ScreenBaseZ = 0.95f, ScreenTopZ = 0.2f, RoofRearZ = -0.95f, TailZ = -1.5f, DoorLength = 1.1f,
            Mass = 1300f, DriveTorque = 1900f, TopSpeedKmh = 200f, SteerLock = 33f, Drive = DriveAxle.Rear,
            RideHz = 1.5f, GearSpeeds = [25, 50, 85, 125, 170], MinPitch = 0.7f, MaxPitch = 1.75f,
        },
        new()
        {
            Name = "Pickup", Style = BodyStyle.Pickup, Paint = new Color(0.9f, 0.9f, 0.86f),
            Length = 4.7f, Width = 1.75f, Wheelbase = 2.9f, WheelRadius = 0.34f, Sill = 0.38f, Belt = 1.08f, Roof = 1.78f,
            ScreenBaseZ = 1.05f, ScreenTopZ = 0.45f, RoofRearZ = -0.55f, TailZ = -0.6f, DoorLength = 1.0f,
            Mass = 1550f, DriveTorque = 1650f, TopSpeedKmh = 155f, SteerLock = 34f, Drive = DriveAxle.Rear,
            RideHz = 1.5f, TorqueFalloffStart = 0.5f, GearSpeeds = [20, 40, 70, 105, 140], MinPitch = 0.6f, MaxPitch = 1.5f,
        },
        new()
        {
            Name = "Minibus", Style = BodyStyle.Minibus, Paint = new Color(0.15f, 0.55f, 0.35f),
            Length = 4.8f, Width = 1.75f, Wheelbase = 2.65f, WheelRadius = 0.33f, Sill = 0.36f, Belt = 1.08f, Roof = 2.05f,
            ScreenBaseZ = 1.9f, ScreenTopZ = 1.5f, RoofRearZ = -2.35f, TailZ = -2.38f, DoorLength = 0.9f,
            Mass = 1900f, DriveTorque = 1550f, TopSpeedKmh = 130f, SteerLock = 38f, Drive = DriveAxle.Rear,
            RideHz = 1.3f, TorqueFalloffStart = 0.5f, GearSpeeds = [15, 35, 60, 90, 120], MinPitch = 0.55f, MaxPitch = 1.35f,
            RightDoor = false, DoubleDoor = true, Hood = false,
        },
        new()
        {
            Name = "Patroli", Style = BodyStyle.Sedan, Paint = new Color(0.93f, 0.93f, 0.95f), Accent = new Color(0.05f, 0.1f, 0.3f),
            Length = 4.6f, Width = 1.8f, Wheelbase = 2.75f, WheelRadius = 0.33f, Belt = 0.96f, Roof = 1.47f,
            ScreenBaseZ = 0.95f, ScreenTopZ = 0.2f, RoofRearZ = -0.95f, TailZ = -1.5f, DoorLength = 1.1f,
            Mass = 1450f, DriveTorque = 2300f, TopSpeedKmh = 220f, SteerLock = 32f, Drive = DriveAxle.Rear,
            RideHz = 1.8f, GearSpeeds = [25, 55, 90, 130, 180], MinPitch = 0.75f, MaxPitch = 1.85f, LightBar = true,
        },
        new()
        {
            Name = "Ambulans", Style = BodyStyle.Van, Paint = new Color(0.96f, 0.96f, 0.93f), Accent = new Color(0.85f, 0.1f, 0.1f),
            Length = 5.1f, Width = 1.9f, Wheelbase = 3.0f, WheelRadius = 0.34f, Sill = 0.38f, Belt = 1.1f, Roof = 2.3f,
            ScreenBaseZ = 1.45f, ScreenTopZ = 1.0f, RoofRearZ = -2.52f, TailZ = -2.55f, DoorLength = 0.95f,
            Mass = 2100f, DriveTorque = 1850f, TopSpeedKmh = 150f, SteerLock = 36f, Drive = DriveAxle.Rear,
            RideHz = 1.4f, TorqueFalloffStart = 0.5f, GearSpeeds = [20, 40, 70, 100, 135], MinPitch = 0.6f, MaxPitch = 1.45f,
            Beacon = true,
        },
    ];
}
