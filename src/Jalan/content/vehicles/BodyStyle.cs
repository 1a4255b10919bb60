namespace Jalan.Content.Vehicles;

/// <summary>The shape family a vehicle's body is built in.</summary>
public enum BodyStyle
{
    Hatchback,
    Sedan,
    Pickup,
    Minibus,
    Van,
}
