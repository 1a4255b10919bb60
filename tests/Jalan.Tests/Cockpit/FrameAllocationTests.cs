/*
 * Guards the per-frame code of the cockpit and cameras against heap allocation. The test equips a
 * TestCar with a view, hands, wheels, a speedometer, a camera rig and a minimap, warms everything
 * up, then compares the thread's allocation counter before and after 100 driven frames. A single
 * allocated byte fails it.
 */
using System.Numerics;
using Jalan.Driving;
using Jalan.Platform.Animation;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;
using Jalan.Shell;
using Jalan.Tests.Allocation;

namespace Jalan.Tests.Cockpit;

/// <summary>
/// Tests that share an xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class FrameAllocationTests
{
    [Fact]
    public void Driving_with_the_cockpit_and_the_cameras_allocates_nothing_per_frame()
    {
        using var rig = new TestCar();
        Settings.SetString("GameType", "Offline");
        var view = rig.Car.AddComponent<VehicleView>();
        rig.Child("CameraSopir");
        rig.Child("Setir");
        // Generate finds the eye point and the steering wheel by name, so both children must exist
        // by now.
        view.Generate();
        var driver = rig.Child("Driver");
        driver.AddComponent<Animator>();
        var h = driver.AddComponent<hands>();
        h.rightIkTarget = rig.Child("R1", driver).Transform;
        h.leftIkTarget = rig.Child("L1", driver).Transform;
        h.rightIkTarget2 = rig.Child("R2", driver).Transform;
        h.rightIkTarget3 = rig.Child("R3", driver).Transform;
        var wheels = rig.Car.AddComponent<VehicleWheels>();
        var visuals = new Wheel[4];
        for (var i = 0; i < 4; i++) visuals[i] = new Wheel { wheelCollider = rig.Wheels[i], wheelTransform = rig.Child("Tyre" + i).Transform };
        wheels.wheels = visuals;
        var gauge = new SceneObject("Speedometer").AddComponent<SpeedoMeter>();
        gauge.needleSpeed = new SceneObject("Needle").Transform;
        var camRig = new SceneObject("CameraRig");
        var cam = new SceneObject("Camera");
        cam.Transform.SetParent(camRig.Transform, false);
        cam.AddComponent<Camera>();
        var controller = camRig.AddComponent<CameraController>();
        new SceneObject("Minimap").AddComponent<CameraMinimap>();
        var point = new SceneObject("Roadside") { Tag = "Cinematic" };
        point.Transform.Position = new Vector3(20, 3, 30);

        // Throttle, steering and stick input keep wheels, hands and cameras moving, so the
        // measured frames do real work instead of idling.
        rig.Vehicle.ThrottleInput = 1f;
        rig.Vehicle.SteerInput = 0.5f;
        Input.State.SetStick(1, new Vector2(0.5f, 0f));
        // Warm-up: one-time allocations, such as caches filled on first use, happen here and stay
        // out of the measurement.
        for (var m = 0; m < 4; m++)
        {
            controller.NextCameraMode();
            rig.Run(20);
        }

        // The counter covers only the calling thread, so work handed to another thread would go
        // unseen. The loop gives 4 × 25 = 100 frames.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var m = 0; m < 4; m++)
        {
            controller.NextCameraMode();
            rig.Run(25);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 100 frames");
    }
}
