/*
 * Tests how MoverCar walks along the way points of a TrafficPath and which path it takes next.
 * Car() sets up the mover and runs one step, so Start and a first update are already done when a
 * test continues. Some tests then call MoveToNextPoint directly, with the car parked far off so
 * that the step changes nothing; others place the car close to its target and let that step do the
 * work.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Traffic;

namespace Jalan.Tests.Traffic.Paths;

public sealed class MoverCarTests : IDisposable
{
    private readonly TrafficWorld world = new(ground: false);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The points lie at z 0, 20 and 40, so index 2 is the end of the lane. Different x values keep
    /// the lanes apart, so a wrong successor shows in the positions too.
    /// </summary>
    private static TrafficPath Lane(string name, float x) =>
        TrafficWorld.Path(name, null, new Vector3(x, 0, 0), new Vector3(x, 0, 20), new Vector3(x, 0, 40));

    private MoverCar Car(TrafficPath path, int target, Vector3 at)
    {
        var car = new SceneObject("Car");
        car.Transform.Position = at;
        var mover = car.AddComponent<MoverCar>();
        mover.trafficPath = path;
        mover.targetPoint = target;
        // Path and target must be set before this step, which already tests whether the target has
        // been reached.
        world.Run(1);
        return mover;
    }

    /// <summary>
    /// A is successor 0 and B is successor 1. Kiri and TrafficKanan take the first, Kanan and
    /// TrafficKiri the second, and a name outside these four keeps the car on its own path, back at
    /// point 0.
    /// </summary>
    [Theory]
    [InlineData("Kiri", "A")]
    [InlineData("Kanan", "B")]
    [InlineData("TrafficKiri", "B")]
    [InlineData("TrafficKanan", "A")]
    [InlineData("Jalan", "self")]
    public void At_the_end_of_a_path_the_name_it_was_spawned_on_picks_the_successor(string name, string expected)
    {
        var own = Lane(name, 0);
        var a = Lane("A", 100);
        var b = Lane("B", 200);
        own.nextPaths.AddRange([a, b]);
        // The car starts 540 m from its target, so the step inside Car() cannot count it as
        // reached.
        var mover = Car(own, 2, new Vector3(0, 0, -500));

        mover.MoveToNextPoint();

        var taken = expected switch { "A" => a, "B" => b, _ => own };
        Assert.Same(taken, mover.trafficPath);
        Assert.Same(taken.nextPaths, mover.nextPaths);
        Assert.Equal(0, mover.targetPoint);
        Assert.Equal(taken.pathPositions[0].Position, mover.finishPos);
        Assert.Equal(taken.pathPositions[1].Position, mover.nextFinishPos);
        // Posisi keeps the name of the first path after the switch; it does not become A or B.
        Assert.Equal(name, mover.Posisi);
    }

    [Theory]
    [InlineData("Kiri")]
    [InlineData("Kanan")]
    public void A_single_successor_is_taken_whatever_index_the_name_asks_for(string name)
    {
        // Kanan takes index 1 when there are two successors, but here the list has only index 0.
        var own = Lane(name, 0);
        var only = Lane("A", 100);
        own.nextPaths.Add(only);
        var mover = Car(own, 2, new Vector3(0, 0, -500));

        mover.MoveToNextPoint();

        Assert.Same(only, mover.trafficPath);
    }

    [Fact]
    public void Before_the_end_the_car_just_heads_for_the_next_way_point()
    {
        var own = Lane("Kiri", 0);
        var mover = Car(own, 1, new Vector3(0, 0, -500));

        mover.MoveToNextPoint();

        Assert.Same(own, mover.trafficPath);
        Assert.Equal(2, mover.targetPoint);
        Assert.Equal(new Vector3(0, 0, 40), mover.finishPos);
        // Point 2 is the last one, so there is no point after it and nextFinishPos stays zero.
        Assert.Equal(Vector3.Zero, mover.nextFinishPos);
    }

    [Theory]
    [InlineData(4.9f, 2)]
    [InlineData(5f, 1)]
    public void A_way_point_counts_as_reached_strictly_inside_5_m(float distance, int expectedTarget)
    {
        var own = Lane("Kiri", 0);
        // The target is at z = 20, so 4.9 puts the car at 15.1 and the set-up step moves the
        // target on to 2, while exactly 5 leaves it at 1.
        var mover = Car(own, 1, new Vector3(0, 0, 20 - distance));

        Assert.Equal(expectedTarget, mover.targetPoint);
    }

    [Fact]
    public void A_car_reaching_the_end_of_a_path_without_successors_is_removed_that_frame()
    {
        var own = Lane("Kiri", 0);
        // One metre from the last point at z = 40, with no successors, the car is destroyed during
        // the set-up step itself.
        var mover = Car(own, 2, new Vector3(0, 0, 39));

        Assert.True(mover.SceneObject.IsDestroyed);
    }
}
