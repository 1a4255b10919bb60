namespace Jalan.Common;

public static class Layers
{
    /// <summary>Traffic cars live on this layer, so sensors and probes can pick them out.</summary>
    public const int TrafficCar = 6;
    public const int TrafficCarMask = 1 << TrafficCar;
}
