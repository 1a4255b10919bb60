namespace Jalan.Driving;

/// <summary>Reads the steering mode from the stored setting "Setir".</summary>
public static class SteeringSetting
{
    public const string Tombol = "Tombol";
    public const string Tilt = "Tilt";

    public static SteeringMode Parse(string? value) => value switch
    {
        Tombol => SteeringMode.Tombol,
        Tilt => SteeringMode.Tilt,
        _ => SteeringMode.Wheel,
    };
}
