namespace Jalan.Platform.Vehicles;

/// <summary>Which wheels the engine drives.</summary>
public enum DriveAxle
{
    Front,
    Rear,
    All,
}
