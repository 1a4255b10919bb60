using Jalan.Platform.Engine;
using Jalan.Traffic;

namespace Jalan.Content.City;

/// <summary>
/// Builds the city's route graph with the graph tool once every marker and piece of the city stands in the
/// physics world (the tool links nodes by sphere queries), before the graph starts and reads its nodes.
/// </summary>
public sealed class CityRoutes : Component
{
    public GPSGenerator? tool;

    protected override void OnEnable()
    {
        if (tool != null)
        {
            tool.generateGPS();
            tool.linkGPS();
        }
        Destroy(this);
    }
}
