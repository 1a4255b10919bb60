/*
 * Checks the cinematic view, which films the vehicle from the nearest roadside point. The first
 * tests drive CameraCinematic directly, for its choice of point and its goal field of view; the
 * later ones run it through a CameraController built by the rig, for placement, aim, zoom and
 * re-enabling.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Shell;
using Mode = Jalan.Shell.CameraController.Mode;

namespace Jalan.Tests.Cameras;

public sealed class CameraCinematicTests : IDisposable
{
    private readonly CameraRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The tests never hand the points to the mode, so they must be in the scene, under this tag,
    /// before it is initialized or the rig is built.
    /// </summary>
    private static Transform Point(string name, Vector3 position)
    {
        var o = new SceneObject(name) { Tag = "Cinematic" };
        o.Transform.Position = position;
        return o.Transform;
    }

    /// <summary>
    /// The choice goes by distance, not by signed position: 10, -10 and 5 lie 10, 10 and 5 away, so
    /// index 2 wins. In the last case all three are 7 away and index 0 stays.
    /// </summary>
    [Theory]
    [InlineData(new[] { 30f, 10f, 20f }, 1)]
    [InlineData(new[] { 10f, -10f, 5f }, 2)]
    [InlineData(new[] { 10f, -10f }, 0)]   // equal distances: the one found first stays
    [InlineData(new[] { -7f, 7f, 7f }, 0)]
    public void Picks_the_point_nearest_the_vehicle(float[] xs, int expected)
    {
        var points = new Transform[xs.Length];
        for (var i = 0; i < xs.Length; i++) points[i] = Point("P" + i, new Vector3(xs[i], 0, 0));
        var mode = new CameraCinematic();
        mode.Initialize(new SceneObject("Rig").Transform);
        Assert.Same(points[expected], mode.GetClosestCameraPosition(rig.Vehicle.Transform));
        Assert.Same(points[expected], mode.closestPosition);
    }

    [Fact]
    public void Without_points_it_keeps_its_last_choice_and_leaves_the_camera()
    {
        var mode = new CameraCinematic();
        var cameraRig = new SceneObject("Rig").Transform;
        cameraRig.Position = new Vector3(3, 4, 5);
        mode.Initialize(cameraRig);
        Assert.Null(mode.GetClosestCameraPosition(rig.Vehicle.Transform));
        // With no point chosen, Update must cope with a null choice and leave the rig at its
        // starting position.
        mode.Update(cameraRig, rig.Vehicle.Transform);
        Assert.Equal(new Vector3(3, 4, 5), cameraRig.Position);
    }

    /// <summary>
    /// The goal is level at 40 for both near distances, and the gain shrinks further out: from 70
    /// to 140 it adds 10, from 140 to 280 only 5.
    /// </summary>
    [Theory]
    [InlineData(35f, 40f)]
    [InlineData(70f, 40f)]
    [InlineData(140f, 50f)]
    [InlineData(280f, 55f)]
    public void Goal_field_of_view_widens_with_distance(float distance, float goal) =>
        Assert.Equal(goal, CameraCinematic.GoalFieldOfView(distance), 3);

    [Fact]
    public void The_roadside_view_stands_at_the_point_looks_at_the_vehicle_and_zooms_in_real_time()
    {
        var point = Point("Roadside", new Vector3(0, 2, 280));
        var c = rig.Build(Mode.Cinematic);
        Assert.Equal(point.Position, rig.RigTransform.Position);
        var toVehicle = Vector3.Normalize(rig.Vehicle.Transform.Position - point.Position);
        // A dot product above 0.9999 allows less than one degree between the view direction and
        // the vehicle.
        Assert.True(Vector3.Dot(toVehicle, rig.RigTransform.Forward) > 0.9999f);

        // Slow motion must not slow the zoom: the easing runs on the real frame time.
        Time.timeScale = 0.25f;
        // Read after the build, so any zoom done there does not count.
        var before = rig.Camera.FieldOfView;
        rig.Host.Step(1, 0.1f);
        var goal = CameraCinematic.GoalFieldOfView(Vector3.Distance(point.Position, rig.Vehicle.Transform.Position));
        // One real frame of 0.1 s closes a tenth of the gap: from 40 towards 55 that would be
        // 41.5. On scaled time it would close only 0.025 of it.
        Assert.Equal(before + (goal - before) * 0.1f, rig.Camera.FieldOfView, 3);
        Assert.Equal(Mode.Cinematic, c.mode);
    }

    [Fact]
    public void Enabling_the_controller_again_adds_the_points_again_without_changing_the_choice()
    {
        var near = Point("Near", new Vector3(0, 0, 20));
        Point("Far", new Vector3(0, 0, 60));
        var c = rig.Build(Mode.Cinematic);
        c.Enabled = false;
        c.Enabled = true;
        // Two points collected twice make four entries. The duplicates are exactly as far away as
        // the first ones, and on a tie the first found stays, so the choice holds.
        Assert.Equal(4, c.Cinematic.cameraPositions.Count);
        rig.Host.Step();
        Assert.Same(near, c.Cinematic.closestPosition);
        Assert.Equal(near.Position, rig.RigTransform.Position);
    }
}
