/*
 * Adds the warning lights that a profile asks for, a patrol bar or a beacon, and records them in
 * the LampSet made by BuildLamps, which must therefore run first. Both variants pair lenses in the
 * switched-off strobe material with unlit coloured pieces for the animations. Each hangs its parts
 * under one group at the root's origin, so positions are in vehicle space.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Content.Vehicles;

internal sealed partial class VehicleBuilder
{
    private void BuildRoofEquipment(LampSet lamps)
    {
        // Both branches assign StroboLamp and StroboList, so if a profile sets both flags the
        // beacon's renderers are the ones the set keeps.
        if (profile.LightBar) LightBar(lamps);
        if (profile.Beacon) Beacon(lamps);
    }

    /// <summary>The patrol car's bar across the roof: red on the left, blue on the right, and strobes in the grille.</summary>
    private void LightBar(LampSet lamps)
    {
        var s = profile;
        // Midway along the roof, then 0.15 forward: a screen top at 0.4 and a roof rear at -0.8
        // give -0.05.
        var z = (s.ScreenTopZ + s.RoofRearZ) * 0.5f + 0.15f;
        // The lens is 0.1 high, so its bottom at Roof + 0.04 sinks 0.01 into the base and leaves
        // no gap.
        var y = s.Roof + 0.09f;
        var bar = Part.Empty("LightBar", rt, Vector3.Zero).Transform;
        Part.Box("LightBarBase", m.Trim, bar, new Vector3(0f, s.Roof + 0.025f, z), new Vector3(s.Width - 0.35f, 0.05f, 0.3f));
        Part.Box("LightBarFoot", m.Trim, bar, new Vector3(0f, s.Roof + 0.01f, z), new Vector3(s.Width - 0.25f, 0.02f, 0.12f));
        // Room for one lens on each side. A width of 1.8 gives 0.675, so each lens is 0.635 wide
        // and runs from 0.02 to 0.655 off the centre line.
        var half = (s.Width - 0.45f) * 0.5f;
        lamps.StroboLamp = Lens(bar, "StroboLamp", m.LampuStroboOff,
            (new Vector3(-half * 0.5f, y, z), new Vector3(half - 0.04f, 0.1f, 0.26f)),
            (new Vector3(half * 0.5f, y, z), new Vector3(half - 0.04f, 0.1f, 0.26f)));
        // The coloured domes the strobe animations play on, just over the switched lens.
        lamps.StrobeTop.Add(Part.Box("StroboAtasKiri", Tinted("StroboMerah", new Color(1f, 0.1f, 0.08f)), bar, new Vector3(-half * 0.5f, y + 0.055f, z), new Vector3(half - 0.1f, 0.012f, 0.2f)));
        lamps.StrobeTop.Add(Part.Box("StroboAtasKanan", Tinted("StroboBiru", new Color(0.1f, 0.3f, 1f)), bar, new Vector3(half * 0.5f, y + 0.055f, z), new Vector3(half - 0.1f, 0.012f, 0.2f)));
        // These sit on the nose but belong to the bar's group, so hiding or moving that group
        // takes them along.
        lamps.StroboList = Lens(bar, "StroboList", m.LampuStroboOff,
            (new Vector3(-0.2f, (s.Sill + s.Belt) * 0.5f + 0.05f, halfL + 0.03f), new Vector3(0.12f, 0.05f, 0.02f)),
            (new Vector3(0.2f, (s.Sill + s.Belt) * 0.5f + 0.05f, halfL + 0.03f), new Vector3(0.12f, 0.05f, 0.02f)));
        // Tinted makes a new material on every call, so these do not share one with the roof domes
        // of the same material name.
        lamps.StrobeFront.Add(Part.Box("StroboDepanKiri", Tinted("StroboMerah", new Color(1f, 0.1f, 0.08f)), bar, new Vector3(-0.2f, (s.Sill + s.Belt) * 0.5f + 0.05f, halfL + 0.045f), new Vector3(0.1f, 0.04f, 0.01f)));
        lamps.StrobeFront.Add(Part.Box("StroboDepanKanan", Tinted("StroboBiru", new Color(0.1f, 0.3f, 1f)), bar, new Vector3(0.2f, (s.Sill + s.Belt) * 0.5f + 0.05f, halfL + 0.045f), new Vector3(0.1f, 0.04f, 0.01f)));
        lamps.StrobeRear = Part.Box("Strobo1", Tinted("StroboKuning", new Color(1f, 0.7f, 0.1f)), bar, new Vector3(0f, s.Belt + 0.06f, s.TailZ - 0.1f), new Vector3(0.5f, 0.04f, 0.06f));
    }

    /// <summary>The ambulance's beacon dome on the cab roof, with a multicolour strip along the body's top edge.</summary>
    private void Beacon(LampSet lamps)
    {
        var s = profile;
        var z = s.ScreenTopZ - 0.35f;
        var beacon = Part.Empty("Beacon", rt, Vector3.Zero).Transform;
        Part.Mesh("BeaconBase", Mesh.Cylinder(0.13f, 0.04f, 20), m.Trim, beacon, new Vector3(0f, s.Roof + 0.02f, z));
        // The base ends at Roof + 0.04 and the lens, 0.16 high, starts there and ends at Roof +
        // 0.2.
        lamps.StroboLamp = Part.Mesh("StroboLamp", Mesh.Cylinder(0.1f, 0.16f, 20), m.LampuStroboOff, beacon, new Vector3(0f, s.Roof + 0.12f, z)).GetComponent<MeshRenderer>();
        // Centred on the lens's top face, so its upper half shows as the dome.
        lamps.Beacon = Part.Mesh("Rotator", Mesh.Sphere(0.1f, 16), Tinted("BeaconBiru", new Color(0.15f, 0.4f, 1f)), beacon, new Vector3(0f, s.Roof + 0.2f, z));
        lamps.StroboList = Lens(beacon, "StroboList", m.LampuStroboOff,
            (new Vector3(-halfW + 0.2f, s.Roof + 0.03f, -halfL + 0.15f), new Vector3(0.22f, 0.06f, 0.1f)),
            (new Vector3(halfW - 0.2f, s.Roof + 0.03f, -halfL + 0.15f), new Vector3(0.22f, 0.06f, 0.1f)));
        // Runs across the vehicle, 1.2 behind the nose.
        lamps.StrobeRgb = Part.Box("StroboRGB", Tinted("StroboRGB", new Color(1f, 1f, 1f)), beacon, new Vector3(0f, s.Roof + 0.03f, halfL - 1.2f), new Vector3(s.Width - 0.5f, 0.05f, 0.08f));
        // The beacon adds a single entry to StrobeTop where the light bar adds two, so code that
        // reads the list must not count on a pair.
        lamps.StrobeTop.Add(Part.Box("StroboAtasBelakang", Tinted("StroboMerah", new Color(1f, 0.1f, 0.08f)), beacon, new Vector3(0f, s.Roof + 0.04f, -halfL + 0.15f), new Vector3(0.4f, 0.06f, 0.08f)));
    }

    // Unlit, so the strobe frames that play on them show in their colour whatever the light around.
    private static Material Tinted(string name, Color color) => new(name, color, ShadingMode.Unlit);
}
