using System.Numerics;
using Jalan.Platform.Engine;

namespace Jalan.Content.Vehicles;

internal sealed partial class VehicleBuilder
{
    /// <summary>Whether the rear glass swings up with the boot (hatchbacks, vans) rather than standing fixed.</summary>
    private bool RearGlassOnDoor => profile.Style is BodyStyle.Hatchback or BodyStyle.Minibus or BodyStyle.Van;

    private void BuildGlass()
    {
        var s = profile;
        var cabin = Part.Empty("Cabin", rt, Vector3.Zero).Transform;
        var roofLow = s.Roof - 0.05f;

        Part.Slab("Windscreen", m.Glass, cabin, new Vector2(s.ScreenBaseZ, s.Belt), new Vector2(s.ScreenTopZ, roofLow), s.Width - 0.18f, 0.03f);
        Part.Box("Roof", m.Paint, cabin, new Vector3(0f, s.Roof - 0.03f, (s.ScreenTopZ + s.RoofRearZ) * 0.5f), new Vector3(s.Width - 0.08f, 0.06f, s.ScreenTopZ - s.RoofRearZ));
        if (!RearGlassOnDoor)
            Part.Slab("RearGlass", m.Glass, cabin, new Vector2(s.TailZ, s.Belt), new Vector2(s.RoofRearZ, roofLow), s.Width - 0.18f, 0.03f);

        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * (halfW - 0.06f);
            var tag = side < 0 ? "L" : "R";
            Part.Slab("PillarA" + tag, m.Paint, cabin, new Vector2(s.ScreenBaseZ, s.Belt), new Vector2(s.ScreenTopZ, s.Roof - 0.02f), 0.09f, 0.06f, x);
            Part.Slab("PillarC" + tag, m.Paint, cabin, new Vector2(s.TailZ, s.Belt), new Vector2(s.RoofRearZ, s.Roof - 0.02f), 0.09f, 0.06f, x);
            Part.Box("PillarB" + tag, m.Paint, cabin, new Vector3(x, (s.Belt + s.Roof) * 0.5f, doorRear), new Vector3(0.08f, s.Roof - s.Belt, 0.08f));

            // The fixed side glass behind the front door, up to the rear pillar.
            var back = MathF.Max(s.TailZ, s.RoofRearZ) + 0.04f;
            var front = doorRear - 0.04f;
            if (front - back > 0.1f)
                Part.Box("SideGlass" + tag, m.Glass, cabin, new Vector3(side * (halfW - 0.03f), (s.Belt + roofLow) * 0.5f, (front + back) * 0.5f), new Vector3(0.02f, roofLow - s.Belt, front - back));
            // A right side without a door keeps a fixed window where the door glass would be.
            if (side > 0 && !s.RightDoor)
                Part.Box("SideGlassFrontR", m.Glass, cabin, new Vector3(halfW - 0.03f, (s.Belt + roofLow) * 0.5f, (doorRear + DoorGlassFront) * 0.5f), new Vector3(0.02f, roofLow - s.Belt, DoorGlassFront - doorRear));
        }
    }

    /// <summary>The front edge of the door glass: the door's own front, or the windscreen's top where the roof ends sooner.</summary>
    private float DoorGlassFront => MathF.Min(doorFront - 0.04f, profile.ScreenTopZ);

    private void BuildCabinInterior()
    {
        var s = profile;
        var inside = Part.Empty("Interior", rt, Vector3.Zero).Transform;
        var floor = s.Sill + 0.08f;
        var dashZ = MathF.Max(s.ScreenBaseZ, doorFront) - 0.18f;
        Part.Box("Dashboard", m.Interior, inside, new Vector3(0f, s.Belt - 0.1f, dashZ), new Vector3(s.Width - 0.16f, 0.26f, 0.4f));
        Part.Box("Cluster", m.Plate, inside, new Vector3(DriverX, s.Belt + 0.05f, dashZ - 0.12f), new Vector3(0.34f, 0.1f, 0.12f));

        foreach (var x in new[] { DriverX, -DriverX })
        {
            Part.Box("SeatBase", m.Seat, inside, new Vector3(x, floor + 0.16f, HipZ - 0.05f), new Vector3(0.5f, 0.14f, 0.5f));
            Part.Box("SeatBack", m.Seat, inside, new Vector3(x, floor + 0.5f, HipZ - 0.3f), new Vector3(0.5f, 0.62f, 0.12f));
        }
        // A rear bench where the cabin is long enough for one.
        var benchZ = HipZ - 0.95f;
        if (benchZ - 0.3f > cabinRear)
        {
            Part.Box("RearBench", m.Seat, inside, new Vector3(0f, floor + 0.16f, benchZ), new Vector3(s.Width - 0.3f, 0.14f, 0.5f));
            Part.Box("RearBenchBack", m.Seat, inside, new Vector3(0f, floor + 0.5f, benchZ - 0.25f), new Vector3(s.Width - 0.3f, 0.62f, 0.12f));
        }
    }
}
