/*
 * Holds one instance of each camera mode and lets the current one place this transform. Start
 * prepares the modes and selects chase; after that LateUpdate handles the mode key, brings the
 * CarView to the car's pose, feeds orbit input and lets the mode move the camera. View has to be
 * set before Start, because the modes receive it there.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;
using Jalan.Platform.Vehicles;

namespace Jalan.Content.Sandbox;

/// <summary>
/// Points the camera at the car in one of the three vehicle camera modes; C (or the pad's top face button)
/// cycles driver seat, chase and orbit. In orbit mode a drag off the interface swings the view round and the
/// mouse wheel or a two-finger pinch zooms.
/// </summary>
public sealed class SandboxCamera : Component
{
    public CarView? View;

    private readonly VehicleCameraMode[] modes = [new DriverCameraMode(), new ChaseCameraMode(), new OrbitCameraMode()];
    /// <summary>
    /// Runs parallel to modes: the same index must name the same mode in both arrays.
    /// </summary>
    private readonly string[] names = ["Driver", "Chase", "Orbit"];
    private Camera? camera;
    /// <summary>
    /// -1 until the first SetMode succeeds, so that call has no old mode to deactivate.
    /// </summary>
    private int current = -1;
    /// <summary>
    /// Finger distance in the previous frame, or -1 when no pinch is under way.
    /// </summary>
    private float lastPinch = -1f;

    public int ModeIndex => current;
    public string ModeName => current >= 0 ? names[current] : "";
    public VehicleCameraMode Mode => modes[Math.Max(0, current)];

    protected override void Start()
    {
        camera = GetComponent<Camera>();
        foreach (var m in modes)
        {
            m.SetViewConfig(View);
            m.Initialize(Transform);
        }
        SetMode(1);
    }

    public void SetMode(int index)
    {
        if (View == null) return;
        View.Follow();
        if (current >= 0) modes[current].Deactivate(Transform, View.Transform);
        // Wraps in both directions: 3 becomes 0, and -1 becomes 2, where a plain remainder would
        // stay negative.
        current = ((index % modes.Length) + modes.Length) % modes.Length;
        modes[current].Activate(Transform, View.Transform);
    }

    protected override void LateUpdate()
    {
        if (View == null) return;
        if (Input.GetKeyDown(KeyCode.C) || Input.GetKeyDown("joystick 1 button 3")) SetMode(current + 1);
        // The pose must be fresh before the mode reads it, or the camera would trail the car by a
        // frame.
        View.Follow();
        if (modes[current] is OrbitCameraMode orbit) Steer(orbit);
        modes[current].Update(Transform, View.Transform);
        if (camera != null) camera.FieldOfView = modes[current].FieldOfView;
    }

    private void Steer(OrbitCameraMode orbit)
    {
        var events = EventSystem.Current;
        var touches = Input.Touches;
        orbit.PointerOverUI = false;
        if (touches.Length == 1)
        {
            var t = touches[0];
            orbit.PointerOverUI = events != null && events.IsPointerOverGameObject(t.FingerId);
            if (t.Phase == TouchPhase.Moved) orbit.Orbit(t.DeltaPosition * 0.1f);
            lastPinch = -1f;
        }
        else if (touches.Length >= 2)
        {
            var spread = Vector2.Distance(touches[0].Position, touches[1].Position);
            // The first frame of a pinch only records the spread. Going from 200 to 230 afterwards
            // zooms by 30.
            if (lastPinch >= 0f) orbit.Zoom(spread - lastPinch);
            lastPinch = spread;
        }
        else lastPinch = -1f;

        var wheel = Input.MouseScrollDelta.Y;
        // The wheel is ignored when the single touch above lies over the interface.
        if (wheel != 0f && !orbit.PointerOverUI) orbit.Zoom(wheel * 40f);
    }
}
