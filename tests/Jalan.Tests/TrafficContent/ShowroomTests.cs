/*
 * Loads the showroom scene on a headless host, steps it 120 times at 0.02 s and checks that each
 * tagged car has stayed put, upright and on its wheels, with a textured paint. The cars are looked
 * up once, after a first step, and their positions then are kept by the same array index for the
 * later comparison. The host belongs to the test instance and is released by Dispose.
 */
using System.Numerics;
using Jalan.Common;
using Jalan.Content.Traffic;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Traffic;
using Fleet = Jalan.Content.Traffic.TrafficContent;

namespace Jalan.Tests.TrafficContent;

/// <summary>The showroom stepped without a window: what the screenshot shows, checked by numbers.</summary>
public sealed class ShowroomTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_fleet_stands_parked_on_its_wheels_each_in_a_livery()
    {
        Fleet.RegisterShowroom();
        Assert.True(SceneManager.LoadScene(TrafficShowroom.Name));
        host.Step(1, 0.02f);
        var cars = SceneObject.FindAllWithTag(Tags.Car);
        var placed = new Vector3[cars.Length];
        for (var i = 0; i < cars.Length; i++) placed[i] = cars[i].Transform.Position;

        host.Step(120, 0.02f);

        Assert.Equal(TrafficCarModels.All.Count, cars.Length);
        for (var i = 0; i < cars.Length; i++)
        {
            var car = cars[i];
            var moved = car.Transform.Position - placed[i];
            // Height is dropped so that sinking or rising on the springs does not count as
            // rolling.
            moved.Y = 0f;
            Assert.True(moved.Length() < 0.05f, $"{car.Name} rolled {moved.Length():F3} m");
            Assert.True(car.Transform.Up.Y > 0.99f, $"{car.Name} leans");
            foreach (var w in car.GetComponent<CarWheels>()!.WheelColliders) Assert.True(w!.IsGrounded, $"{car.Name} {w.Name} is off the ground");
            var paint = car.GetComponentInChildren<LiveryRandom>()!.SceneObject.GetComponent<MeshRenderer>()!.GetDrawMaterial(0)!;
            Assert.IsType<Texture2D>(paint.MainTexture);
        }
        Assert.Equal(0, host.Log.Count(LogLevel.Error));
        Assert.Equal(0, host.Log.Count(LogLevel.Warning));
    }
}
