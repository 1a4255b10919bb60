/*
 * Tests hornSensor, which casts rays ahead of a parked car and sounds its horn when something on
 * the masked layer is close. The constructor puts the car at the origin looking along +Z, with the
 * ray point half a metre up. Tests place boxes with Obstacle, step the host so that physics and
 * sensor run, then read horn.PlaySerial for the number of plays and sensor.Spent for whether the
 * sensor has used its one trigger.
 */
using System.Numerics;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Traffic;

namespace Jalan.Tests.Traffic.Intersections;

public sealed class hornSensorTests : IDisposable
{
    /// <summary>
    /// Used as a layer index on obstacles and as the bit 1 &lt;&lt; 6 in the sensor's mask; the two
    /// must stay in step or no box is seen.
    /// </summary>
    private const int CarLayer = 6;
    private readonly HeadlessHost host = new();
    private readonly hornSensor sensor;
    private readonly AudioSource horn;

    public hornSensorTests()
    {
        var o = new SceneObject("Parked car");
        var point = new SceneObject("Nose");
        point.Transform.SetParent(o.Transform, false);
        point.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        horn = o.AddComponent<AudioSource>();
        // With play on awake off, a rise in PlaySerial can come only from the sensor.
        horn.PlayOnAwake = false;
        horn.Clip = AudioClip.Create("Horn", new float[64], 1, 44100);
        sensor = o.AddComponent<hornSensor>();
        sensor.raycastPoint = point.Transform;
        sensor.layerMask = 1 << CarLayer;
        sensor.horn = horn;
    }

    public void Dispose() => host.Dispose();

    /// <summary>A box whose near face lies <paramref name="distance"/> metres ahead of the sensor, across the given side offset.</summary>
    private static SceneObject Obstacle(float distance, float x = 0f, float width = 0.4f, int layer = CarLayer)
    {
        const float depth = 2f;
        var o = new SceneObject("Car") { Layer = layer };
        // The centre lies half a depth behind the near face: for 7.5 m the centre is at z = 8.5
        // and the box spans 7.5 to 9.5.
        o.Transform.Position = new Vector3(x, 0.5f, distance + depth / 2f);
        o.AddComponent<BoxCollider>().Size = new Vector3(width, 1f, depth);
        return o;
    }

    [Theory]
    [InlineData(7.5f, 8f, true)]
    [InlineData(8f, 8f, false)]   // exactly 8 m does not honk
    [InlineData(8f, 20f, false)]  // the 8 m limit does not follow the ray length
    [InlineData(9f, 20f, false)]
    [InlineData(6f, 5f, false)]   // beyond a shortened ray
    [InlineData(4.5f, 5f, true)]
    public void Only_a_hit_closer_than_8_metres_within_the_ray_sounds_the_horn(float distance, float length, bool honks)
    {
        sensor.lentgh = length;
        Obstacle(distance);
        host.Step(2);
        Assert.Equal(honks ? 1 : 0, horn.PlaySerial);
        Assert.Equal(honks, sensor.Spent);
        // The waiting time is checked only after a honk, where it must lie between 2 and 5.
        if (honks) Assert.InRange(sensor.waitingTime, 2f, 5f);
    }

    [Fact]
    public void The_horn_sounds_once_in_its_life()
    {
        var car = Obstacle(5f);
        host.Step(30);
        Assert.Equal(1, horn.PlaySerial);
        // The first car is removed and the road stays empty for five steps, so the second box is a
        // new arrival; the count must still be 1.
        SceneObject.Destroy(car);
        host.Step(5);
        Obstacle(3f);
        host.Step(30);
        Assert.Equal(1, horn.PlaySerial);
    }

    [Fact]
    public void A_side_ray_sees_what_the_centre_ray_misses()
    {
        // The left ray starts a metre to the left and fans out by one metre over its length.
        Obstacle(6f, x: -1.75f, width: 0.3f);
        // The box spans x from -1.9 to -1.6, so a ray straight ahead at x = 0 cannot touch it and
        // the play must come from a left ray.
        host.Step(2);
        Assert.Equal(1, horn.PlaySerial);
    }

    [Fact]
    public void Layers_outside_the_mask_are_looked_through_and_a_missing_horn_still_spends_the_sensor()
    {
        // This box fills z 3 to 5 across x -1.5 to 1.5. The masked box added below starts at 4 m,
        // inside it, so a ray reaches that one only by ignoring layer 0.
        Obstacle(3f, layer: 0, width: 3f);
        host.Step(2);
        Assert.False(sensor.Spent);

        sensor.horn = null;
        Obstacle(4f);
        host.Step(2);
        // The sensor is spent even with no horn to play; the old AudioSource is still held by the
        // test and must show no play.
        Assert.True(sensor.Spent);
        Assert.Equal(0, horn.PlaySerial);
    }

    public enum Arrival { BodyDrivesUp, StaticMadeLater, SensorTurned }

    [Theory]
    [InlineData(Arrival.BodyDrivesUp)]
    [InlineData(Arrival.StaticMadeLater)]
    [InlineData(Arrival.SensorTurned)]
    public void A_sensor_with_nothing_near_for_a_long_time_still_honks_at_the_first_thing_in_front(Arrival arrival)
    {
        // An obstacle behind the car, for the turn case; nothing in front for the first second.
        var behind = Obstacle(-6f, width: 3f);
        // Obstacle puts the centre at -5; this moves it to -6, so the face towards the car is 5 m
        // away once the sensor turns round.
        behind.Transform.Position = new Vector3(0f, 0.5f, -6f);
        SceneObject? car = null;
        if (arrival == Arrival.BodyDrivesUp)
        {
            // Far beyond the ray, yet already in the scene, so this case tests a known body that
            // moves and not a new one.
            car = Obstacle(500f, width: 2f);
            var body = car.AddComponent<Rigidbody>();
            body.IsKinematic = true;
        }
        host.Step(50);
        Assert.False(sensor.Spent);

        // In all three cases something now stands with its near face 5 m in front: the moved body
        // spans z 5 to 7, the new box starts at 5, and half a turn about Y points the sensor at
        // the box behind.
        switch (arrival)
        {
            case Arrival.BodyDrivesUp: car!.Transform.Position = new Vector3(0f, 0.5f, 6f); break;
            case Arrival.StaticMadeLater: Obstacle(5f); break;
            default: sensor.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI); break;
        }
        // One step only: a sensor that put off its next look after a long quiet spell would fail
        // here.
        host.Step(1);

        Assert.True(sensor.Spent);
        Assert.Equal(1, horn.PlaySerial);
    }
}
