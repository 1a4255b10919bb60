using System.Numerics;
using Jalan.Equipment;
using Jalan.Platform.Engine;

namespace Jalan.Content.Vehicles;

internal sealed partial class VehicleBuilder
{
    private static readonly Vector3 HingeUp = Vector3.UnitY;
    private static readonly Vector3 HingeLeft = -Vector3.UnitX;

    /// <summary>The double-door leaves, which the door inventory does not find by name.</summary>
    private (Transform? First, Transform? Second) BuildDoors()
    {
        var s = profile;
        // Side doors hang from a hinge at their front edge on the outer skin, so the +75° (left) and −75° (right)
        // swings of the door controller carry their rear edge outwards.
        SideDoor("Pintu_Kiri", -1f);
        if (s.RightDoor) SideDoor("Pintu_Kanan", 1f);

        (Transform?, Transform?) leaves = (null, null);
        if (s.DoubleDoor) leaves = DoubleDoor();

        if (s.Hood) Hood();
        if (s.Boot) Boot();

        // What a model lacks turns this instead; it has no mesh, so the turn shows nowhere.
        if (!s.RightDoor || !s.Hood || !s.Boot)
            Part.Empty(VehicleDoors.DummyName, rt, new Vector3(0f, s.Belt, 0f));
        return leaves;
    }

    private void SideDoor(string name, float side)
    {
        var s = profile;
        var skin = side * (halfW - 0.035f);
        var pivot = Part.Empty(name, rt, new Vector3(skin, s.Sill, doorFront)).Transform;
        var tag = side < 0 ? "L" : "R";
        var mid = (doorFront + doorRear) * 0.5f;
        var roofLow = s.Roof - 0.05f;
        Box("DoorPanel" + tag, m.Paint, new Vector3(skin, (s.Sill + 0.04f + s.Belt) * 0.5f, mid - 0.01f), new Vector3(0.07f, s.Belt - s.Sill - 0.04f, s.DoorLength - 0.02f)).Under(pivot);
        var glassFront = DoorGlassFront;
        Box("DoorGlass" + tag, m.Glass, new Vector3(side * (halfW - 0.04f), (s.Belt + roofLow) * 0.5f, (glassFront + doorRear + 0.04f) * 0.5f), new Vector3(0.02f, roofLow - s.Belt, glassFront - doorRear - 0.04f)).Under(pivot);
        Box("DoorHandle" + tag, m.Chrome, new Vector3(side * (halfW + 0.01f), s.Belt - 0.1f, doorRear + 0.2f), new Vector3(0.02f, 0.03f, 0.13f)).Under(pivot);
        Box("Mirror" + tag, m.Trim, new Vector3(side * (halfW + 0.09f), s.Belt + 0.08f, doorFront - 0.1f), new Vector3(0.16f, 0.11f, 0.05f)).Under(pivot);
        if (s.Accent.HasValue)
            Box("DoorStripe" + tag, m.Accent, new Vector3(side * (halfW + 0.004f), s.Sill + (s.Belt - s.Sill) * 0.55f, mid), new Vector3(0.01f, 0.14f, s.DoorLength - 0.03f)).Under(pivot);
    }

    /// <summary>
    /// The people carrier's side entrance: a bi-fold pair behind the front door. The first leaf hangs from the
    /// entrance's rear edge, the second from the first leaf's free edge, so the controller's −75° and +165°
    /// swings fold the pair outwards against each other.
    /// </summary>
    private (Transform, Transform) DoubleDoor()
    {
        var s = profile;
        var skin = -(halfW - 0.035f);
        var leaf = (doorRear - cabinRear) * 0.5f;
        var height = s.Belt - s.Sill - 0.04f;
        var y = (s.Sill + 0.04f + s.Belt) * 0.5f;
        var first = Part.Empty("Pintu_Double1", rt, new Vector3(skin, s.Sill, cabinRear)).Transform;
        Box("LeafPanel1", m.Paint, new Vector3(skin, y, cabinRear + leaf * 0.5f), new Vector3(0.06f, height, leaf - 0.015f)).Under(first);
        Box("LeafHandle1", m.Chrome, new Vector3(-halfW - 0.01f, s.Belt - 0.12f, cabinRear + leaf - 0.1f), new Vector3(0.02f, 0.03f, 0.1f)).Under(first);
        var second = Part.Empty("Pintu_Double2", rt, new Vector3(skin, s.Sill, cabinRear + leaf)).Transform;
        second.SetParent(first, true);
        Box("LeafPanel2", m.Paint, new Vector3(skin, y, cabinRear + leaf * 1.5f), new Vector3(0.06f, height, leaf - 0.015f)).Under(second);
        return (first, second);
    }

    private void Hood()
    {
        var s = profile;
        var hinge = new Vector3(0f, s.Belt + 0.005f, s.ScreenBaseZ - 0.02f);
        var front = halfL - 0.05f;
        var centre = new Vector3(0f, s.Belt + 0.02f, (hinge.Z + front) * 0.5f);
        var pivot = Lid("Pintu_Mesin", hinge, centre, -DoorController.SwingDoor, Vector3.UnitY);
        Box("HoodPanel", m.Paint, centre, new Vector3(s.Width - 0.1f, 0.03f, front - hinge.Z)).Under(pivot);
    }

    private void Boot()
    {
        var s = profile;
        var roofLow = s.Roof - 0.05f;
        switch (s.Style)
        {
            case BodyStyle.Sedan:
                {
                    var hinge = new Vector3(0f, s.Belt + 0.005f, s.TailZ - 0.02f);
                    var back = -halfL + 0.04f;
                    var centre = new Vector3(0f, s.Belt + 0.02f, (hinge.Z + back) * 0.5f);
                    var pivot = Lid("Pintu_Bagasi", hinge, centre, DoorController.SwingBoot, Vector3.UnitY);
                    Box("BootLid", m.Paint, centre, new Vector3(s.Width - 0.1f, 0.03f, hinge.Z - back)).Under(pivot);
                    break;
                }
            case BodyStyle.Pickup:
                {
                    var bedFloor = archTop + 0.04f;
                    var hinge = new Vector3(0f, bedFloor, -halfL + 0.03f);
                    var centre = new Vector3(0f, (bedFloor + s.Belt) * 0.5f, -halfL + 0.03f);
                    var pivot = Lid("Pintu_Bagasi", hinge, centre, DoorController.SwingBoot, -Vector3.UnitZ);
                    Box("Tailgate", m.Paint, centre, new Vector3(s.Width - 0.16f, s.Belt - bedFloor, 0.05f)).Under(pivot);
                    break;
                }
            case BodyStyle.Hatchback:
                {
                    // The tailgate carries the rear glass and hangs from the back of the roof.
                    var hinge = new Vector3(0f, s.Roof - 0.03f, s.RoofRearZ);
                    var glassFrom = new Vector2(s.TailZ, s.Belt);
                    var glassTo = new Vector2(s.RoofRearZ, roofLow);
                    var centre = new Vector3(0f, (s.Belt + roofLow) * 0.5f, (s.TailZ + s.RoofRearZ) * 0.5f);
                    var pivot = Lid("Pintu_Bagasi", hinge, centre, DoorController.SwingBoot, -Vector3.UnitZ);
                    Part.Slab("TailgateGlass", m.Glass, rt, glassFrom, glassTo, s.Width - 0.18f, 0.03f).Under(pivot);
                    Part.Slab("TailgateFrame", m.Paint, rt, glassFrom - new Vector2(0.005f, 0.02f), glassFrom + new Vector2(0f, 0.05f), s.Width - 0.14f, 0.05f).Under(pivot);
                    break;
                }
            default:
                {
                    // Vans: one rear door over the whole back, hanging from the roof, with its window.
                    var hinge = new Vector3(0f, s.Roof - 0.04f, -halfL - 0.02f);
                    var bottom = s.Sill + 0.12f;
                    var centre = new Vector3(0f, (bottom + hinge.Y) * 0.5f, -halfL - 0.02f);
                    var pivot = Lid("Pintu_Bagasi", hinge, centre, DoorController.SwingBoot, -Vector3.UnitZ);
                    Box("RearDoor", m.Paint, new Vector3(0f, (bottom + s.Belt) * 0.5f, -halfL - 0.025f), new Vector3(s.Width - 0.12f, s.Belt - bottom, 0.04f)).Under(pivot);
                    Box("RearDoorGlass", m.Glass, new Vector3(0f, (s.Belt + roofLow) * 0.5f, -halfL - 0.025f), new Vector3(s.Width - 0.2f, roofLow - s.Belt, 0.03f)).Under(pivot);
                    Box("RearDoorFrame", m.Paint, new Vector3(0f, s.Roof - 0.06f, -halfL - 0.025f), new Vector3(s.Width - 0.12f, 0.07f, 0.045f)).Under(pivot);
                    break;
                }
        }
    }

    /// <summary>
    /// A pivot for a lid that turns about the vehicle's side-to-side axis by <paramref name="openAngle"/> about its
    /// own left. Which way that turns a lid depends on which way its hinge faces, so the pivot is turned round when
    /// the swing would carry the lid's <paramref name="centre"/> into the body rather than towards <paramref name="outwards"/>.
    /// </summary>
    private Transform Lid(string name, Vector3 hinge, Vector3 centre, float openAngle, Vector3 outwards)
    {
        var pivot = Part.Empty(name, rt, hinge).Transform;
        var arm = centre - hinge;
        var asBuilt = Vector3.Transform(arm, Quaternion.CreateFromAxisAngle(HingeLeft, openAngle * MathUtil.Deg2Rad)) - arm;
        var turned = Vector3.Transform(arm, Quaternion.CreateFromAxisAngle(-HingeLeft, openAngle * MathUtil.Deg2Rad)) - arm;
        if (Vector3.Dot(turned, outwards) > Vector3.Dot(asBuilt, outwards)) pivot.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
        return pivot;
    }
}
