using System.Numerics;
using Jalan.Platform.Engine;

namespace Jalan.Platform.Vehicles;

public sealed partial class OrbitCameraMode
{
    private float ClearDistance(Vector3 pivot, Vector3 direction, float distance, Transform target)
    {
        return distance;
    }
}
