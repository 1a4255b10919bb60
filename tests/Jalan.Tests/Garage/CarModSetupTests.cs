/*
 * Builds a bare vehicle model by hand and checks what CarModSetup.AddTo makes of it: wheels found
 * by name under a nested object, unmodified values read from the model's own components, and a
 * warning when no body is handed over. Saved settings for vehicle 4 are written first, so the test
 * also sees them applied when the new component wakes.
 */
using System.Numerics;
using Jalan.Garage;
using Jalan.Platform.Engine;
using Jalan.Platform.Storage;
using Jalan.Platform.Vehicles;

namespace Jalan.Tests.Garage;

public class CarModSetupTests
{
    private static SceneObject Model(bool withBody)
    {
        var car = new SceneObject("Model");
        var gear = new SceneObject("Running");
        gear.Transform.SetParent(car.Transform, false);
        foreach (var name in new[] { "WheelFL", "WheelFR", "WheelRL", "WheelRR" })
        {
            var w = new SceneObject(name);
            w.Transform.SetParent(gear.Transform, false);
            // The sixth letter tells front from rear and the last one left from right: WheelFL
            // stands at x -0.9, z 1.4.
            w.Transform.LocalPosition = new Vector3(name.EndsWith('L') ? -0.9f : 0.9f, 0f, name[5] == 'F' ? 1.4f : -1.4f);
            w.AddComponent<WheelCollider>().SuspensionDistance = name[5] == 'F' ? 0.25f : 0.35f;
        }
        car.AddComponent<VehicleController>().MaxSteerAngle = 36f;
        if (withBody) new SceneObject("Paint").Transform.SetParent(car.Transform, false);
        return car;
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void A_model_gets_its_wheels_by_name_and_its_own_values_as_the_unmodified_ones(bool withBody, int warnings)
    {
        using var host = new HeadlessHost();
        // The saved values equal the model's own except for the front offset, so only that can
        // move a wheel: stock 0.9 plus 0.1 puts WheelFR at 1.0.
        Settings.SetInt("FirstRun4", 3);
        Settings.SetFloat("WheelFR4", 0.9f);
        Settings.SetFloat("CamberFront4", 0f);
        Settings.SetFloat("OffsetFront4", 0.1f);
        Settings.SetFloat("TravelFront4", 0.25f);
        Settings.SetFloat("TravelRear4", 0.35f);
        Settings.SetFloat("SteerAngle4", 36f);
        CarMod mod;
        using (host.Runtime.DeferAwake())
        {
            var car = Model(withBody);
            mod = CarModSetup.AddTo(car, 4, car.Transform.Find("Paint")?.SceneObject);
        }
        Assert.Equal("WheelRR", mod.WheelRR!.Name);
        Assert.Equal(36f, mod.SteerAngle);
        Assert.Equal(0.25f, mod.TravelFront);
        Assert.Equal(0.35f, mod.TravelRear);
        Assert.Equal(withBody, mod.Body != null);
        // Awake ran after the build, with the wheels already in place.
        Assert.Equal(1.0f, mod.WheelFR!.Transform.LocalPosition.X, 5);
        // The single warning belongs to the case without a Paint object; a model with a body must
        // log none.
        Assert.Equal(warnings, host.Log.Count(LogLevel.Warning));
    }
}
