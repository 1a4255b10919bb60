namespace Jalan.Driving;

/// <summary>How the player steers, chosen by the stored setting "Setir".</summary>
public enum SteeringMode
{
    /// <summary>The on-screen wheel; also what any unknown or absent value means.</summary>
    Wheel,
    /// <summary>"Tombol": left and right buttons set a target the steering ramps to.</summary>
    Tombol,
    /// <summary>"Tilt": the device's acceleration sensor (the online input only).</summary>
    Tilt,
}
