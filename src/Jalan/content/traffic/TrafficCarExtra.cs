namespace Jalan.Content.Traffic;

/// <summary>The one feature that tells a model apart beyond its shape.</summary>
public enum TrafficCarExtra
{
    None,
    TaxiSign,
    RoofRack,
    DestinationBoard,
    ExhaustStack,
}
