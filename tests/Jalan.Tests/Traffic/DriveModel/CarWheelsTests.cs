/*
 * Checks how CarWheels.Configure turns a plain model with four named wheels into a drivable car,
 * and how the finished car behaves in the physics world. The configuring cases build the model and
 * call Configure inside a DeferAwake scope, then inspect the result once the scope has closed. The
 * last case instantiates a registered template and lets it settle on the ground.
 */
using System.Numerics;
using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Rendering;
using Jalan.Platform.Vehicles;
using Jalan.Tests.Traffic.Cars;
using Jalan.Tests.Traffic.Paths;
using Jalan.Traffic;

namespace Jalan.Tests.Traffic.DriveModel;

public sealed class CarWheelsTests : IDisposable
{
    private readonly TrafficWorld world = new();

    public void Dispose() => world.Dispose();

    private static SceneObject BareCar(float mass)
    {
        var root = new SceneObject("Bare");
        // Away from the origin on purpose, so the check for a zero position after Configure means
        // something.
        root.Transform.Position = new Vector3(7, 3, 9);
        root.AddComponent<Rigidbody>().Mass = mass;
        var axle = new SceneObject("Axle");
        axle.Transform.SetParent(root.Transform, false);
        foreach (var (name, x, z) in new[] { ("WheelFR", 0.8f, 1.3f), ("WheelFL", -0.8f, 1.3f), ("WheelRR", 0.8f, -1.3f), ("WheelRL", -0.8f, -1.3f) })
        {
            var w = new SceneObject(name);
            // Nested a level down, as imported models often are.
            w.Transform.SetParent(axle.Transform, false);
            w.Transform.LocalPosition = new Vector3(x, 0.35f, z);
            // The stretch along z makes the wheel's drawn size differ from its mesh size, which
            // shows whether Configure takes scale into account.
            w.Transform.LocalScale = new Vector3(1, 1, 1.5f);
            MeshRenderer.Create(w, Mesh.Box(new Vector3(0.2f, 0.6f, 0.6f)), new Material("Tyre"));
        }
        return root;
    }

    /// <summary>
    /// 2000 is the least mass a configured car may have: 1200 is raised to it, while 2500 is kept.
    /// </summary>
    [Theory]
    [InlineData(1200f, 2000f)]
    [InlineData(2500f, 2500f)]
    public void Configure_puts_a_car_template_together(float mass, float expectedMass)
    {
        SceneObject root;
        CarWheels wheels;
        using (world.Host.Runtime.DeferAwake())
        {
            root = BareCar(mass);
            wheels = root.AddComponent<CarWheels>();
            wheels.Configure();
        }

        Assert.Equal(Vector3.Zero, root.Transform.Position);
        Assert.Equal(Tags.Car, root.Tag);
        Assert.Equal(Layers.TrafficCar, root.Layer);
        Assert.True(wheels.useCustomCenterOfMass);
        Assert.Equal(new Vector3(0, 0.4f, 0), wheels.centerOfMassOffset);
        var body = root.GetComponent<Rigidbody>()!;
        Assert.Equal(expectedMass, body.Mass);
        Assert.True(body.Interpolate);
        Assert.NotNull(root.GetComponent<CarMove>());
        for (var i = 0; i < 4; i++)
        {
            var visual = wheels.wheel[i]!;
            Assert.Equal(CarWheels.WheelNames[i], visual.Name);
            var physics = wheels.WheelColliders[i]!;
            Assert.Equal(CarWheels.WheelNames[i] + "-WheelCollider", physics.Name);
            // The physics wheel hangs directly on the root even though the visible wheel sits
            // under the axle, yet both must be at the same world position.
            Assert.Same(root.Transform, physics.Transform.Parent);
            Assert.Equal(visual.Position, physics.Transform.Position);
            // The 0.6 mesh height is scaled by 1.5 to a diameter of 0.9; half of that is 0.45, and
            // 92 per cent of it gives a radius of 0.414.
            Assert.Equal(0.6f * 1.5f * 0.5f * 0.92f, physics.Radius, 5);
            Assert.Equal(0.3f, physics.SuspensionDistance);
            Assert.Equal(20f, physics.Mass);
            var renderer = visual.SceneObject.GetComponent<Renderer>()!;
            Assert.False(renderer.CastShadows);
            Assert.False(renderer.ReceiveShadows);
        }
    }

    [Fact]
    public void Configuring_twice_leaves_one_physics_wheel_per_wheel()
    {
        SceneObject root;
        using (world.Host.Runtime.DeferAwake())
        {
            root = BareCar(2000f);
            var wheels = root.AddComponent<CarWheels>();
            wheels.Configure();
            // The second call must replace or reuse the wheels of the first; adding its own would
            // leave eight colliders.
            wheels.Configure();
        }

        Assert.Equal(4, root.GetComponentsInChildren<WheelCollider>().Count);
    }

    [Fact]
    public void A_missing_wheel_is_reported_and_the_others_are_still_made()
    {
        SceneObject root;
        CarWheels wheels;
        using (world.Host.Runtime.DeferAwake())
        {
            root = BareCar(2000f);
            // Removed at once, so the wheel is already gone when Configure looks for it by name.
            Runtime.Current.DestroyImmediate(root.Transform.FindDeep("WheelRL")!.SceneObject);
            wheels = root.AddComponent<CarWheels>();
            wheels.Configure();
        }

        Assert.True(world.Host.Log.Contains(LogLevel.Error, "\"WheelRL\""));
        // The missing wheel leaves its slot empty and the others keep their indexes, so code that
        // walks WheelColliders has to expect null.
        Assert.Null(wheels.WheelColliders[3]);
        Assert.Equal(3, root.GetComponentsInChildren<WheelCollider>().Count);
    }

    [Fact]
    public void A_template_car_settles_on_its_wheels_with_its_centre_of_mass_and_its_wheels_follow()
    {
        // The livery texture and the templates are registered before the car is loaded by its
        // path.
        Resources.Add("Livery/Red", new Texture2D(4, 4));
        TrafficCarTemplates.Register();
        var car = Instantiate(TrafficCarTemplates.Sedan, new Vector3(0, 0.4f, 0));
        world.Run(100);

        var wheels = car.GetComponent<CarWheels>()!;
        Assert.Equal(new Vector3(0, 0.4f, 0), car.GetComponent<Rigidbody>()!.CenterOfMass);
        Assert.All(wheels.WheelColliders, w => Assert.True(w!.IsGrounded));
        for (var i = 0; i < 4; i++)
        {
            // GetWorldPose gives where the suspension holds the physics wheel, and the visible
            // wheel must be within a millimetre of it.
            wheels.WheelColliders[i]!.GetWorldPose(out var pos, out _);
            Assert.True(Vector3.Distance(pos, wheels.wheel[i]!.Position) < 1e-3f);
        }
    }

    private static SceneObject Instantiate(string path, Vector3 at) =>
        Runtime.Current.Instantiate(Resources.Load<Template>(path)!, at, Quaternion.Identity)!;
}
