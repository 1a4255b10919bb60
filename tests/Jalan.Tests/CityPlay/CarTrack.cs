namespace Jalan.Tests.CityPlay;

/// <summary>What the soak saw of one traffic car in its last frame, to tell which rule removed it.</summary>
internal sealed class CarTrack
{
    public float Distance;
    public float Blocked;
    public float Stuck;
    public float Overturned;
    /// <summary>How long the car has been below walking pace without a break.</summary>
    public float Stationary;
    public bool Seen;
}
