/*
 * Describes each traffic car as plain measurements, which TrafficContent turns into one template
 * per entry of All and TrafficShowroom uses to space its row. Shell boxes alone set a model's
 * Length and Width. Glass boxes run right through the shell and stand about 0.01 proud of it, one
 * box for the side windows and one for the ends.
 */
using System.Numerics;
using Jalan.Traffic;

namespace Jalan.Content.Traffic;

/// <summary>The traffic fleet, in name order (the order the spawners' resource folder lists them).</summary>
public static class TrafficCarModels
{
    /// <summary>
    /// Centre first, then full size, not half extents: the Bus shell at y 1.7 with height 2.7 spans
    /// 0.35 to 3.05.
    /// </summary>
    private static (Vector3, Vector3) B(float x, float y, float z, float sx, float sy, float sz) => (new Vector3(x, y, z), new Vector3(sx, sy, sz));

    public static readonly TrafficCarModel Bus = new("Bus", 6000f, 12000f, CarDriveType.RearWheelDrive,
        WheelRadius: 0.5f, WheelWidth: 0.32f, Track: 2.14f, FrontAxle: 3.4f, RearAxle: -3.1f,
        Shell: [B(0, 1.7f, 0, 2.5f, 2.7f, 10f)],
        // A long window band down each side, and windscreen and rear window across the ends.
        Glass: [B(0, 2.2f, -0.3f, 2.52f, 0.95f, 8.4f), B(0, 2.05f, 0, 2.3f, 1.25f, 10.02f)],
        Extra: TrafficCarExtra.DestinationBoard);

    public static readonly TrafficCarModel CityCar = new("CityCar", 2000f, 4000f, CarDriveType.FrontWheelDrive,
        WheelRadius: 0.3f, WheelWidth: 0.2f, Track: 1.46f, FrontAxle: 1.1f, RearAxle: -1.1f,
        Shell: [B(0, 0.62f, 0, 1.6f, 0.64f, 3.4f), B(0, 1.22f, -0.2f, 1.46f, 0.56f, 2.2f)],
        Glass: [B(0, 1.2f, -0.2f, 1.48f, 0.38f, 1.8f), B(0, 1.2f, -0.2f, 1.28f, 0.38f, 2.22f)]);

    /// <summary>
    /// The second glass box spans z 0.89 to 1.51 and the upper shell ends at 1.5, so it shows only
    /// as a windscreen.
    /// </summary>
    public static readonly TrafficCarModel DeliveryVan = new("DeliveryVan", 2600f, 5200f, CarDriveType.RearWheelDrive,
        WheelRadius: 0.36f, WheelWidth: 0.24f, Track: 1.78f, FrontAxle: 1.65f, RearAxle: -1.6f,
        Shell: [B(0, 0.66f, 0, 1.95f, 0.72f, 5f), B(0, 1.62f, -0.5f, 1.9f, 1.2f, 4f)],
        // Only the cab has windows; the cargo box is blank for the company's paint.
        Glass: [B(0, 1.6f, 1.05f, 1.92f, 0.5f, 0.8f), B(0, 1.6f, 1.2f, 1.7f, 0.5f, 0.62f)],
        Extra: TrafficCarExtra.RoofRack);

    public static readonly TrafficCarModel Sedan = new("Sedan", 2000f, 4000f, CarDriveType.RearWheelDrive,
        WheelRadius: 0.34f, WheelWidth: 0.24f, Track: 1.64f, FrontAxle: 1.45f, RearAxle: -1.4f,
        Shell: [B(0, 0.61f, 0, 1.8f, 0.62f, 4.5f), B(0, 1.2f, -0.25f, 1.64f, 0.56f, 2.3f)],
        Glass: [B(0, 1.19f, -0.25f, 1.66f, 0.38f, 1.95f), B(0, 1.19f, -0.25f, 1.44f, 0.38f, 2.32f)]);

    public static readonly TrafficCarModel Taxi = new("Taxi", 2000f, 4000f, CarDriveType.FrontWheelDrive,
        WheelRadius: 0.33f, WheelWidth: 0.22f, Track: 1.6f, FrontAxle: 1.35f, RearAxle: -1.35f,
        Shell: [B(0, 0.62f, 0, 1.74f, 0.64f, 4.3f), B(0, 1.25f, -0.15f, 1.6f, 0.62f, 2.4f)],
        Glass: [B(0, 1.23f, -0.15f, 1.62f, 0.42f, 2.05f), B(0, 1.23f, -0.15f, 1.4f, 0.42f, 2.42f)],
        Extra: TrafficCarExtra.TaxiSign);

    /// <summary>
    /// The cab spans z 1.5 to 3.4 and the box -3.8 to 1.2, so Length is 7.2 with the 0.3 gap
    /// counted in.
    /// </summary>
    public static readonly TrafficCarModel Truck = new("Truck", 5000f, 10000f, CarDriveType.RearWheelDrive,
        WheelRadius: 0.48f, WheelWidth: 0.32f, Track: 2f, FrontAxle: 2.5f, RearAxle: -2.5f,
        // Cab in front, a gap, then the box: a truck reads as two blocks.
        Shell: [B(0, 1.45f, 2.45f, 2.2f, 2f, 1.9f), B(0, 1.9f, -1.3f, 2.36f, 2.4f, 5f)],
        Glass: [B(0, 2f, 2.75f, 2.22f, 0.7f, 1.1f), B(0, 2f, 2.5f, 1.96f, 0.7f, 1.92f)],
        Extra: TrafficCarExtra.ExhaustStack);

    /// <summary>
    /// Must stay below the models: static fields initialise in textual order, so higher up it would
    /// collect nulls. TrafficContent.Register tests the first entry to tell whether the fleet is
    /// already registered.
    /// </summary>
    public static readonly IReadOnlyList<TrafficCarModel> All = [Bus, CityCar, DeliveryVan, Sedan, Taxi, Truck];
}
