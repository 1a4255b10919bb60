namespace Jalan.Common;

/// <summary>
/// Vehicles are numbered from 0 in the order of the vehicle lists; the number is the suffix of every
/// per-vehicle stored key.
/// </summary>
public static class VehicleIndex
{
    public const int Count = 6;

    /// <summary>Unlock flag of a vehicle.</summary>
    public static string Unlock(int index) => "Car" + index;

    /// <summary>Path of a vehicle's livery picture.</summary>
    public static string Livery(int index) => "Gambar" + index;

    /// <summary>A per-vehicle key such as "CamberFront" + N.</summary>
    public static string Key(string name, int index) => name + index;

    public static bool IsValid(int index) => index >= 0 && index < Count;
}
