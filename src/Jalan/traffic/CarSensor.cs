using System.Numerics;
using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;

namespace Jalan.Traffic;

/// <summary>
/// A traffic car's forward sensor, on a child at the front of the car. Three short rays, as long as the car
/// is fast, look for a car or the player to stop behind; one longer ray looks for a pedestrian crossing.
/// </summary>
public sealed class CarSensor : Component
{
    public const float MinSensorLength = 3f;
    public const float MaxSensorLength = 15f;
    public const float CrossingRayLength = 15f;
    /// <summary>Local starting points of the stop rays, centre first; the first ray that hits anything decides.</summary>
    public static readonly Vector3[] RayOrigins = [Vector3.Zero, new(1f, 0f, 0f), new(-1f, 0f, 0f)];

    public CarAIController? carAIController;
    public bool Slow;
    public bool tempStop;
    public float sensorLength = 5f;

    // Cars only move in physics steps: in a frame without one the rays would find what they found last frame.
    private double castAt = double.NaN;

    /// <summary>Back to the values of a new sensor, for a car the pool hands out again.</summary>
    internal void ResetState()
    {
        Slow = tempStop = false;
        sensorLength = 5f;
        castAt = double.NaN;
    }

    // Whether trigger volumes (crossing markers) answer the rays is the project's physics setting, as for any default ray.
    protected override void Awake() => carAIController = GetComponentInParent<CarAIController>();

    protected override void Update() => Sense();

    /// <summary>
    /// Casts the rays unless they were cast since the last physics step. The controller asks first when it updates
    /// before its sensor (as a car handed out again by the pool does), so it never copies last frame's flags.
    /// </summary>
    internal void Sense()
    {
        var stepped = Runtime.Clock.FixedTime;
        if (stepped == castAt) return;
        castAt = stepped;

        var speed = carAIController != null ? carAIController.curMoveSpeed : 0f;
        sensorLength = Math.Clamp(speed, MinSensorLength, MaxSensorLength);
        var t = Transform;
        var forward = t.Forward;

        tempStop = false;
        for (var i = 0; i < RayOrigins.Length; i++)
        {
            if (!Physics.Raycast(t.TransformPoint(RayOrigins[i]), forward, out var hit, sensorLength, Physics.DefaultRaycastLayers, QueryTriggers.UseGlobal)) continue;
            var owner = HitObject(hit);
            tempStop = owner.CompareTag(Tags.Player) || owner.CompareTag(Tags.RemotePlayer) || owner.CompareTag(Tags.Car);
            break;
        }

        Slow = Physics.Raycast(t.Position, forward, out var ahead, CrossingRayLength, Physics.DefaultRaycastLayers, QueryTriggers.UseGlobal)
            && ahead.Distance < CrossingRayLength
            && HitObject(ahead).CompareTag(Tags.Crosswalk);
    }

    // A car's wheel arch or bumper is its own collider; what counts is the body it belongs to.
    private static SceneObject HitObject(RaycastHit hit) => hit.Rigidbody?.SceneObject ?? hit.Collider.SceneObject;
}
