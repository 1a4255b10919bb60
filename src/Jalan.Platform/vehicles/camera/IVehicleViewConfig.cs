using Jalan.Platform.Engine;

namespace Jalan.Platform.Vehicles;

/// <summary>What a vehicle tells the camera modes about how it wants to be viewed.</summary>
public interface IVehicleViewConfig
{
    /// <summary>The driver's eye point inside the vehicle, or null to use the vehicle's own pose.</summary>
    Transform? DriverView { get; }
    float ViewDistance { get; }
    float ViewHeight { get; }
}
