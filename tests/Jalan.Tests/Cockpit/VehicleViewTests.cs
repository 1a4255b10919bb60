/*
 * Tests how a vehicle's view finds its parts and turns the steering wheel model. Generate looks up
 * the parts by name among the car's descendants, so the tests create the children first; after
 * that, running the rig lets the steering input reach the model and SteeringWheelAngle.
 */
using System.Numerics;
using Jalan.Driving;
using Jalan.Platform.Engine;
using Jalan.Platform.Vehicles;

namespace Jalan.Tests.Cockpit;

public sealed class VehicleViewTests : IDisposable
{
    private readonly TestCar rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Generate_finds_the_eye_point_and_the_wheel_anywhere_in_the_vehicle()
    {
        var cabin = rig.Child("Cabin");
        var dash = rig.Child("Dashboard", cabin);
        // Three levels below the car, so a search of direct children alone would miss it.
        var wheel = rig.Child("Setir", dash);
        var eye = rig.Child("CameraSopir", cabin);
        var view = rig.Car.AddComponent<VehicleView>();

        view.Generate();

        Assert.Same(wheel.Transform, view.steeringWheel);
        Assert.Same(eye.Transform, view.driverView);
        IVehicleViewConfig config = view;
        Assert.Same(eye.Transform, config.DriverView);
        Assert.Equal(10f, config.ViewDistance);
        Assert.Equal(3.5f, config.ViewHeight);
    }

    [Fact]
    public void Generate_keeps_what_it_cannot_find()
    {
        var view = rig.Car.AddComponent<VehicleView>();
        // The name matches nothing that Generate looks for, so the reference assigned by hand has
        // to survive.
        var wheel = rig.Child("WheelModel").Transform;
        view.steeringWheel = wheel;
        view.Generate();
        Assert.Same(wheel, view.steeringWheel);
        Assert.Null(view.driverView);
    }

    /// <summary>
    /// The model turns by half of degreesOfRotation times the steering input: 600 ÷ 2 × 0.5 = 150.
    /// The steering lock does not scale this, as 900 at a lock of 40° still gives 450.
    /// </summary>
    [Theory]
    [InlineData(600f, 1f, 30f, -300f)]  // full lock right: 300° one way
    [InlineData(600f, -1f, 30f, 300f)]
    [InlineData(600f, 0.5f, 30f, -150f)]
    [InlineData(900f, 1f, 40f, -450f)]
    [InlineData(600f, 1f, 0f, 0f)]      // no steering lock: the wheel stays straight
    public void Wheel_model_turns_by_degrees_of_rotation_with_the_steering(float degrees, float steer, float maxSteer, float expectedZ)
    {
        var wheel = rig.Child("Setir");
        wheel.Transform.LocalEulerAngles = new Vector3(20f, 0f, 0f); // a wheel tilted towards the driver
        var view = rig.Car.AddComponent<VehicleView>();
        view.Generate();
        view.degreesOfRotation = degrees;
        rig.Vehicle.MaxSteerAngle = maxSteer;
        rig.Vehicle.SteerInput = steer;

        rig.Run(2);

        // The roll is added to the model's own tilt of 20° rather than replacing it.
        var expected = MathUtil.Euler(20f, 0f, expectedZ);
        Assert.True(MathUtil.Angle(expected, wheel.Transform.LocalRotation) < 0.01f,
            $"expected z {expectedZ}, got {wheel.Transform.LocalEulerAngles}");
        // The reported angle is positive to the right, the opposite sign to the model's local z.
        Assert.Equal(-expectedZ, view.SteeringWheelAngle, 3);
    }
}
