using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using Jalan.Platform.Physics;
using Jalan.Platform.UI;

namespace Jalan.Shell;

/// <summary>
/// The garage camera: orbits the vehicle on the display stand. One finger drags the orbit, two fingers pinch
/// the distance, and with <see cref="AutoRotate"/> it keeps turning slowly by itself. Nothing moves while a
/// pointer or one of the first three fingers is over the interface. Speeds are in degrees per frame.
/// </summary>
public sealed class CameraMenu : Component
{
    public const float PitchMin = 0f;
    public const float PitchMax = 50f;
    public const float DragFactor = 0.05f;
    public const float PinchFactor = 100000f;

    public Transform? target;
    public float distance = 5f;
    public float lerpDistance;
    public float distanceMin = 3f;
    public float distanceMax = 15f;
    public float smoothTime = 2f;
    public float rotationYAxis;
    public float rotationXAxis;
    public Quaternion rotation = Quaternion.Identity;
    public float velocityX;
    public float velocityY;
    public bool AutoRotate;
    public float orbitingSpeed = 0.2f;
    public bool uiBlocking;
    public EventSystem? eventSystem;

    protected override void Start()
    {
        ReadAngles();
        lerpDistance = distance;
        var body = GetComponent<Rigidbody>();
        if (body != null) body.FreezeRotation = true;
        eventSystem = EventSystem.Current;
    }

    /// <summary>Takes the camera's present yaw and pitch as the orbit's and stops any turning.</summary>
    public void ResetValues()
    {
        ReadAngles();
        velocityX = 0f;
        velocityY = 0f;
    }

    // The pitch as a signed angle, so a camera tilted slightly upwards reads as below the limit, not as 350°.
    private void ReadAngles()
    {
        var e = Transform.EulerAngles;
        rotationYAxis = e.Y;
        rotationXAxis = MathUtil.DeltaAngle(0f, e.X);
    }

    protected override void Update()
    {
        if (eventSystem == null || eventSystem.IsDestroyed) return;
        uiBlocking = eventSystem.IsPointerOverGameObject()
            || eventSystem.IsPointerOverGameObject(0)
            || eventSystem.IsPointerOverGameObject(1)
            || eventSystem.IsPointerOverGameObject(2);
    }

    protected override void LateUpdate()
    {
        if (target == null) return;
        var dt = Time.deltaTime;
        var k = Math.Clamp(dt * smoothTime, 0f, 1f);
        var touches = Input.TouchCount;
        if (touches == 1 && !uiBlocking)
        {
            var t = Input.GetTouch(0);
            var scale = dt / (t.DeltaTime + 0.001f) * DragFactor;
            velocityX += t.DeltaPosition.X * scale;
            velocityY += t.DeltaPosition.Y * scale;
        }
        else if (touches == 2 && !uiBlocking)
        {
            var a = Input.GetTouch(0);
            var b = Input.GetTouch(1);
            var span = Vector2.Distance(a.Position, b.Position);
            var previousSpan = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
            var goal = Math.Clamp(distance + (previousSpan - span) * PinchFactor, distanceMin, distanceMax);
            distance += (goal - distance) * k;
        }

        rotationYAxis += velocityX;
        rotationXAxis = Math.Clamp(rotationXAxis - velocityY, PitchMin, PitchMax);
        rotation = MathUtil.Euler(rotationXAxis, rotationYAxis, 0f);

        lerpDistance += (distance - lerpDistance) * k;
        Transform.SetPositionAndRotation(target.Position + Vector3.Transform(new Vector3(0f, 0f, -lerpDistance), rotation), rotation);

        if (AutoRotate) velocityX += (orbitingSpeed - velocityX) * k;
        velocityX += (0f - velocityX) * k;
        velocityY += (0f - velocityY) * k;
    }
}
