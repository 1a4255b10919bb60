/*
 * Checks the traffic content itself: how the car templates are put together, how they are
 * registered, and the liveries. Make loads a template by model name and instantiates it in the
 * running world, which is disposed after the test. The structure test inspects the fresh instance
 * without a step, while the livery test runs one step before it looks at the material. Models
 * feeds the per-model tests here and in FleetDriveTests.
 */
using System.Numerics;
using Jalan.Common;
using Jalan.Content.Traffic;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Rendering;
using Jalan.Platform.Vehicles;
using Jalan.Traffic;
using Fleet = Jalan.Content.Traffic.TrafficContent;

namespace Jalan.Tests.TrafficContent;

public sealed class FleetTemplateTests : IDisposable
{
    private readonly FleetWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A model added to TrafficCarModels.All is covered with no change here.
    /// </summary>
    public static TheoryData<string> Models()
    {
        var data = new TheoryData<string>();
        foreach (var m in TrafficCarModels.All) data.Add(m.Name);
        return data;
    }

    private static SceneObject Make(string model, Vector3 at, float yaw) =>
        Runtime.Current.Instantiate(Resources.Load<Template>(Fleet.TemplatePath(model))!, at, MathUtil.Euler(0f, yaw, 0f))!;

    [Theory]
    [MemberData(nameof(Models))]
    public void Each_template_is_a_whole_traffic_car_with_its_sensor_at_the_nose(string model)
    {
        // Turned and moved off the origin so that local and world axes differ: the checks below
        // must hold in the car's own frame.
        var car = Make(model, new Vector3(5f, 0.3f, 7f), 90f);

        Assert.Equal(Tags.Car, car.Tag);
        Assert.Equal(Layers.TrafficCar, car.Layer);
        Assert.NotNull(car.GetComponent<CarWheels>());
        Assert.NotNull(car.GetComponent<CarMove>());
        Assert.NotNull(car.GetComponent<MoverCar>());
        Assert.NotNull(car.GetComponent<CarAIController>());
        var body = car.GetComponent<Rigidbody>()!;
        Assert.True(body.Mass >= CarWheels.MinimumMass);
        Assert.True(body.Interpolate);

        // Every collider sits on the traffic layer, or the spawners' clearance test would not see the car.
        var colliders = car.GetComponentsInChildren<Collider>();
        Assert.NotEmpty(colliders);
        // Becomes the front face of the foremost box, centre plus half the length: a centre of 0.1
        // and a length of 4 give 2.1. Other collider shapes have only their layer checked.
        var noseZ = float.MinValue;
        foreach (var c in colliders)
        {
            Assert.Equal(Layers.TrafficCar, c.SceneObject.Layer);
            if (c is BoxCollider box) noseZ = MathF.Max(noseZ, box.Center.Z + box.Size.Z * 0.5f);
        }

        var sensors = car.GetComponentsInChildren<CarSensor>();
        var sensor = Assert.Single(sensors);
        Assert.True(sensor.Transform.LocalPosition.Z > noseZ, $"sensor at z {sensor.Transform.LocalPosition.Z}, nose at {noseZ}");
        // Within about 2.6 degrees of the car's own heading.
        Assert.True(Vector3.Dot(sensor.Transform.Forward, car.Transform.Forward) > 0.999f);
        Assert.Same(car.GetComponent<CarAIController>(), sensor.carAIController);

        var wheels = car.GetComponent<CarWheels>()!;
        Assert.Equal(4, wheels.WheelColliders.Length);
        for (var i = 0; i < 4; i++)
        {
            var collider = wheels.WheelColliders[i]!;
            Assert.Equal(CarWheels.WheelNames[i] + CarWheels.ColliderSuffix, collider.Name);
            // The order of the four is fixed: 0 front +x, 1 front −x, 2 rear +x, 3 rear −x, so an
            // index means the same corner in the names, the colliders and the wheel transforms.
            Assert.Equal(i < 2, collider.Transform.LocalPosition.Z > 0f);
            Assert.Equal(i % 2 == 0, collider.Transform.LocalPosition.X > 0f);
            Assert.InRange(collider.Radius, 0.25f, 0.55f);
            Assert.Same(wheels.wheel[i], car.Transform.Find(CarWheels.WheelNames[i]));
        }

        var livery = car.GetComponentInChildren<LiveryRandom>();
        Assert.NotNull(livery);
        Assert.NotNull(livery.SceneObject.GetComponent<MeshRenderer>());
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Each_car_wears_a_livery_on_its_own_material_from_its_first_frame(string model)
    {
        var car = Make(model, new Vector3(0f, 0.3f, 0f), 0f);
        world.Run(1);

        var renderer = car.GetComponentInChildren<LiveryRandom>()!.SceneObject.GetComponent<MeshRenderer>()!;
        var texture = Assert.IsType<Texture2D>(renderer.GetDrawMaterial(0)!.MainTexture);
        Assert.Contains(texture.Name, Liveries.Names);
        // The car's own copy: painting it leaves the other cars of the model as they are.
        Assert.EndsWith(" (Instance)", renderer.GetDrawMaterial(0)!.Name);
        Assert.Equal(0, world.Host.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void The_traffic_folder_lists_the_whole_fleet_in_name_order_and_registering_again_changes_nothing()
    {
        // Loaded before registering again, so that the two lists can be compared object by object.
        var first = Resources.LoadAll<Template>(Fleet.TemplateFolder);

        Fleet.Register();
        var again = Resources.LoadAll<Template>(Fleet.TemplateFolder);

        Assert.True(first.Length >= 5);
        var names = new string[first.Length];
        for (var i = 0; i < first.Length; i++) names[i] = first[i].Name;
        // Array.Sort works in place, so a copy is sorted and the loaded order is kept for the
        // comparison.
        var sorted = (string[])names.Clone();
        Array.Sort(sorted, StringComparer.Ordinal);
        Assert.Equal(sorted, names);
        Assert.Equal(TrafficCarModels.All.Count, first.Length);
        for (var i = 0; i < first.Length; i++)
        {
            // The same instance, not merely an equal one: references taken before the second
            // Register still point to the registered templates.
            Assert.Same(first[i], again[i]);
            Assert.Same(first[i], Templates.Get(first[i].Name));
        }
    }

    [Fact]
    public void The_liveries_are_all_different_and_paint_the_same_every_time()
    {
        var liveries = Resources.LoadAll<Texture2D>(LiveryRandom.LiveryFolder);

        Assert.Equal(Liveries.Names.Length, liveries.Length);
        for (var i = 0; i < liveries.Length; i++)
        {
            Assert.Equal(Liveries.Names[i], liveries[i].Name);
            // Painted afresh from the name and compared byte by byte, so a pattern that varied
            // from call to call would fail.
            Assert.Equal(liveries[i].GetRawTextureData(), Liveries.Paint(Liveries.Names[i])!.GetRawTextureData());
            // j stays below i, so a pair is compared once and a livery is not compared with
            // itself.
            for (var j = 0; j < i; j++)
                Assert.NotEqual(liveries[j].GetRawTextureData(), liveries[i].GetRawTextureData());
        }
        // An unknown name gives null, not some default livery.
        Assert.Null(Liveries.Paint("Polos"));
    }
}
