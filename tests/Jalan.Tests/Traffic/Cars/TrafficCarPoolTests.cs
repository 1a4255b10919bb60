/*
 * Checks that TrafficCarPool hands out removed or prepared cars that drive like newly built ones,
 * and that doing so allocates little or nothing. The constructor lays a straight road of six tiles
 * and the tests spawn on its first lane. Drive records the state of a car after each frame, and
 * the records of a new and a pooled car are compared frame by frame. That works only if both start
 * from the same point on the same empty road.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Rendering;
using Jalan.Tests.Traffic.Paths;
using Jalan.Traffic;

namespace Jalan.Tests.Traffic.Cars;

public sealed class TrafficCarPoolTests : IDisposable
{
    private readonly TrafficWorld world = new();
    private readonly List<Tile> road = new();
    private readonly TrafficPath lane;

    public TrafficCarPoolTests()
    {
        Resources.Add("Livery/Blue", new Texture2D(2, 2));
        // One template, so every spawn is of the same kind and can be handed a reused car.
        Resources.Add(TrafficCarTemplates.Sedan, new Template("Sedan", () => TrafficCarTemplates.Build("Sedan", new Vector3(1.8f, 1.2f, 4.2f), 1.3f, 2000f)));
        // Awake is put off until the six tiles stand, so that no tile wakes before its neighbours
        // exist.
        using (world.Host.Runtime.DeferAwake())
            for (var i = 0; i < 6; i++)
                road.Add(TrafficWorld.StraightTile("Road" + i, new Vector3(0, 0, i * 40f)));
        lane = road[0].paths[0];
        world.Player(new Vector3(30, 0, 100));
        world.Run(1);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Holds the values in which a reused car could differ from a new one: motion, speed limit,
    /// torque, path target, wheel state and the stop flag. Position alone would show a leftover
    /// only later.
    /// </summary>
    private readonly record struct Sample(Vector3 Position, Vector3 Velocity, float Limit, float Torque, int Target, float Compression, float Steer, bool Stop);

    private List<Sample> Drive(SceneObject car, int frames)
    {
        var ai = car.GetComponent<CarAIController>()!;
        var move = car.GetComponent<CarMove>()!;
        var mover = car.GetComponent<MoverCar>()!;
        var wheel = car.GetComponent<CarWheels>()!.WheelColliders[0]!;
        var body = car.GetComponent<Rigidbody>()!;
        var samples = new List<Sample>();
        for (var i = 0; i < frames; i++)
        {
            world.Run(1);
            samples.Add(new Sample(car.Transform.Position, body.Velocity, ai.curMoveSpeed, move.m_CurrentTorque, mover.targetPoint,
                wheel.Compression, wheel.SteerAngle, ai.tempStop));
        }
        return samples;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_removed_car_is_handed_out_again_and_drives_exactly_as_a_new_one(bool stoppedBehindABlock)
    {
        var first = lane.Spawn(1)!;
        // The reference run is recorded before the block appears, so it shows a new car on a free
        // road.
        var fresh = Drive(first, 150);

        // Taken away at speed, or stopped behind a block: its wheels, torque, timers and sensor all away from a new car's.
        var block = new SceneObject("Block") { Tag = "Car" };
        // At 9 m the block comes within the rays of a moving car, while at 500 m it is out of
        // reach and the car keeps its speed.
        block.Transform.Position = first.Transform.Position + first.Transform.Forward * (stoppedBehindABlock ? 9f : 500f) + new Vector3(0, 1, 0);
        block.AddComponent<BoxCollider>().Size = new Vector3(3, 2, 1);
        Drive(first, 100);
        // These checks make sure the car really is in the state the case asks for, stopped or
        // fast, before it is removed.
        Assert.Equal(stoppedBehindABlock, first.GetComponent<CarAIController>()!.tempStop);
        if (!stoppedBehindABlock) Assert.True(first.GetComponent<Rigidbody>()!.Velocity.Length() > 10f);

        TrafficCarPool.Remove(first);
        // Remove takes effect with the next frame: until then the car stays active, and afterwards
        // it is switched off and out of the traffic folder but not destroyed.
        Assert.True(first.ActiveInHierarchy);
        world.Run(1);
        Assert.False(first.IsDestroyed);
        Assert.False(first.ActiveInHierarchy);
        Assert.Equal(0, world.Folder.Transform.ChildCount);
        // The block has to be gone before the second run, or the reused car would stop where the
        // new one drove on.
        SceneObject.Destroy(block);
        world.Run(1);

        var again = lane.Spawn(1)!;
        Assert.Same(first, again);
        Assert.Same(world.Folder.Transform, again.Transform.Parent);
        var reused = Drive(again, 150);

        for (var i = 0; i < fresh.Count; i++)
        {
            var a = fresh[i];
            var b = reused[i];
            // Floats get a small tolerance, since tiny differences in the physics are allowed.
            // Torque, path target and stop flag must match exactly.
            var same = Vector3.Distance(a.Position, b.Position) < 1e-3f && Vector3.Distance(a.Velocity, b.Velocity) < 1e-3f
                && MathF.Abs(a.Limit - b.Limit) < 1e-3f && a.Torque == b.Torque && a.Target == b.Target
                && MathF.Abs(a.Compression - b.Compression) < 1e-3f && MathF.Abs(a.Steer - b.Steer) < 1e-2f && a.Stop == b.Stop;
            Assert.True(same, $"frame {i}: new {a}, reused {b}");
        }
    }

    [Fact]
    public void Once_the_pool_holds_a_car_a_spawn_makes_no_new_car()
    {
        // The first rounds build the car and let one-time allocations happen, so the measured
        // round shows only the lasting cost.
        for (var round = 0; round < 3; round++)
        {
            var car = lane.Spawn(1)!;
            world.Run(20);
            TrafficCarPool.Remove(car);
            world.Run(1);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = lane.Spawn(1)!;
        world.Run(20);
        TrafficCarPool.Remove(again);
        world.Run(1);
        // The count covers the whole cycle of spawn, 20 frames of driving, removal and the frame
        // that carries it out.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Building a car takes tens of kilobytes; a waiting car keeps its objects and its bodies in the physics world.
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_car_prepared_for_its_template_is_the_first_spawn_and_drives_exactly_as_a_new_one()
    {
        // With reuse off, the reference car is built from its template even if the pool already
        // holds one. It is then destroyed rather than removed, so it cannot come back as the
        // prepared car.
        TrafficCarPool.Reuse = false;
        var first = lane.Spawn(1)!;
        var fresh = Drive(first, 150);
        SceneObject.Destroy(first);
        world.Run(1);
        TrafficCarPool.Reuse = true;

        TrafficCarPool.Prepare([Resources.Load<Template>(TrafficCarTemplates.Sedan)!]);
        // Reused is a running count, so it is read before the spawn and compared by its
        // difference.
        var reused = TrafficCarPool.Reused;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = lane.Spawn(1)!;
        // The count ends before Drive, whose list of samples allocates memory of its own.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var prepared = Drive(again, 150);

        Assert.Equal(reused + 1, TrafficCarPool.Reused);
        Assert.NotSame(first, again);
        // Building the car would take tens of kilobytes; switching on a car never started costs the runtime a little.
        Assert.InRange(allocated, 0, 2048);
        for (var i = 0; i < fresh.Count; i++)
            Assert.True(Vector3.Distance(fresh[i].Position, prepared[i].Position) < 1e-3f && Vector3.Distance(fresh[i].Velocity, prepared[i].Velocity) < 1e-3f,
                $"frame {i}: new {fresh[i]}, prepared {prepared[i]}");
    }
}
