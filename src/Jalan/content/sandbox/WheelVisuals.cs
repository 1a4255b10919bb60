using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Vehicles;

namespace Jalan.Content.Sandbox;

/// <summary>Puts each wheel's drawn tyre where its wheel collider says it is: steered, sprung and spinning.</summary>
public sealed class WheelVisuals : Component
{
    public WheelCollider[] Wheels = [];
    public Transform[] Tyres = [];

    // The tyre mesh stands on its end; lying it on its side puts its axle across the car.
    private static readonly Quaternion OnItsSide = MathUtil.Euler(0f, 0f, 90f);

    protected override void LateUpdate()
    {
        var n = Math.Min(Wheels.Length, Tyres.Length);
        var toCar = Transform.WorldToLocalMatrix;
        var carRotation = Quaternion.Inverse(Transform.Rotation);
        for (var i = 0; i < n; i++)
        {
            Wheels[i].GetWorldPose(out var position, out var rotation);
            // Kept in the car's own frame, so the tyres follow the car's drawn (interpolated) pose.
            Tyres[i].LocalPosition = Vector3.Transform(position, toCar);
            Tyres[i].LocalRotation = carRotation * rotation * OnItsSide;
        }
    }
}
