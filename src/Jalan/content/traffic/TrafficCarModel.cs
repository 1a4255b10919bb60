using System.Numerics;
using Jalan.Traffic;

namespace Jalan.Content.Traffic;

/// <summary>
/// Everything that makes one traffic car model: its painted boxes, its window boxes, its wheels and how hard it
/// pulls. Positions are in the car's own frame, +Z forward, with the ground under the wheels at y = 0.
/// </summary>
public sealed record TrafficCarModel(
    string Name,
    float Mass,
    float Torque,
    CarDriveType Drive,
    float WheelRadius,
    float WheelWidth,
    float Track,
    float FrontAxle,
    float RearAxle,
    (Vector3 Centre, Vector3 Size)[] Shell,
    (Vector3 Centre, Vector3 Size)[] Glass,
    TrafficCarExtra Extra = TrafficCarExtra.None)
{
    public Vector3 Min
    {
        get
        {
            var m = new Vector3(float.MaxValue);
            foreach (var (c, s) in Shell) m = Vector3.Min(m, c - s * 0.5f);
            return m;
        }
    }

    public Vector3 Max
    {
        get
        {
            var m = new Vector3(float.MinValue);
            foreach (var (c, s) in Shell) m = Vector3.Max(m, c + s * 0.5f);
            return m;
        }
    }

    public float Length => Max.Z - Min.Z;
    public float Width => Max.X - Min.X;
}
