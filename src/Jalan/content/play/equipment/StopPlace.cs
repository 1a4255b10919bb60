using System.Numerics;

namespace Jalan.Content.Play.Equipment;

/// <summary>Where a stop stands: its marker's centre on the lane, and the heading of traffic there in degrees about y.</summary>
public readonly record struct StopPlace(Vector3 Position, float Yaw);
