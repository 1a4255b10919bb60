using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.UI;
using InputDevice = Jalan.Platform.Input.Input;

namespace Jalan.Driving;

/// <summary>
/// The on-screen steering wheel. The finger turns it around its centre up to one and a half turns each way;
/// let go, it spins back to the centre at a fixed rate per frame. The angle is held once for the game (whichever
/// wheel turned it, and across scenes), and the input components read it every physics step through
/// <see cref="GetInput(Runtime)"/>.
/// </summary>
public sealed class Setir : Component
{
    /// <summary>The wheel picture; it takes the pointer events and is the part that turns.</summary>
    public Image? setir;

    /// <summary>The wheel's angle and limit in one game.</summary>
    public sealed class Wheel
    {
        public float maxAngle = 540f;
        public float wheelAngle;

        public static Wheel Of(Runtime runtime) => runtime.State<Wheel>();
    }

    /// <summary>Largest wheel angle each way in the current game, degrees.</summary>
    public static float maxAngle
    {
        get => Wheel.Of(Runtime.Current).maxAngle;
        set => Wheel.Of(Runtime.Current).maxAngle = value;
    }

    /// <summary>Current wheel angle in the current game, degrees; positive is clockwise.</summary>
    public static float wheelAngle
    {
        get => Wheel.Of(Runtime.Current).wheelAngle;
        set => Wheel.Of(Runtime.Current).wheelAngle = value;
    }

    /// <summary>Return-to-centre speed in degrees per frame: the wheel snaps back in a fixed number of frames.</summary>
    public float wheelFreeSpeed = 30f;
    public float centerDeadZoneRadius = 5f;
    public float defaultAlpha = 0.5f;
    public float activeAlpha = 1f;
    public bool Interactable = true;

    public RectTransform? wheelRect;
    public CanvasGroup? canvasGroup;
    public float wheelTempAngle;
    public float wheelNewAngle;
    public bool isHold;
    public Vector2 wheelCenter;
    public Vector2 touchPos;
    public EventTrigger? eventTrigger;

    /// <summary>On the desktop the arrow keys, A/D and a stick turn the wheel as a finger would; empty switches it off.</summary>
    public string steerAxis = "Horizontal";

    /// <summary>The steering value −1 … 1 of the current game, rounded to three decimals (ties to even).</summary>
    public static float GetInput() => GetInput(Runtime.Current);

    /// <summary>The steering value −1 … 1 of <paramref name="runtime"/>'s wheel, rounded to three decimals (ties to even).</summary>
    public static float GetInput(Runtime runtime)
    {
        var w = Wheel.Of(runtime);
        return MathF.Round(w.wheelAngle / w.maxAngle * 1000f, MidpointRounding.ToEven) / 1000f;
    }

    public int GetAngle() => (int)MathF.Floor(Wheel.Of(Runtime).wheelAngle);

    public bool isPressed() => isHold;

    /// <summary>
    /// Unsigned angle between straight up and the finger as seen from the centre. Measured from up on both
    /// sides, so a clockwise finger raises it on the right half and lowers it on the left.
    /// </summary>
    public float FingerAngle(Vector2 point)
    {
        var v = point - wheelCenter;
        var length = v.Length();
        if (length < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(v.Y / length, -1f, 1f)) * 57.29578f;
    }

    /// <summary>Opacity of the wheel picture: full while held, half while free.</summary>
    public float Alpha
    {
        get => canvasGroup?.Alpha ?? 0f;
        private set { if (canvasGroup != null) canvasGroup.Alpha = value; }
    }

    public void OnWheelPointerDown(PointerEventData data)
    {
        data.Use();
        PointerDown(data.Position);
    }

    public void OnWheelDrag(PointerEventData data)
    {
        data.Use();
        Drag(data.Position);
    }

    public void OnWheelEndDrag(PointerEventData data) => EndDrag();

    /// <summary>A tap that never dragged lets go too; otherwise the wheel would stay held where it was.</summary>
    public void OnWheelPointerUp(PointerEventData data) => EndDrag();

    public void PointerDown(Vector2 position)
    {
        // The window can be resized while driving, which moves the picture; take its centre afresh.
        RefreshCenter();
        isHold = true;
        touchPos = position;
        wheelTempAngle = FingerAngle(position);
    }

    public void Drag(Vector2 position) => touchPos = position;

    public void EndDrag() => isHold = false;

    public void RefreshCenter()
    {
        if (wheelRect == null) return;
        // On a screen-space canvas world space is screen pixels.
        var centre = wheelRect.Transform.Position;
        wheelCenter = new Vector2(centre.X, centre.Y);
    }

    protected override void Start()
    {
        if (setir == null)
        {
            Log.Error($"Setir on '{SceneObject.Name}' has no wheel picture; the touch wheel stays centred.");
            return;
        }
        wheelRect = setir.RectTransform;
        // The picture needs both to work; a layout that forgot them still gets a usable wheel.
        canvasGroup = setir.GetComponent<CanvasGroup>() ?? setir.SceneObject.AddComponent<CanvasGroup>();
        RefreshCenter();
        Alpha = defaultAlpha;
        eventTrigger = setir.GetComponent<EventTrigger>() ?? setir.SceneObject.AddComponent<EventTrigger>();
        eventTrigger.Add(EventTriggerType.PointerDown, OnWheelPointerDown);
        eventTrigger.Add(EventTriggerType.Drag, OnWheelDrag);
        eventTrigger.Add(EventTriggerType.EndDrag, OnWheelEndDrag);
        eventTrigger.Add(EventTriggerType.PointerUp, OnWheelPointerUp);
    }

    protected override void Update()
    {
        var wheel = Wheel.Of(Runtime);
        ref var wheelAngle = ref wheel.wheelAngle;
        var maxAngle = wheel.maxAngle;
        if (!isHold && FollowAxis(wheel))
        {
        }
        else if (!isHold)
        {
            Alpha = defaultAlpha;
            if (!IsApproximatelyZero(wheelAngle))
            {
                if (MathF.Abs(wheelAngle) < MathF.Abs(wheelFreeSpeed))
                {
                    // The picture catches up next frame, when the angle is already zero.
                    wheelAngle = 0f;
                    return;
                }
                wheelAngle += wheelAngle > 0f ? -wheelFreeSpeed : wheelFreeSpeed;
            }
        }
        else if (Interactable)
        {
            Alpha = activeAlpha;
            wheelNewAngle = FingerAngle(touchPos);
            if (Vector2.Distance(wheelCenter, touchPos) > centerDeadZoneRadius)
            {
                var delta = wheelNewAngle - wheelTempAngle;
                wheelAngle += touchPos.X > wheelCenter.X ? delta : -delta;
            }
            if (wheelAngle > maxAngle) wheelAngle = maxAngle;
            else if (wheelAngle < -maxAngle) wheelAngle = -maxAngle;
            wheelTempAngle = wheelNewAngle;
        }

        if (wheelRect != null) wheelRect.LocalRotation = MathUtil.Euler(0f, 0f, -wheelAngle);
    }

    private bool FollowAxis(Wheel wheel)
    {
        if (string.IsNullOrEmpty(steerAxis)) return false;
        var h = InputDevice.GetAxis(steerAxis);
        // In button mode the keys set the steering target instead, and the wheel is not read.
        if (h == 0f || DrivingSettings.Steering() == SteeringMode.Tombol) return false;
        Alpha = activeAlpha;
        wheel.wheelAngle = Math.Clamp(h, -1f, 1f) * wheel.maxAngle;
        return true;
    }

    private static bool IsApproximatelyZero(float a) =>
        !(MathF.Abs(a) >= MathF.Max(1e-6f * MathF.Abs(a), float.Epsilon * 8f));
}
