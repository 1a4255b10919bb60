/*
 * Places a passenger stop on a vehicle's left and a goods pickup on its right, and checks that the
 * matching manager senses each one and links to its root object. The passenger stop is then moved
 * away and must be let go. Sensing depends on physics steps, so frames are run after each
 * placement.
 */
using System.Numerics;
using Jalan.Content.Vehicles;
using Jalan.Equipment;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;

namespace Jalan.Tests.Vehicles;

public class VehicleStopSensorTests : IDisposable
{
    private readonly ShowroomRig rig = new();

    public void Dispose() => rig.Dispose();

    public static TheoryData<int> Indices() => VehicleDriveTests.Indices();

    /// <summary>
    /// The tagged marker is a trigger, so it is sensed but never pushes the vehicle. Its parent is
    /// what the managers report, and the group beside it holds one passenger.
    /// </summary>
    private static SceneObject Stop(string tag, Vector3 position)
    {
        var stop = new SceneObject("Halte");
        stop.Transform.Position = position;
        var marker = new SceneObject("Tanda") { Tag = tag };
        marker.Transform.SetParent(stop.Transform, false);
        var box = marker.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 2f, 4f);
        box.Center = new Vector3(0f, 1f, 0f);
        box.IsTrigger = true;
        var group = new SceneObject("Orang");
        group.Transform.SetParent(stop.Transform, false);
        new SceneObject("Penumpang 1").Transform.SetParent(group.Transform, false);
        return stop;
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void A_stop_beside_the_kerb_is_sensed_without_touching_the_body(int index)
    {
        var at = new Vector3(0f, 0f, -1400f);
        var vehicle = rig.Spawn(index, at);
        // A metre and a half out from each flank: clear of the body, inside the sensor.
        var side = VehicleCatalog.Profile(index).Width * 0.5f + 1.5f;
        // For a body 1.8 m wide, side is 2.4 m; the 1 m wide marker then spans 1.9 to 2.9 m, a
        // metre clear of the flank.
        var stop = Stop(PenumpangManager.StopTag, at + new Vector3(-side, 0f, 0f));
        var pickup = Stop(PickupManager.PickupTag, at + new Vector3(side, 0f, 0f));
        rig.Frames(3);

        var passengers = vehicle.GetComponent<PenumpangManager>()!;
        Assert.True(passengers.Penumpang);
        Assert.Same(stop, passengers.Parent);
        Assert.Single(passengers.daftarPenumpang);
        var goods = vehicle.GetComponent<PickupManager>()!;
        Assert.True(goods.Pickup);
        Assert.Same(pickup, goods.Parent);

        stop.Transform.Position += new Vector3(-20f, 0f, 0f);
        rig.Frames(3);
        Assert.False(passengers.Penumpang);
    }
}
