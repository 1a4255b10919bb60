/*
 * Checks what CarSensor reports about the road ahead: tempStop for cars and the player, Slow for
 * crossings. The constructor builds a car with the sensor as its child and switches the controller
 * off, so a test can set curMoveSpeed, which sizes the rays. Tests place tagged boxes with Block,
 * run a frame and read the flags. The last test switches the controller on again to see the flags
 * arrive there.
 */
using System.Numerics;
using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Tests.Traffic.Paths;
using Jalan.Traffic;

namespace Jalan.Tests.Traffic.Cars;

public sealed class SensorTests : IDisposable
{
    private readonly TrafficWorld world = new(ground: false);
    private readonly CarAIController ai;
    private readonly CarSensor sensor;

    public SensorTests()
    {
        // Awake is put off until the sensor hangs under its car, so that it wakes with the
        // controller already above it.
        using (world.Host.Runtime.DeferAwake())
        {
            var car = new SceneObject("Car");
            ai = car.AddComponent<CarAIController>();
            var s = new SceneObject("Sensor");
            s.Transform.SetParent(car.Transform, false);
            s.Transform.LocalPosition = new Vector3(0, 1, 0);
            sensor = s.AddComponent<CarSensor>();
        }
        // Held still so each test sets the speed the rays are sized by.
        ai.Enabled = false;
    }

    public void Dispose() => world.Dispose();

    private static SceneObject Block(string tag, Vector3 nearFace, Vector3? size = null)
    {
        var o = new SceneObject(tag) { Tag = tag };
        var s = size ?? new Vector3(0.6f, 2, 1);
        // The centre is moved half the depth further on, so nearFace.Z is the distance at which a
        // ray along Z first meets the box.
        o.Transform.Position = nearFace + new Vector3(0, 0, s.Z * 0.5f);
        o.AddComponent<BoxCollider>().Size = s;
        return o;
    }

    /// <summary>
    /// A limit of 0 still gives 3 m rays, so a box at 2.9 m stops the car and one at 3.2 m does
    /// not. A limit of 20 is cut to 15 m, which reaches 14.8 but not 15.3.
    /// </summary>
    [Theory]
    [InlineData(0f, 2.9f, true)]
    [InlineData(0f, 3.2f, false)]
    [InlineData(8f, 7.8f, true)]
    [InlineData(8f, 8.3f, false)]
    [InlineData(20f, 14.8f, true)]
    [InlineData(20f, 15.3f, false)]
    public void The_stop_rays_are_as_long_as_the_speed_limit_within_3_to_15(float speed, float ahead, bool stops)
    {
        ai.curMoveSpeed = speed;
        Block(Tags.Car, new Vector3(0, 1, ahead));

        world.Run(1);

        Assert.Equal(Math.Clamp(speed, 3f, 15f), sensor.sensorLength);
        Assert.Equal(stops, sensor.tempStop);
    }

    /// <summary>
    /// The frame times run from much shorter to longer than a physics step, so a frame may hold no
    /// step or more than one.
    /// </summary>
    [Theory]
    [InlineData(1f / 240f)]
    [InlineData(1f / 60f)]
    [InlineData(0.05f)]
    public void At_any_frame_rate_the_flags_answer_for_the_latest_physics_step(float frame)
    {
        ai.curMoveSpeed = 10f;
        world.Host.Step(3, frame);
        Assert.False(sensor.tempStop);

        var car = Block(Tags.Car, new Vector3(0, 1, 6));
        // Frames are run until FixedTime changes, because a short frame can pass without a physics
        // step and would leave the flags as they were.
        var stepped = world.Host.Runtime.Clock.FixedTime;
        while (world.Host.Runtime.Clock.FixedTime == stepped) world.Host.Step(1, frame);
        Assert.True(sensor.tempStop);

        car.Transform.Position += new Vector3(0, 0, 100);
        stepped = world.Host.Runtime.Clock.FixedTime;
        while (world.Host.Runtime.Clock.FixedTime == stepped) world.Host.Step(1, frame);
        Assert.False(sensor.tempStop);
    }

    [Theory]
    [InlineData(false, 1f, true)]
    [InlineData(false, -1f, true)]
    [InlineData(true, 1f, false)]
    public void The_first_ray_that_hits_anything_decides(bool wallOnCentreRay, float carX, bool stops)
    {
        ai.curMoveSpeed = 10f;
        // The wall is 0.4 m wide and blocks only the middle, so a side ray could still reach the
        // car at X = 1. The untagged hit on the centre ray must end the search before that.
        if (wallOnCentreRay) Block("Untagged", new Vector3(0, 1, 2), new Vector3(0.4f, 2, 0.4f));
        Block(Tags.Car, new Vector3(carX, 1, 6), new Vector3(0.4f, 2, 1));

        world.Run(1);

        Assert.Equal(stops, sensor.tempStop);
    }

    [Fact]
    public void A_hit_on_a_part_of_a_car_counts_as_the_car()
    {
        ai.curMoveSpeed = 10f;
        // Only the parent with the rigidbody carries the tag. The bumper that the ray meets at 7.5
        // m is untagged, so the sensor has to look beyond the collider it hit.
        var car = new SceneObject("Other") { Tag = Tags.Player };
        car.Transform.Position = new Vector3(0, 1, 8);
        car.AddComponent<Rigidbody>().UseGravity = false;
        var bumper = new SceneObject("Bumper");
        bumper.Transform.SetParent(car.Transform, false);
        bumper.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 1);

        world.Run(1);

        Assert.True(sensor.tempStop);
    }

    /// <summary>
    /// The bound is strict: a crossing at exactly 15 m does not slow the car yet.
    /// </summary>
    [Theory]
    [InlineData(14.5f, true)]
    [InlineData(15f, false)]
    [InlineData(16f, false)]
    public void A_crossing_slows_the_car_only_inside_15_m(float ahead, bool slow)
    {
        Block(Tags.Crosswalk, new Vector3(0, 1, ahead), new Vector3(6, 2, 3));

        world.Run(1);

        Assert.Equal(slow, sensor.Slow);
        Assert.False(sensor.tempStop);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_crossing_marked_by_a_trigger_volume_counts_as_the_project_setting_says(bool queriesHitTriggers, bool slow)
    {
        Physics.QueriesHitTriggers = queriesHitTriggers;
        // At 8 m the crossing is well inside the 15 m reach, so the query setting alone decides
        // the result.
        Block(Tags.Crosswalk, new Vector3(0, 1, 8), new Vector3(6, 2, 3)).GetComponent<BoxCollider>()!.IsTrigger = true;

        world.Run(1);

        Assert.Equal(slow, sensor.Slow);
    }

    [Fact]
    public void The_controller_copies_the_sensor_flags_each_frame()
    {
        ai.Enabled = true;
        // At 2 m the box is inside even the shortest ray of 3 m, so it is seen whatever limit the
        // running controller sets. The crossing stands 3 m to the side and must leave Slow off.
        Block(Tags.Car, new Vector3(0, 1, 2));
        Block(Tags.Crosswalk, new Vector3(3, 1, 12), new Vector3(0.5f, 2, 3));

        world.Run(2);

        Assert.Same(sensor, ai.carSensor);
        Assert.True(ai.tempStop);
        Assert.False(ai.Slow);
    }
}
