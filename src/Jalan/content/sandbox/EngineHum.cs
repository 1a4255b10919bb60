/*
 * Recomputes both values from the vehicle's current state in each Update, with no smoothing
 * between frames.
 */
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.Vehicles;

namespace Jalan.Content.Sandbox;

/// <summary>Raises the engine loop's pitch and volume with the car's speed.</summary>
public sealed class EngineHum : Component
{
    public VehicleController? Vehicle;
    public AudioSource? Source;

    protected override void Update()
    {
        if (Vehicle == null || Source == null) return;
        // Reversing counts like driving forward. Speed 12.5 gives k = 0.5, hence volume 0.425 and
        // pitch 1.35 without throttle.
        var k = Math.Clamp(MathF.Abs(Vehicle.Speed) / 25f, 0f, 1f);
        Source.Pitch = 0.7f + 1.3f * k + 0.2f * MathF.Abs(Vehicle.ThrottleInput);
        Source.Volume = 0.25f + 0.35f * k;
    }
}
