using System.Numerics;
using Jalan.Common;
using Jalan.Driving;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;
using Jalan.Platform.UI;
using Jalan.Platform.Vehicles;
using InputDevice = Jalan.Platform.Input.Input;
using KeyCode = Jalan.Platform.Input.KeyCode;

namespace Jalan.Shell;

/// <summary>
/// The driving camera rig. It owns the four views (driver's seat, chase, orbit, roadside) and switches
/// between them from the camera buttons, C, or a controller button. The switch itself happens in the late
/// step, so any number of changes in one frame make one clean hand-over, and the camera moves after the
/// vehicle has moved in the same frame.
/// </summary>
public sealed class CameraController : Component
{
    public enum Mode
    {
        Driver = 0,
        Follow = 1,
        Orbit = 2,
        Cinematic = 3,
    }

    public const int ModeCount = 4;
    public const string PadButtonA = "joystick 1 button 10";
    public const string PadButtonB = "joystick 2 button 7";
    /// <summary>Pixels of pinch that one notch of the mouse wheel stands for in the orbit view.</summary>
    public const float ScrollZoomPixels = 40f;

    public Mode mode = Mode.Follow;
    public Transform? player;
    public DriverCameraMode Driver = new();
    public CameraCinematic Cinematic = new();
    public ChaseCameraMode Follow = new();
    public OrbitCameraMode Orbit = new(10f, 3f, 50f);
    public SceneObject? CameraLooks;
    public bool cameraCollisions = true;
    public int collisionMask = -5;

    private Transform? m_transform;
    private int m_prevMode;
    private VehicleCameraMode[] m_cameraModes = [];
    private Transform? m_prevTarget;
    private Camera? m_camera;

    /// <summary>The camera whose lens the modes set: the first one on the rig or under it.</summary>
    public Camera? Camera => m_camera;

    protected override void Start()
    {
        if (Settings.GetString(SettingsKeys.GameType) == SettingsKeys.Offline)
            player = SceneObject.FindWithTag(Tags.Player)?.Transform;
    }

    protected override void OnEnable()
    {
        m_transform = Transform;
        m_camera = GetComponentInChildren<Camera>();
        m_cameraModes = [Driver, Follow, Orbit, Cinematic];
        if ((uint)mode >= ModeCount) mode = Mode.Follow;
        for (var i = 0; i < m_cameraModes.Length; i++) m_cameraModes[i].Initialize(m_transform);
        // The mode about to be activated is the current one for the reset that acquiring the target makes.
        m_prevMode = (int)mode;
        AdquireTarget();
        m_prevTarget = player;
        ShowLooks();
        var target = Target;
        if (target == null) return;
        Current.Activate(m_transform, target);
        Current.Reset(m_transform, target);
        ApplyLens();
    }

    protected override void OnDisable()
    {
        var target = Target;
        if (m_transform != null && target != null && m_cameraModes.Length == ModeCount)
            m_cameraModes[m_prevMode].Deactivate(m_transform, target);
    }

    protected override void LateUpdate()
    {
        if (m_transform == null) return;
        if (player != m_prevTarget)
        {
            AdquireTarget();
            m_prevTarget = player;
        }

        if (InputDevice.GetKeyDown(KeyCode.C) || InputDevice.GetKeyDown(PadButtonA) || InputDevice.GetKeyDown(PadButtonB))
            NextCameraMode();

        // A mode number from outside the four (a bad scene value) falls back to the chase view.
        if ((uint)mode >= ModeCount) mode = Mode.Follow;
        var target = Target;
        if ((int)mode != m_prevMode)
        {
            var next = (int)mode;
            if (target != null)
            {
                m_cameraModes[m_prevMode].Deactivate(m_transform, target);
                m_cameraModes[next].Activate(m_transform, target);
                m_cameraModes[next].Reset(m_transform, target);
            }
            m_prevMode = next;
        }

        if (target == null) return;
        if (mode == Mode.Orbit) FeedOrbit();
        Current.Update(m_transform, target);
        ApplyLens();
    }

    /// <summary>Steps Driver → Follow → Orbit → Cinematic → Driver; the look buttons show only in the driver's view.</summary>
    public void NextCameraMode()
    {
        if (!IsActiveAndEnabled) return;
        var next = (int)mode + 1;
        if (next >= ModeCount) next = 0;
        mode = (Mode)next;
        ShowLooks();
    }

    public void CameraSopir()
    {
        mode = Mode.Driver;
        ShowLooks();
    }

    public void CameraFollow()
    {
        mode = Mode.Follow;
        ShowLooks();
    }

    public void CameraOrbit()
    {
        mode = Mode.Orbit;
        ShowLooks();
    }

    public void ResetCamera()
    {
        var target = Target;
        if (!IsActiveAndEnabled || m_transform == null || target == null || m_cameraModes.Length != ModeCount) return;
        m_cameraModes[m_prevMode].Reset(m_transform, target);
    }

    public void SetViewConfig(VehicleView view)
    {
        for (var i = 0; i < m_cameraModes.Length; i++) m_cameraModes[i].SetViewConfig(view);
    }

    public void AdquireTarget()
    {
        var view = Target?.SceneObject.GetComponent<VehicleView>();
        if (view != null) SetViewConfig(view);
        ResetCamera();
    }

    // Every mode change shows the look buttons in the driver's view and hides them elsewhere; otherwise the
    // driver's-view button would leave them hidden there and the chase button would leave them up in the chase view.
    private void ShowLooks() => CameraLooks?.SetActive(mode == Mode.Driver);

    private VehicleCameraMode Current => m_cameraModes[m_prevMode];

    // A vehicle that was destroyed (a room left, a scene torn down) counts as no target.
    private Transform? Target => player != null && !player.SceneObject.IsDestroyed ? player : null;

    private void ApplyLens()
    {
        if (m_camera != null) m_camera.FieldOfView = Current.FieldOfView;
    }

    private void FeedOrbit()
    {
        Orbit.CameraCollisions = cameraCollisions;
        Orbit.CollisionMask = collisionMask;
        var events = EventSystem.Current;
        var touches = InputDevice.Touches;
        var overUi = events != null && events.IsPointerOverGameObject();
        for (var i = 0; i < touches.Length && !overUi; i++)
        {
            // A drag that began on a control (the steering wheel, a pedal) belongs to that control all the way.
            if (events != null && (events.IsPointerOverGameObject(touches[i].FingerId) || EventSystem.Raycast(touches[i].PressPosition) != null))
                overUi = true;
        }
        Orbit.PointerOverUI = overUi;

        if (touches.Length == 1)
        {
            Orbit.Orbit(touches[0].DeltaPosition);
        }
        else if (touches.Length == 2)
        {
            var a = touches[0];
            var b = touches[1];
            var span = Vector2.Distance(a.Position, b.Position);
            var before = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
            Orbit.Zoom(span - before);
        }

        var scroll = InputDevice.MouseScrollDelta.Y;
        if (scroll != 0f) Orbit.Zoom(scroll * ScrollZoomPixels);
    }
}
