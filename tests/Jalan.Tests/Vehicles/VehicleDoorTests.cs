/*
 * Opens and closes the doors of each catalogue vehicle through a DoorController and measures what
 * hangs on each door pivot. The test lists the pivots that the vehicle's profile promises, each
 * with the direction it should open, and records their closed state. It then calls the four door
 * operations, waits, compares, and calls them again to return to the closed state. All positions
 * are taken in the vehicle's own frame, so movement of the vehicle itself does not enter the
 * result.
 */
using System.Numerics;
using Jalan.Content.Vehicles;
using Jalan.Equipment;
using Jalan.Platform.Engine;

namespace Jalan.Tests.Vehicles;

public class VehicleDoorTests : IDisposable
{
    private readonly ShowroomRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// MemberData looks the name up on the test class itself, so the shared list is forwarded here.
    /// </summary>
    public static TheoryData<int> Indices() => VehicleDriveTests.Indices();

    /// <summary>The middle of what a pivot carries, in the vehicle's frame.</summary>
    private static Vector3 Centre(SceneObject vehicle, Transform pivot)
    {
        var sum = Vector3.Zero;
        var n = 0;
        for (var i = 0; i < pivot.ChildCount; i++)
        {
            var child = pivot.GetChild(i);
            // A door pivot hung on this one is left out, so the middle is that of this door's own
            // parts.
            if (child.Name.StartsWith("Pintu_", StringComparison.Ordinal)) continue;
            sum += vehicle.Transform.InverseTransformPoint(child.Position);
            n++;
        }
        // With nothing to average, the hinge itself stands in; the reach then comes out as zero
        // and the reach check fails.
        return n > 0 ? sum / n : vehicle.Transform.InverseTransformPoint(pivot.Position);
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void Every_door_swings_out_about_its_hinge(int index)
    {
        var profile = VehicleCatalog.Profile(index);
        var vehicle = rig.Spawn(index);
        var doors = vehicle.GetComponent<VehicleDoors>()!;
        var controller = new SceneObject("DoorControls").AddComponent<DoorController>();
        rig.Frames(2);

        var pivots = new List<(string Door, Transform Pivot, Vector3 Out)>
        {
            ("left door", doors.PintuKiri!, -Vector3.UnitX),
        };
        if (profile.RightDoor) pivots.Add(("right door", doors.PintuKanan!, Vector3.UnitX));
        if (profile.Hood) pivots.Add(("hood", doors.PintuAtas!, Vector3.UnitY));
        // A boot lid lifts; a tailgate or a rear door swings out behind.
        if (profile.Boot) pivots.Add(("boot", doors.PintuBawah!, profile.Style == BodyStyle.Sedan ? Vector3.UnitY : -Vector3.UnitZ));
        if (profile.DoubleDoor)
        {
            pivots.Add(("first leaf", doors.PintuDouble1!, -Vector3.UnitX));
            pivots.Add(("second leaf", doors.PintuDouble2!, -Vector3.UnitX));
        }
        var closed = pivots.Select(p => (Centre: Centre(vehicle, p.Pivot), Hinge: vehicle.Transform.InverseTransformPoint(p.Pivot.Position))).ToArray();

        controller.BukaPintuKiri();
        controller.BukaPintuKanan();
        controller.BukaPintuAtas();
        controller.BukaPintuBawah();
        rig.Seconds(4f);

        for (var i = 0; i < pivots.Count; i++)
        {
            var (door, pivot, outwards) = pivots[i];
            var open = Centre(vehicle, pivot);
            // Only travel along the expected direction counts: a left door whose middle goes from
            // x = -0.8 to x = -1.2 has moved 0.4 m along -X.
            var moved = Vector3.Dot(open - closed[i].Centre, outwards);
            // How far a door's middle can travel depends on how far it hangs from its hinge.
            var reach = Vector3.Distance(closed[i].Centre, closed[i].Hinge);
            Assert.True(reach > 0.1f, $"{door} hangs only {reach:0.00} m from its hinge");
            // The bound scales with the door: a middle 0.5 m from its hinge must travel more than
            // 0.2 m outwards.
            Assert.True(moved > 0.4f * reach, $"{door} of {profile.Name} moved {moved:0.00} m outwards, hanging {reach:0.00} m from its hinge");
            // A hinge stays where it is; only the second leaf rides on the first.
            if (pivot != doors.PintuDouble2)
                Assert.True(Vector3.Distance(closed[i].Hinge, vehicle.Transform.InverseTransformPoint(pivot.Position)) < 0.01f, $"{door} hinge moved");
        }

        // The same four calls now close the doors, so each must be called once per phase.
        controller.BukaPintuKiri();
        controller.BukaPintuKanan();
        controller.BukaPintuAtas();
        controller.BukaPintuBawah();
        rig.Seconds(5f);
        for (var i = 0; i < pivots.Count; i++)
            Assert.True(Vector3.Distance(closed[i].Centre, Centre(vehicle, pivots[i].Pivot)) < 0.02f, $"{pivots[i].Door} did not close");
    }
}
