using System.Numerics;
using Jalan.Platform.Engine;

namespace Jalan.Content.Vehicles;

internal sealed partial class VehicleBuilder
{
    /// <summary>
    /// The lower body: a solid nose and tail with the wheel arches cut out, and between them the open cabin tub
    /// (floor and side panels) so the driver sits in a real seat well and the cockpit view looks into a cabin.
    /// </summary>
    private void BuildBody()
    {
        var body = Part.Empty("Body", rt, Vector3.Zero).Transform;
        var s = profile;
        var y0 = s.Sill;
        var belt = s.Belt;

        // Nose: in front of the cabin.
        SolidWithArchesUnder(body, "Nose", m.Paint, doorFront, halfL, y0, belt, -halfW, halfW);

        if (s.Style == BodyStyle.Pickup)
        {
            // The bed: a floor over the rear axle and side walls with the arches cut out.
            var bedFloor = archTop + 0.04f;
            Part.Box("BedFloor", m.Trim, body, new Vector3(0f, bedFloor - 0.03f, (cabinRear - 0.05f - halfL) * 0.5f), new Vector3(s.Width - 0.12f, 0.06f, cabinRear - 0.05f + halfL));
            SolidWithArchesUnder(body, "BedSideL", m.Paint, -halfL, cabinRear - 0.05f, y0 + 0.1f, belt, -halfW, -halfW + 0.07f);
            SolidWithArchesUnder(body, "BedSideR", m.Paint, -halfL, cabinRear - 0.05f, y0 + 0.1f, belt, halfW - 0.07f, halfW);
            Part.Box("Chassis", m.Trim, body, new Vector3(0f, y0 + 0.08f, (cabinRear - halfL) * 0.5f), new Vector3(s.Width - 0.5f, 0.16f, cabinRear + halfL));
            // The cab's back wall, the bed's front wall.
            Part.Box("CabBack", m.Paint, body, new Vector3(0f, (y0 + belt) * 0.5f, cabinRear - 0.03f), new Vector3(s.Width, belt - y0, 0.06f));
        }
        else
        {
            SolidWithArchesUnder(body, "Tail", m.Paint, -halfL, cabinRear, y0, belt, -halfW, halfW);
        }

        // The cabin tub: floor, and the fixed side panels behind the front doors.
        Part.Box("Floor", m.Interior, body, new Vector3(0f, y0 + 0.04f, (doorFront + cabinRear) * 0.5f), new Vector3(s.Width - 0.04f, 0.08f, doorFront - cabinRear));
        var panel = doorRear - cabinRear;
        if (panel > 0.02f)
        {
            if (!s.DoubleDoor)
                Part.Box("RearPanelL", m.Paint, body, new Vector3(-halfW + 0.035f, (y0 + belt) * 0.5f, (doorRear + cabinRear) * 0.5f), new Vector3(0.07f, belt - y0, panel));
            Part.Box("RearPanelR", m.Paint, body, new Vector3(halfW - 0.035f, (y0 + belt) * 0.5f, (doorRear + cabinRear) * 0.5f), new Vector3(0.07f, belt - y0, panel));
        }
        if (!s.RightDoor)
            Part.Box("PanelR", m.Paint, body, new Vector3(halfW - 0.035f, (y0 + belt) * 0.5f, (doorFront + doorRear) * 0.5f), new Vector3(0.07f, belt - y0, s.DoorLength));

        // Dark liners inside the arches, so the wheels sit in wheel wells rather than in front of the sky.
        foreach (var axle in new[] { frontAxle, rearAxle })
        {
            var inner = s.Track * 0.5f - s.TyreWidth * 0.5f - 0.03f;
            Part.Box("ArchLiner", m.Tyre, body, new Vector3(0f, (y0 + archTop) * 0.5f, axle), new Vector3(inner * 2f, archTop - y0, archRadius * 2f));
        }

        BuildBumpers(body);
        if (s.Accent.HasValue) BuildStripes(body);
    }

    private void SolidWithArchesUnder(Transform parent, string name, Platform.Rendering.Material material, float z0, float z1, float y0, float y1, float x0, float x1)
    {
        var before = rt.ChildCount;
        SolidWithArches(name, material, z0, z1, y0, y1, x0, x1);
        // SolidWithArches builds on the root; gather the new pieces under the body part.
        for (var i = rt.ChildCount - 1; i >= before; i--) rt.GetChild(i).SetParent(parent, true);
    }

    private void BuildBumpers(Transform body)
    {
        var s = profile;
        var h = 0.16f;
        var y = s.Sill + 0.1f;
        Part.Box("BumperFront", m.Trim, body, new Vector3(0f, y, halfL + 0.04f), new Vector3(s.Width + 0.02f, h, 0.12f));
        Part.Box("BumperRear", m.Trim, body, new Vector3(0f, y, -halfL - 0.04f), new Vector3(s.Width + 0.02f, h, 0.12f));
        Part.Box("Grille", m.Trim, body, new Vector3(0f, (s.Sill + s.Belt) * 0.5f + 0.05f, halfL + 0.005f), new Vector3(s.Width * 0.45f, 0.14f, 0.02f));
        Part.Box("PlateFront", m.Plate, body, new Vector3(0f, y, halfL + 0.105f), new Vector3(0.46f, 0.11f, 0.01f));
        Part.Box("PlateRear", m.Plate, body, new Vector3(0f, s.Sill + 0.3f, -halfL - 0.005f), new Vector3(0.46f, 0.11f, 0.01f));
        Part.Box("SillL", m.Trim, body, new Vector3(-halfW - 0.005f, s.Sill + 0.03f, (doorFront + doorRear) * 0.5f), new Vector3(0.03f, 0.06f, s.DoorLength));
        Part.Box("SillR", m.Trim, body, new Vector3(halfW + 0.005f, s.Sill + 0.03f, (doorFront + doorRear) * 0.5f), new Vector3(0.03f, 0.06f, s.DoorLength));
    }

    private void BuildStripes(Transform body)
    {
        var s = profile;
        var y = s.Sill + (s.Belt - s.Sill) * 0.55f;
        // Along both flanks of the nose and tail; the doors carry their own piece.
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * (halfW + 0.004f);
            Part.Box("Stripe", m.Accent, body, new Vector3(x, y, (halfL + doorFront) * 0.5f), new Vector3(0.01f, 0.14f, halfL - doorFront));
            Part.Box("Stripe", m.Accent, body, new Vector3(x, y, (-halfL + doorRear) * 0.5f), new Vector3(0.01f, 0.14f, doorRear + halfL));
        }
    }
}
