using Jalan.Platform.Engine;

namespace Jalan.Content.Play;

/// <summary>The vehicle list of the driving scene, in vehicle-index order.</summary>
public static class PlayVehicles
{
    public static Template?[] List()
    {
        Log.Error("The vehicle catalogue is not in this build; Play has nothing to drive.");
        return [];
    }
}
