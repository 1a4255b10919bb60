using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Traffic;

namespace Jalan.Content.City;

/// <summary>What <see cref="CityContent.Build"/> made: the city, its route graph and the places a scene needs.</summary>
public sealed record CityBuild(
    SceneObject Root,
    CityGenerator Generator,
    Wayloom Graph,
    GPSGenerator GraphTool,
    SceneObject TrafficFolder,
    SceneObject Finish,
    Vector3 SpawnPosition,
    Quaternion SpawnRotation,
    int RoadCells);
