using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;

namespace Jalan.Platform.Vehicles;

/// <summary>
/// Lets the player swing the camera round the vehicle with one finger and zoom with two. The camera
/// controller feeds the touches in through <see cref="Orbit"/> and <see cref="Zoom"/> and says whether a
/// touch is over a UI control; while it is, the camera ignores the gestures so a button press does not
/// also spin the view.
/// </summary>
public sealed class OrbitCameraMode : VehicleCameraMode
{
    public const float OrbitFieldOfView = 30f;
    public const float MinPitch = 2f;
    public const float MaxPitch = 80f;
    /// <summary>Rate per second at which the orbit speeds die away and the distance reaches its goal.</summary>
    public const float EaseRate = 5f;

    private readonly RaycastHit[] obstacleHits = new RaycastHit[16];
    private float yawSpeed;
    private float pitchSpeed;

    public OrbitCameraMode(float distance = 10f, float minDistance = 3f, float maxDistance = 50f)
    {
        FieldOfView = OrbitFieldOfView;
        MinDistance = minDistance;
        MaxDistance = Math.Max(minDistance, maxDistance);
        StartDistance = Math.Clamp(distance, MinDistance, MaxDistance);
        Distance = GoalDistance = StartDistance;
    }

    public float MinDistance { get; }
    public float MaxDistance { get; }
    /// <summary>The distance the mode returns to on reset: the vehicle's view distance within the limits.</summary>
    public float StartDistance { get; private set; }
    public float Distance { get; private set; }
    public float GoalDistance { get; private set; }
    public float Yaw { get; private set; }
    public float Pitch { get; private set; } = 15f;

    /// <summary>Degrees of orbit speed (per second) that one pixel of drag adds.</summary>
    public float OrbitSensitivity { get; set; } = 20f;
    /// <summary>Units of distance that one pixel of pinch (fingers moving apart) takes off.</summary>
    public float ZoomSensitivity { get; set; } = 0.05f;

    /// <summary>True while a touch is over a UI control: drags and pinches are then ignored.</summary>
    public bool PointerOverUI { get; set; }

    /// <summary>Keep the camera in front of scene geometry between the vehicle and the camera.</summary>
    public bool CameraCollisions { get; set; } = true;
    /// <summary>Layers treated as obstacles; by default every layer but 2.</summary>
    public int CollisionMask { get; set; } = -5;
    /// <summary>How far in front of an obstacle the camera stops.</summary>
    public float CollisionMargin { get; set; } = 0.2f;

    public override void SetViewConfig(IVehicleViewConfig? config)
    {
        if (config == null) return;
        StartDistance = Math.Clamp(config.ViewDistance, MinDistance, MaxDistance);
    }

    /// <summary>One-finger drag in screen pixels this frame.</summary>
    public void Orbit(Vector2 dragDelta)
    {
        if (PointerOverUI) return;
        yawSpeed += dragDelta.X * OrbitSensitivity;
        pitchSpeed -= dragDelta.Y * OrbitSensitivity;
    }

    /// <summary>Change of the distance between two fingers in pixels this frame (positive when spreading).</summary>
    public void Zoom(float pinchDelta)
    {
        if (PointerOverUI) return;
        GoalDistance = Math.Clamp(GoalDistance - pinchDelta * ZoomSensitivity, MinDistance, MaxDistance);
    }

    public override void Activate(Transform camera, Transform target) => Reset(camera, target);

    /// <summary>Back behind the vehicle at the start distance, with the orbit at rest.</summary>
    public override void Reset(Transform camera, Transform target)
    {
        var f = target.Forward;
        Yaw = MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
        Pitch = 15f;
        yawSpeed = pitchSpeed = 0;
        Distance = GoalDistance = StartDistance;
        Place(camera, target);
    }

    public override void Update(Transform camera, Transform target)
    {
        var dt = Time.deltaTime;
        Yaw = MathUtil.Wrap360(Yaw + yawSpeed * dt);
        Pitch = Math.Clamp(Pitch + pitchSpeed * dt, MinPitch, MaxPitch);
        var k = Ease(EaseRate, dt);
        yawSpeed -= yawSpeed * k;
        pitchSpeed -= pitchSpeed * k;
        Distance += (GoalDistance - Distance) * k;
        Place(camera, target);
    }

    private void Place(Transform camera, Transform target)
    {
        var pivot = target.Position;
        var rotation = MathUtil.Euler(Pitch, Yaw, 0);
        var back = Vector3.Transform(-Vector3.UnitZ, rotation);
        var distance = Distance;
        if (CameraCollisions) distance = ClearDistance(pivot, back, distance, target);
        camera.SetPositionAndRotation(pivot + back * distance, rotation);
        FieldOfView = OrbitFieldOfView;
    }

    /// <summary>
    /// How far back the camera can go before something on the collision layers stands between it and the
    /// vehicle; the vehicle's own colliders never count.
    /// </summary>
    private float ClearDistance(Vector3 pivot, Vector3 direction, float distance, Transform target)
    {
        var count = Physics.Physics.RaycastNonAlloc(pivot, direction, obstacleHits, distance, CollisionMask, QueryTriggers.Ignore);
        var clear = distance;
        for (var i = 0; i < count; i++)
        {
            ref var h = ref obstacleHits[i];
            if (h.Collider.IsTrigger || h.Collider.Transform.IsChildOf(target)) continue;
            clear = MathF.Min(clear, MathF.Max(0.1f, h.Distance - CollisionMargin));
        }
        return clear;
    }
}
