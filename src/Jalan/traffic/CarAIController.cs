/*
 * Splits the driving between two callbacks that share curMoveSpeed, the car's current speed limit.
 * Update copies the sensor's flags, passes the limit to CarMove as throttle, measures the coming
 * turn and runs the distance, blocked and stuck timers. FixedUpdate eases the limit towards its
 * target, aims the front wheels at MoverCar's finishPos and scales the body's velocity down to the
 * limit. The limit also feeds back into sensing, because CarSensor takes the length of its stop
 * rays from it.
 */
using System.Numerics;
using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Vehicles;

namespace Jalan.Traffic;

/// <summary>
/// Drives a traffic car along its path: cruises at <see cref="startSpeed"/>, brakes before turns, slows for
/// crossings, stops behind cars and the player, steers the front wheels at the target way point, caps the
/// speed, and removes the car when it is far from the player, blocked, stuck or on its side.
/// </summary>
public sealed class CarAIController : Component
{
    /// <summary>
    /// Metres per second, as the limit is compared with the body's velocity: 15 is 54 km/h.
    /// </summary>
    public const float CruiseSpeed = 15f;
    public const float CrossingSpeed = 12f;
    /// <summary>Below this the speed limit snaps to 0 so a stopping car really stops.</summary>
    public const float StopCut = 0.2f;
    public const float RemoveDistance = 250f;
    public const float BlockedSeconds = 10f;
    public const float StuckSeconds = 10f;
    public const float StuckSpeed = 1f;
    public const float OverturnSeconds = 5f;
    public const float TurnLookAhead = 10f;
    public const float MaxSteerAngle = 40f;

    public CarSensor? carSensor;
    public Rigidbody? rigbody;
    public CarMove? carMove;
    public float startSpeed = CruiseSpeed;
    public MoverCar? moverCar;
    public float curMoveSpeed;
    public float angleBetweenPointNext;
    public float upTurnTimer;
    public bool moveBrake;
    public bool tempStop;
    public bool Slow;
    public SceneObject? player;
    public float waktuStop;
    public float waktu;
    public float moveSpeed;
    public float maxAngleToMoveBreak = 5f;

    private CarWheels? carWheels;

    /// <summary>Signed angle in degrees from <paramref name="v1"/> to <paramref name="v2"/> about <paramref name="n"/>.</summary>
    public static float AngleSigned(Vector3 v1, Vector3 v2, Vector3 n) =>
        MathF.Atan2(Vector3.Dot(n, Vector3.Cross(v1, v2)), Vector3.Dot(v1, v2)) * 57.29578f;

    /// <summary>Back to the values of a new car, for a car the pool hands out again.</summary>
    internal void ResetState()
    {
        startSpeed = CruiseSpeed;
        curMoveSpeed = angleBetweenPointNext = upTurnTimer = waktuStop = waktu = moveSpeed = 0f;
        moveBrake = tempStop = Slow = false;
        // While this is null, Update skips the distance test.
        player = null;
    }

    protected override void Awake()
    {
        carSensor = GetComponentInChildren<CarSensor>();
        rigbody = GetComponent<Rigidbody>();
        carMove = GetComponent<CarMove>();
        moverCar = GetComponent<MoverCar>();
        carWheels = GetComponent<CarWheels>();
    }

    protected override void Start()
    {
        startSpeed = CruiseSpeed;
        player = SceneObject.FindWithTag(Tags.Player);
    }

    protected override void Update()
    {
        if (carSensor != null)
        {
            // A disabled sensor is not asked to cast, but its last flags are still copied below.
            if (carSensor.IsActiveAndEnabled) carSensor.Sense();
            tempStop = carSensor.tempStop;
            Slow = carSensor.Slow;
        }

        var position = Transform.Position;
        if (player != null && !player.IsDestroyed && Vector3.Distance(position, player.Transform.Position) > RemoveDistance)
            TrafficCarPool.Remove(SceneObject);

        // Move clamps this to 0..1, so limits of 12 and 15 both mean full throttle; the velocity
        // cap in FixedUpdate holds the actual speed.
        carMove?.Move(curMoveSpeed, 0f, 0f, 0f);

        if (moverCar != null)
        {
            // Direction of the leg after the current one, with height dropped so that a slope
            // between way points does not count as a turn.
            var next = moverCar.nextFinishPos - moverCar.finishPos;
            next.Y = 0f;
            angleBetweenPointNext = MathUtil.Angle(next, Transform.Forward);
        }

        var dt = Time.deltaTime;
        if (tempStop)
        {
            waktu += dt;
            if (waktu > BlockedSeconds) TrafficCarPool.Remove(SceneObject);
        }
        else
        {
            waktu = 0f;
        }

        var speed = rigbody != null ? rigbody.Velocity.Length() : 0f;
        // Waiting behind something is timed by waktu alone, so it does not also count as stuck.
        if (speed >= StuckSpeed || tempStop)
        {
            waktuStop = 0f;
        }
        else
        {
            waktuStop += dt;
            if (waktuStop > StuckSeconds) TrafficCarPool.Remove(SceneObject);
        }
    }

    protected override void FixedUpdate()
    {
        var s = Time.fixedDeltaTime;
        var t = Transform;
        var finish = moverCar?.finishPos ?? t.Position;

        if (rigbody != null && moverCar != null)
        {
            var flat = finish - rigbody.Position;
            flat.Y = 0f;
            // Decided only within 10 m of the way point and when a next point is set (zero means
            // none); otherwise moveBrake keeps its last value.
            if (flat.Length() < TurnLookAhead && moverCar.nextFinishPos.LengthSquared() >= 1e-10f)
                moveBrake = angleBetweenPointNext > maxAngleToMoveBreak;
        }

        if (tempStop)
        {
            // With a 0.02 s step this keeps 90% per step, so 15 falls below StopCut after 41
            // steps; without the cut it would only creep towards 0.
            curMoveSpeed = MathUtil.Lerp(curMoveSpeed, 0f, 5f * s);
            if (curMoveSpeed < StopCut) curMoveSpeed = 0f;
        }
        else if (Slow)
        {
            curMoveSpeed = MathUtil.Lerp(curMoveSpeed, CrossingSpeed, 2f * s);
        }
        else
        {
            curMoveSpeed = MathUtil.Lerp(curMoveSpeed, moveSpeed, 2f * s);
        }

        var wheels = carWheels?.WheelColliders;
        if (wheels != null)
        {
            var grounded = 0;
            for (var i = 0; i < wheels.Length; i++)
                if (wheels[i] is { IsGrounded: true }) grounded++;
            // An empty wheel array counts as no ground contact, so such a car is also removed
            // after OverturnSeconds.
            if (grounded >= 3)
            {
                upTurnTimer = 0f;
            }
            else
            {
                upTurnTimer += s;
                if (upTurnTimer > OverturnSeconds) TrafficCarPool.Remove(SceneObject);
            }

            // Positive turns right: facing +Z with the target at +X gives 90 degrees, clamped to
            // 40.
            var steer = Math.Clamp(AngleSigned(t.Forward, finish - t.Position, t.Up), -MaxSteerAngle, MaxSteerAngle);
            for (var i = 0; i < wheels.Length; i++)
            {
                var w = wheels[i];
                if (w != null && w.Transform.LocalPosition.Z > 0f) w.SteerAngle = steer;
            }
        }

        if (rigbody != null)
        {
            var v = rigbody.Velocity;
            var speed = v.Length();
            // Scaling keeps the direction of travel, and a limit of 0 stops the body dead.
            if (speed > curMoveSpeed) rigbody.Velocity = speed > 1e-5f ? v / speed * curMoveSpeed : Vector3.Zero;
        }

        if (moveBrake)
        {
            // This works against the easing towards moveSpeed above, so braking for a turn settles
            // near half of cruise (about 7.35 of 15 at a 0.02 s step) instead of stopping.
            curMoveSpeed = MathUtil.Lerp(curMoveSpeed, 0f, 2f * s);
            if (curMoveSpeed < StopCut) curMoveSpeed = 0f;
        }
        else
        {
            // moveSpeed begins at 0, so a fresh car starts pulling away only after one step
            // without moveBrake.
            moveSpeed = startSpeed;
        }
    }
}
