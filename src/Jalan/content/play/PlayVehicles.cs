using Jalan.Content.Vehicles;
using Jalan.Platform.Engine;

namespace Jalan.Content.Play;

/// <summary>The vehicle list of the driving scene: the catalogue's templates, in vehicle-index order.</summary>
public static class PlayVehicles
{
    public static Template?[] List() => VehicleCatalog.Register();
}
