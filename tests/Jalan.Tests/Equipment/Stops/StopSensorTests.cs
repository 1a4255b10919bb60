/*
 * Checks how PenumpangManager and PickupManager on a car react to tagged trigger volumes beside
 * the road. The constructor hangs a trigger sphere on the rig's car and adds both components to
 * the car itself. Stop then builds a marker box with its group, and Stand or the rig's Cruise runs
 * frames so that the overlap is noticed before the components' public state is read. The log sink
 * is registered with the current runtime, so Dispose has to take it out again after each test.
 */
using System.Numerics;
using Jalan.Equipment;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Tests.Driving;

namespace Jalan.Tests.Equipment.Stops;

public class StopSensorTests : IDisposable
{
    private readonly MemoryLogSink log = new();
    private readonly DrivingRig rig = new(floating: true);
    private readonly PenumpangManager passengers;
    private readonly PickupManager pickup;

    public StopSensorTests()
    {
        // Field initialisers run before this body, so the sink joins the runtime that is current
        // once the rig exists.
        Runtime.Current.AddLogSink(log);
        var sensor = new SceneObject("Sensor");
        sensor.Transform.SetParent(rig.Car.Transform, false);
        var volume = sensor.AddComponent<SphereCollider>();
        volume.Radius = 3f;
        volume.IsTrigger = true;
        passengers = rig.Car.AddComponent<PenumpangManager>();
        pickup = rig.Car.AddComponent<PickupManager>();
    }

    public void Dispose() => Runtime.Current.RemoveLogSink(log);

    /// <summary>A stop at <paramref name="z"/> ahead: its marker first, then the group with its members.</summary>
    private static (SceneObject Stop, SceneObject Marker, SceneObject Group) Stop(string tag, float z, int members, bool withGroup = true)
    {
        var stop = new SceneObject("Halte");
        stop.Transform.Position = new Vector3(0f, 5f, z);
        var marker = new SceneObject("Tanda") { Tag = tag };
        marker.Transform.SetParent(stop.Transform, false);
        var box = marker.AddComponent<BoxCollider>();
        // The box reaches 3 units either side of the marker along Z; with the sensor's radius of 3
        // they overlap while the centres are less than about 6 apart.
        box.Size = new Vector3(8f, 4f, 6f);
        box.IsTrigger = true;
        var group = new SceneObject("Group");
        // Left unparented, the group stays a root object and the stop has the marker as its single
        // child.
        if (withGroup) group.Transform.SetParent(stop.Transform, false);
        for (var i = 0; i < members; i++) new SceneObject($"Orang {i}").Transform.SetParent(group.Transform, false);
        return (stop, marker, group);
    }

    private void Stand(int frames)
    {
        rig.Body.Velocity = Vector3.Zero;
        rig.Frame(frames);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void Standing_at_a_passenger_stop_raises_the_flag_and_lists_the_waiting_group(int members)
    {
        var (stop, marker, group) = Stop(PenumpangManager.StopTag, 0f, members);
        Stand(3);

        Assert.True(passengers.Penumpang);
        Assert.Same(stop, passengers.Parent);
        Assert.Same(marker, passengers.Tanda);
        Assert.Same(group, passengers.Barang);
        Assert.Equal(members, passengers.daftarPenumpang.Length);
        // The list must keep the group's child order; with no members the length check above does
        // the work.
        for (var i = 0; i < members; i++) Assert.Same(group.Transform.GetChild(i).SceneObject, passengers.daftarPenumpang[i]);
        Assert.False(pickup.Pickup);
    }

    [Fact]
    public void The_member_list_follows_the_group_during_the_stay()
    {
        var (_, _, group) = Stop(PenumpangManager.StopTag, 0f, 2);
        Stand(2);
        var boarding = group.Transform.GetChild(0).SceneObject;
        boarding.Transform.SetParent(rig.Car.Transform, false);
        new SceneObject("late").Transform.SetParent(group.Transform, false);
        new SceneObject("later").Transform.SetParent(group.Transform, false);
        Stand(2);

        // Two members, less the one that boarded, plus two newcomers make three, with the last one
        // added at index 2.
        Assert.Equal(3, passengers.daftarPenumpang.Length);
        Assert.DoesNotContain(boarding, passengers.daftarPenumpang);
        Assert.Equal("later", passengers.daftarPenumpang[2].Name);
    }

    [Theory]
    [InlineData(PenumpangManager.StopTag)]
    [InlineData(PickupManager.PickupTag)]
    public void Driving_through_sets_the_flag_while_overlapping_and_clears_it_after_keeping_the_stop(string tag)
    {
        var (stop, _, group) = Stop(tag, 20f, 2);
        bool Flag() => tag == PickupManager.PickupTag ? pickup.Pickup : passengers.Penumpang;

        var seen = false;
        for (var i = 0; i < 100; i++)
        {
            rig.Cruise(72f);
            // Accumulated in each pass, because the overlap is over again by the time the loop
            // ends.
            seen |= Flag();
        }
        // A stop at 20 is touched from about 14 to 26, so beyond 30 the sensor is clear of it.
        Assert.True(rig.Car.Transform.Position.Z > 30f);
        Assert.True(seen);
        Assert.False(Flag());
        // Leaving resets the flag alone; the references still point at the last stop.
        Assert.Same(stop, tag == PickupManager.PickupTag ? pickup.Parent : passengers.Parent);
        Assert.Same(group, tag == PickupManager.PickupTag ? pickup.Barang : passengers.Barang);
        // the sensors do not trade tags
        Assert.Null(tag == PickupManager.PickupTag ? passengers.Parent : pickup.Parent);
    }

    [Theory]
    [InlineData(PenumpangManager.StopTag)]
    [InlineData(PickupManager.PickupTag)]
    public void A_stop_without_its_group_is_ignored_with_a_warning(string tag)
    {
        Stop(tag, 0f, 3, withGroup: false);
        Stand(3);

        Assert.False(passengers.Penumpang || pickup.Pickup);
        Assert.Null(passengers.Parent);
        Assert.Null(pickup.Parent);
        Assert.True(log.Contains(LogLevel.Warning, "needs a parent with at least two children"));
        // An incomplete stop may be reported as a warning but must not raise an error.
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_marker_standing_alone_is_ignored()
    {
        // With no parent at all there is no stop to look up, a different case from a stop lacking
        // its group.
        var marker = new SceneObject("Tanda") { Tag = PenumpangManager.StopTag };
        marker.Transform.Position = new Vector3(0f, 5f, 0f);
        var box = marker.AddComponent<BoxCollider>();
        box.Size = new Vector3(8f, 4f, 6f);
        box.IsTrigger = true;
        Stand(3);

        Assert.False(passengers.Penumpang);
        Assert.Empty(passengers.daftarPenumpang);
        Assert.Equal(0, log.Count(LogLevel.Error));
    }
}
