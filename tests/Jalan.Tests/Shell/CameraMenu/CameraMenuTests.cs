/*
 * Exercises the garage's orbit camera on a headless host by writing touches, pointer positions and
 * wheel notches into the input state and stepping frames of 1/60 s. The constructor lays out a
 * 1920 by 1080 screen with a button in one corner and a target to orbit. Build then adds the
 * camera, so each test can pick its starting angles, and Drag plays a one-finger gesture. The
 * assertions read the camera's angles, velocities and distances directly, and its transform where
 * the final placement matters.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;
using OrbitCam = Jalan.Shell.CameraMenu;

namespace Jalan.Tests.Shell.CameraMenu;

public sealed class CameraMenuTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly HeadlessHost host = new();
    private readonly SceneObject stand;
    /// <summary>
    /// Null until Build runs, which is why each test calls Build first.
    /// </summary>
    private OrbitCam cam = null!;

    public CameraMenuTests()
    {
        Screen.SetSize(1920, 1080);
        // Made before the camera, which is expected to hold EventSystem.Current after its first
        // frame.
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        // A garage button in the bottom-left corner.
        var button = new SceneObject("NextCar");
        button.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        // Anchors, position and pivot are all zero, so the button covers 0 to 300 on both axes:
        // (100, 100) lies over the interface and (960, 540) lies clear of it.
        button.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(300, 300), pivot: Vector2.Zero);
        button.AddComponent<Image>();
        stand = new SceneObject("SpawnPoint");
        stand.Transform.Position = new Vector3(0, 1, 0);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The rotation, target and turning flag are set before the single step, so the camera's first
    /// frame works with them and the returned camera is already in its orbit.
    /// </summary>
    private OrbitCam Build(float pitch = 20f, float yaw = 30f, bool autoRotate = false)
    {
        var o = new SceneObject("GarageCamera") { Tag = Camera.MainCameraTag };
        o.AddComponent<Camera>();
        o.Transform.Rotation = MathUtil.Euler(pitch, yaw, 0f);
        cam = o.AddComponent<OrbitCam>();
        cam.target = stand.Transform;
        cam.AutoRotate = autoRotate;
        host.Step(1, Frame);
        return cam;
    }

    private void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        // The loop includes both ends: the first frame puts the finger down at the start without
        // movement and the last lands on the end point, so 10 frames give 10 moves over 11 steps.
        // The cast keeps the fraction from being an integer division, which would give 0 until the
        // last frame.
        for (var i = 0; i <= frames; i++)
        {
            Input.State.SetTouch(0, Vector2.Lerp(from, to, i / (float)frames));
            host.Step(1, Frame);
        }
        // The release gets a frame of its own, so the camera sees the finger gone before the test
        // goes on.
        Input.State.EndTouch(0);
        host.Step(1, Frame);
    }

    [Fact]
    public void At_start_it_takes_the_cameras_angles_and_sits_behind_the_target_at_its_distance()
    {
        Build(pitch: 20f, yaw: 30f);
        Assert.Equal(20f, cam.rotationXAxis, 3);
        Assert.Equal(30f, cam.rotationYAxis, 3);
        Assert.Equal(5f, cam.lerpDistance);
        // Five units back along the camera's own Z axis, turned by its angles and added to the
        // target's position.
        var expected = stand.Transform.Position + Vector3.Transform(new Vector3(0, 0, -5f), MathUtil.Euler(20f, 30f, 0f));
        Assert.True(Vector3.Distance(expected, cam.Transform.Position) < 1e-3f);
        Assert.Same(EventSystem.Current, cam.eventSystem);
    }

    [Theory]
    [InlineData(-900f, 50f)]
    [InlineData(900f, 0f)]
    public void A_long_vertical_drag_stops_at_the_pitch_limit(float dy, float limit)
    {
        Build(pitch: 25f);
        // Three drags of 900 pixels push well past the limit. Exact equality below works because
        // the pitch is clamped to the limit rather than easing towards it. A drag towards smaller
        // y raises the pitch to 50, the opposite one lowers it to 0.
        for (var n = 0; n < 3; n++) Drag(new Vector2(960, 540), new Vector2(960, 540 + dy));
        host.Step(120, Frame);
        Assert.Equal(limit, cam.rotationXAxis);
        // An angle just under zero may read as almost 360; DeltaAngle folds it back, so 359.995
        // becomes -0.005 and stays in range.
        Assert.InRange(MathUtil.DeltaAngle(0f, cam.Transform.EulerAngles.X), -0.01f, 50.01f);
    }

    [Fact]
    public void A_horizontal_drag_turns_the_orbit_and_then_eases_out()
    {
        Build();
        var yaw = cam.rotationYAxis;
        Drag(new Vector2(700, 540), new Vector2(1200, 540));
        Assert.True(cam.rotationYAxis - yaw > 5f);
        // Ten seconds without a finger down, for the leftover speed to die away.
        host.Step(600, Frame);
        Assert.True(MathF.Abs(cam.velocityX) < 1e-3f);
    }

    [Fact]
    public void A_drag_over_the_interface_does_not_orbit()
    {
        Build();
        var yaw = cam.rotationYAxis;
        Drag(new Vector2(100, 100), new Vector2(250, 250));
        // Compared without tolerance, since a drag over the button must add no turn whatever.
        Assert.Equal(yaw, cam.rotationYAxis);
    }

    [Theory]
    [InlineData(100f, 2f, 3f)]
    [InlineData(600f, -2f, 15f)]
    public void A_pinch_drives_the_distance_towards_a_limit(float startHalf, float spreadPerFrame, float limit)
    {
        Build();
        for (var i = 0; i < 240; i++)
        {
            // Each finger is this far from the screen's centre. The first row spreads them from
            // 100 to 578, which brings the camera in to 3; the second closes them from 600 to 122,
            // which sends it out to 15. They never cross.
            var half = startHalf + spreadPerFrame * i;
            Input.State.SetTouch(0, new Vector2(960 - half, 540));
            Input.State.SetTouch(1, new Vector2(960 + half, 540));
            host.Step(1, Frame);
        }
        Assert.InRange(cam.distance, 3f, 15f);
        Assert.True(MathF.Abs(cam.distance - limit) < 0.5f, $"distance {cam.distance}");
        // The eased distance must have followed too, moving more than one unit from its start of
        // 5.
        Assert.True(MathF.Abs(cam.lerpDistance - 5f) > 1f);
    }

    /// <summary>
    /// One notch is one unit, subtracted from the starting distance of 5: 1 gives 4 and -3 gives 8,
    /// while 20 would give -15 and is held at 3, and -20 would give 25 and is held at 15.
    /// </summary>
    [Theory]
    [InlineData(1f, 4f)]
    [InlineData(-3f, 8f)]
    [InlineData(20f, 3f)]
    [InlineData(-20f, 15f)]
    public void The_mouse_wheel_steps_the_distance_within_its_limits(float notches, float expected)
    {
        Build();
        // The pointer has to rest clear of the button, or the wheel would be ignored.
        Input.State.SetMousePosition(new Vector2(960, 540));
        Input.State.AddMouseScroll(new Vector2(0f, notches));
        host.Step(1, Frame);
        Assert.Equal(expected, cam.distance);
    }

    [Fact]
    public void The_mouse_wheel_over_the_interface_does_nothing()
    {
        Build();
        Input.State.SetMousePosition(new Vector2(100, 100));
        Input.State.AddMouseScroll(new Vector2(0f, 1f));
        host.Step(1, Frame);
        // Shows that the distance stayed put because the interface blocked the wheel.
        Assert.True(cam.uiBlocking);
        Assert.Equal(5f, cam.distance);
    }

    [Fact]
    public void Turning_by_itself_settles_between_zero_and_the_orbiting_speed()
    {
        Build(autoRotate: true);
        host.Step(1200, Frame);
        // Each frame eases towards 0.2, then towards 0: v = (v + (0.2 − v)k)(1 − k) settles at 0.2(1 − k)/(2 − k).
        var k = Frame * cam.smoothTime;
        var settled = cam.orbitingSpeed * (1 - k) / (2 - k);
        Assert.Equal(settled, cam.velocityX, 4);
        var yaw = cam.rotationYAxis;
        host.Step(10, Frame);
        // The speed is added to the yaw once per frame, not scaled by time, so ten frames add ten
        // times the settled speed.
        Assert.Equal(yaw + 10 * settled, cam.rotationYAxis, 2);
    }

    [Fact]
    public void Without_turning_by_itself_the_orbit_stands_still()
    {
        Build();
        var yaw = cam.rotationYAxis;
        host.Step(60, Frame);
        Assert.Equal(0f, cam.velocityX);
        Assert.Equal(yaw, cam.rotationYAxis);
    }

    [Fact]
    public void Reset_values_reads_the_angles_again_and_stops_the_turn()
    {
        Build(autoRotate: true);
        host.Step(100, Frame);
        cam.Transform.Rotation = MathUtil.Euler(10f, 200f, 0f);
        // No step follows, so the angles and zero speeds below are the direct result of this call.
        cam.ResetValues();
        Assert.Equal(10f, cam.rotationXAxis, 3);
        Assert.Equal(200f, cam.rotationYAxis, 3);
        Assert.Equal(0f, cam.velocityX);
        Assert.Equal(0f, cam.velocityY);
    }

    [Fact]
    public void Without_a_target_the_camera_is_left_where_it_is()
    {
        Build();
        cam.target = null;
        var at = cam.Transform.Position;
        Drag(new Vector2(700, 540), new Vector2(1200, 540));
        Assert.Equal(at, cam.Transform.Position);
    }
}
