/*
 * Checks where the driver, chase and orbit modes put a camera relative to a car. A test configures
 * a mode, activates or resets it, then moves the car or sends gestures and calls Frame to step the
 * clock and update the mode. The car is a bare transform that tests move by setting its position,
 * so its speed is only the position change per 0.02 s frame. Collisions matter only in the last
 * test, which adds colliders to the car and a wall.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Vehicles;

namespace Jalan.Platform.Tests.Vehicles;

public class CameraModeTests
{
    private readonly Runtime runtime;
    private readonly Transform camera;
    private readonly Transform car;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one starts with its own
    /// runtime and with both transforms untouched.
    /// </summary>
    public CameraModeTests()
    {
        runtime = Runtime.Create();
        runtime.ManualRealTime = true;
        camera = new SceneObject("Camera").Transform;
        car = new SceneObject("Car").Transform;
    }

    private sealed class View : IVehicleViewConfig
    {
        public Transform? DriverView { get; set; }
        /// <summary>
        /// The chase tests that pass a plain View rely on this 10 and on the 3.5 below in their
        /// expected positions.
        /// </summary>
        public float ViewDistance { get; set; } = 10f;
        public float ViewHeight { get; set; } = 3.5f;
    }

    /// <summary>
    /// Compares the distance between the two points, not each axis on its own, so tol is a radius
    /// around the expected value.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>Advances one frame so the clock's frame time is set, then updates the mode.</summary>
    private void Frame(VehicleCameraMode mode)
    {
        runtime.Frame(0.02f);
        mode.Update(camera, car);
    }

    [Fact]
    public void Driver_mode_copies_the_eye_point_and_falls_back_to_the_vehicle()
    {
        var eye = new SceneObject("CameraSopir").Transform;
        eye.SetParent(car, worldPositionStays: false);
        // The offset is local to the car. Moving and turning the car afterwards carries the eye
        // along, so the expected pose is the car's pose combined with this offset.
        eye.LocalPosition = new Vector3(-0.4f, 1.2f, 0.1f);
        car.Position = new Vector3(5, 0, 7);
        car.EulerAngles = new Vector3(0, 40, 0);

        var mode = new DriverCameraMode();
        mode.SetViewConfig(new View { DriverView = eye });
        mode.Activate(camera, car);
        Frame(mode);
        Near(eye.Position, camera.Position);
        Assert.True(MathUtil.Angle(eye.Rotation, camera.Rotation) < 0.01f);
        Assert.Equal(70f, mode.FieldOfView);

        // The mode is not activated again, so the new config has to take effect by the next
        // update.
        mode.SetViewConfig(new View { DriverView = null });
        Frame(mode);
        Near(car.Position, camera.Position);
        Assert.True(MathUtil.Angle(car.Rotation, camera.Rotation) < 0.01f);
    }

    [Theory]
    [InlineData(0f, 10f, 3.5f)]
    [InlineData(90f, 6f, 2f)]
    [InlineData(-135f, 12f, 5f)]
    public void Chase_reset_puts_the_camera_straight_behind_aiming_at_half_height(float yaw, float distance, float height)
    {
        car.Position = new Vector3(3, 1, -2);
        car.EulerAngles = new Vector3(0, yaw, 0);
        var mode = new ChaseCameraMode();
        mode.SetViewConfig(new View { ViewDistance = distance, ViewHeight = height });
        mode.Reset(camera, car);

        // For yaw 0, distance 10 and height 3.5 the car at (3, 1, -2) puts the camera at (3, 4.5,
        // -12), aiming at (3, 2.75, -2).
        Near(car.Position - car.Forward * distance + Vector3.UnitY * height, camera.Position);
        var aim = car.Position + Vector3.UnitY * (height / 2);
        Near(Vector3.Normalize(aim - camera.Position), camera.Forward);
        Assert.Equal(30f, mode.FieldOfView);
    }

    [Fact]
    public void Chase_swings_round_to_the_direction_of_travel_at_its_easing_rates()
    {
        var mode = new ChaseCameraMode();
        mode.SetViewConfig(new View());
        mode.Reset(camera, car);
        // The car faces +Z but slides along +X at 10 m/s.
        var headings = new List<float>();
        // 150 frames of 0.02 s make 3 s, and each moves the car 0.2 units, which is the 10 m/s.
        for (var i = 0; i < 150; i++)
        {
            car.Position += new Vector3(0.2f, 0, 0);
            Frame(mode);
            headings.Add(mode.Heading);
        }
        // Travel direction eased at 5/s reaches +X in well under a second; the heading follows at 3/s.
        Assert.True(headings[0] > 0f && headings[0] < 5f, $"first step {headings[0]}");
        // Index 49 is the 50th frame, so 1 s has passed. The upper bound of 88 proves that the
        // heading is still easing and has not snapped to 90.
        Assert.True(headings[49] > 60f && headings[49] < 88f, $"after 1 s {headings[49]}");
        Assert.Equal(90f, headings[^1], 0);
        // Behind now means towards -X, although the car itself still faces +Z. The wider tolerance
        // leaves room for the last bit of easing.
        Near(car.Position - Vector3.UnitX * 10 + Vector3.UnitY * 3.5f, camera.Position, 0.05f);
    }

    [Fact]
    public void Chase_keeps_its_heading_below_one_unit_per_second_and_height_follows_at_once()
    {
        var mode = new ChaseCameraMode();
        mode.SetViewConfig(new View());
        mode.Reset(camera, car);
        // 100 frames are 2 s. In the test above the heading passes 60 degrees within 1 s, so a
        // swing would show here.
        for (var i = 0; i < 100; i++)
        {
            car.Position += new Vector3(0.018f, 0, 0); // 0.9 units per second sideways
            Frame(mode);
        }
        Assert.Equal(0f, mode.Heading, 3);

        car.Position += new Vector3(0, 4, 0);
        runtime.Frame(0.02f);
        mode.Update(camera, car);
        // One update is enough to match the full height, so the vertical position is not eased as
        // the heading is.
        Assert.Equal(car.Position.Y + 3.5f, camera.Position.Y, 3);
        // A four-unit jump in one frame is travel too, but straight up: the flat heading does not change.
        Assert.Equal(0f, mode.Heading, 3);
    }

    [Theory]
    [InlineData(10f, 10f)]
    [InlineData(1f, 3f)]
    [InlineData(80f, 50f)]
    public void Orbit_starts_at_the_view_distance_within_its_limits(float viewDistance, float expected)
    {
        // Collisions are off so that only the limits 3 and 50 can change the distance. A view
        // distance of 1 is raised to 3, 80 is cut to 50, and 10 passes unchanged.
        var mode = new OrbitCameraMode(10f, 3f, 50f) { CameraCollisions = false };
        mode.SetViewConfig(new View { ViewDistance = viewDistance });
        mode.Activate(camera, car);
        Assert.Equal(expected, mode.Distance, 4);
        // Measured to the car's own position, which is therefore the point the camera orbits, with
        // no height offset.
        Assert.Equal(expected, Vector3.Distance(camera.Position, car.Position), 3);
        Assert.Equal(30f, mode.FieldOfView);
    }

    [Fact]
    public void Orbit_drag_turns_and_dies_away_and_pitch_stays_within_limits()
    {
        var mode = new OrbitCameraMode { CameraCollisions = false };
        mode.Activate(camera, car);
        mode.Orbit(new Vector2(10, 0));
        Frame(mode);
        var firstYaw = mode.Yaw;
        Assert.True(firstYaw > 0f);
        // 200 frames are 4 s, long enough for the turn left over from the drag to fade. One more
        // frame must then leave the yaw equal to two decimals.
        for (var i = 0; i < 200; i++) Frame(mode);
        var settledYaw = mode.Yaw;
        Frame(mode);
        Assert.Equal(settledYaw, mode.Yaw, 2);

        mode.Orbit(new Vector2(0, -1000)); // drag down hard: pitch up
        for (var i = 0; i < 60; i++) Frame(mode);
        Assert.Equal(OrbitCameraMode.MaxPitch, mode.Pitch, 3);
        mode.Orbit(new Vector2(0, 1000));
        for (var i = 0; i < 60; i++) Frame(mode);
        Assert.Equal(OrbitCameraMode.MinPitch, mode.Pitch, 3);
        // Even at the lowest pitch the camera stays above the car's origin.
        Assert.True(camera.Position.Y > car.Position.Y);
    }

    [Fact]
    public void Orbit_pinch_eases_the_distance_at_rate_five_and_gestures_over_ui_are_ignored()
    {
        var mode = new OrbitCameraMode { CameraCollisions = false };
        mode.Activate(camera, car);

        mode.PointerOverUI = true;
        mode.Orbit(new Vector2(50, 50));
        mode.Zoom(100);
        // A frame runs before the checks, so a gesture that was stored instead of dropped would
        // show up in the distance or the yaw.
        Frame(mode);
        Assert.Equal(10f, mode.Distance, 4);
        Assert.Equal(10f, mode.GoalDistance, 4);
        Assert.Equal(0f, mode.Yaw, 4);

        mode.PointerOverUI = false;
        mode.Zoom(100); // spread: goal 10 - 5 = 5
        Assert.Equal(5f, mode.GoalDistance, 4);
        Frame(mode);
        // Rate 5 times 0.02 s closes 0.1 of the gap in one frame. The gap from 10 to the goal of 5
        // is 5, so the distance becomes 9.5.
        Assert.Equal(10f - 5f * 0.1f, mode.Distance, 3);
        // A huge pinch the other way stops the goal at the upper limit of 50.
        mode.Zoom(-10000);
        Assert.Equal(50f, mode.GoalDistance, 4);
    }

    [Fact]
    public void Orbit_stops_in_front_of_an_obstacle_but_not_of_the_vehicle_itself()
    {
        // The car's box reaches 2.25 units behind its origin, across the line to the camera. The
        // full distance of 10 below shows that it does not count as an obstacle.
        car.SceneObject.AddComponent<Jalan.Platform.Physics.BoxCollider>().Size = new Vector3(2, 1.5f, 4.5f);
        var mode = new OrbitCameraMode();
        mode.Activate(camera, car);
        Assert.Equal(10f, Vector3.Distance(camera.Position, car.Position), 3);

        // A wall 6 units behind the car, across the line to the camera.
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0, 0, -6);
        wall.AddComponent<Jalan.Platform.Physics.BoxCollider>().Size = new Vector3(20, 20, 0.5f);
        Frame(mode);
        var pulledIn = Vector3.Distance(camera.Position, car.Position);
        // The wall is 0.5 thick and centred at z = -6, so its near face is at -5.75. The range
        // accepts a camera that stops at about that face.
        Assert.InRange(pulledIn, 5.3f, 5.8f);

        mode.CameraCollisions = false;
        Frame(mode);
        Assert.Equal(10f, Vector3.Distance(camera.Position, car.Position), 2);

        mode.CameraCollisions = true;
        // The mask keeps all layers except 4, and the wall moves to layer 4. The camera returns to
        // 10 with collisions still on, so the mask alone lets it through.
        mode.CollisionMask = ~(1 << 4);
        wall.Layer = 4;
        Frame(mode);
        Assert.Equal(10f, Vector3.Distance(camera.Position, car.Position), 2);
    }
}
