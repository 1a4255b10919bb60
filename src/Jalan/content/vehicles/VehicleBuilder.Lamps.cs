/*
 * Builds the body's lamps: lens meshes, light sources and indicator glows, set out in vehicle
 * space under one "Lampu" group at the root's origin. BuildLamps takes its positions from the
 * profile and the sizes the constructor worked out, and gathers the results in a new LampSet.
 * Build then hands that same set to BuildRoofEquipment, which adds the strobes, and to
 * AddComponents. Lenses stay visible and start in the unlit material, while the light groups and
 * the glows start inactive.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Content.Vehicles;

internal sealed partial class VehicleBuilder
{
    /// <summary>
    /// Minibuses and vans measure lamp height up from the sill, the other styles down from the
    /// belt. Lenses, beams and front glows all read this value, so they move together.
    /// </summary>
    private float HeadY => profile.Style is BodyStyle.Minibus or BodyStyle.Van ? profile.Sill + 0.42f : profile.Belt - 0.16f;
    private float TailY => profile.Style is BodyStyle.Minibus or BodyStyle.Van ? profile.Sill + 0.55f : profile.Belt - 0.14f;

    private LampSet BuildLamps()
    {
        var s = profile;
        var lamps = new LampSet();
        var group = Part.Empty("Lampu", rt, Vector3.Zero).Transform;
        // Lenses are 0.03 deep and centred 0.012 beyond the body's end, so each sinks 0.003 into
        // the body and stands 0.027 out of it.
        var front = halfL + 0.012f;
        var rear = -halfL - 0.012f;
        var headX = halfW - 0.27f;
        var tailX = halfW - 0.17f;

        lamps.LampuDepan = Lens(group, "LampuDepan", m.LampuMati,
            (new Vector3(-headX, HeadY, front), new Vector3(0.34f, 0.13f, 0.03f)),
            (new Vector3(headX, HeadY, front), new Vector3(0.34f, 0.13f, 0.03f)));
        // A red housing round each tail lens keeps the rear reading as tail lamps while they are off.
        foreach (var x in new[] { -tailX, tailX })
            Part.Box("TailHousing", m.TailLens, group, new Vector3(x, TailY, rear + 0.008f), new Vector3(0.3f, 0.17f, 0.02f));
        // The lens is 0.06 smaller than its housing both ways, leaving a red border of 0.03, and
        // its outer face stands 0.013 behind the housing's.
        lamps.LampuBelakang = Lens(group, "LampuBelakang", m.LampuMati,
            (new Vector3(-tailX, TailY, rear), new Vector3(0.24f, 0.11f, 0.03f)),
            (new Vector3(tailX, TailY, rear), new Vector3(0.24f, 0.11f, 0.03f)));
        // With half widths of 0.15 and 0.09, a spacing of 0.25 leaves a gap of 0.01 between the
        // outer and inner housings.
        var innerX = tailX - 0.25f;
        foreach (var x in new[] { -innerX, innerX })
            Part.Box("TailHousingG", m.TailLens, group, new Vector3(x, TailY, rear + 0.008f), new Vector3(0.18f, 0.13f, 0.02f));
        lamps.LampuBelakangG = Lens(group, "LampuBelakangG", m.LampuMati,
            (new Vector3(-innerX, TailY, rear), new Vector3(0.14f, 0.09f, 0.03f)),
            (new Vector3(innerX, TailY, rear), new Vector3(0.14f, 0.09f, 0.03f)));

        var signalX = halfW - 0.06f;
        // The signal's top edge comes to TailY - 0.09, just under the outer housing's bottom edge
        // at TailY - 0.085.
        var rearSignalY = TailY - 0.12f;
        // Front and rear lenses of one side share a renderer, so one material change switches
        // both. Negative x is the left side.
        lamps.LampuRetingKiri = Lens(group, "LampuRetingKiri", m.LampuMati,
            (new Vector3(-signalX, HeadY, front), new Vector3(0.09f, 0.11f, 0.03f)),
            (new Vector3(-tailX, rearSignalY, rear), new Vector3(0.2f, 0.06f, 0.03f)));
        lamps.LampuRetingKanan = Lens(group, "LampuRetingKanan", m.LampuMati,
            (new Vector3(signalX, HeadY, front), new Vector3(0.09f, 0.11f, 0.03f)),
            (new Vector3(tailX, rearSignalY, rear), new Vector3(0.2f, 0.06f, 0.03f)));
        // This lies 0.14 ahead of the wheel arch's rear edge, since doorFront is 0.06 behind that
        // edge.
        var repeaterZ = doorFront + 0.2f;
        lamps.LampuRetingKiriG = Lens(group, "LampuRetingKiriG", m.LampuMati, (new Vector3(-halfW - 0.006f, s.Belt - 0.1f, repeaterZ), new Vector3(0.012f, 0.04f, 0.09f)));
        lamps.LampuRetingKananG = Lens(group, "LampuRetingKananG", m.LampuMati, (new Vector3(halfW + 0.006f, s.Belt - 0.1f, repeaterZ), new Vector3(0.012f, 0.04f, 0.09f)));

        // Light sources, all off until a switch shows them. The relay's copies are separate objects, so the HUD's
        // switches and the relay's remote calls never fight over one light.
        lamps.LampuNyalaDepan = Beams(group, "LampuNyalaDepan", headX, front, 30f, 58f, 1.3f, 7f);
        // Compared with the beams above, these reach twice as far in a narrower cone and are
        // pitched 1.5 degrees instead of 7.
        lamps.LampuJauh = Beams(group, "LampuJauh", headX, front, 60f, 34f, 1.8f, 1.5f);
        lamps.LampuNyalaBelakang = TailLights(group, "LampuNyalaBelakang", tailX, rear);
        // The relay's groups repeat the numbers of the switch's groups. Change both together, or a
        // vehicle will look different depending on which one lights it.
        lamps.LampuNyalaDepanRPC = Beams(group, "LampuNyalaDepanRPC", headX, front, 30f, 58f, 1.3f, 7f);
        lamps.LampuJauhRPC = Beams(group, "LampuJauhRPC", headX, front, 60f, 34f, 1.8f, 1.5f);
        lamps.LampuNyalaBelakangRPC = TailLights(group, "LampuNyalaBelakangRPC", tailX, rear);

        // The turn-signal glows that the blink animation plays on, over the amber lenses.
        var reting = Part.Empty("Reting", group, Vector3.Zero);
        // Slightly larger than the 0.09 by 0.11 front lens, so the glow covers it. Its centre,
        // 0.02 further out, puts its back face exactly on the lens's front face.
        var glow = new Vector3(0.12f, 0.13f, 0.01f);
        lamps.GlowLeft.Add(Part.Box("RetingKiriDepan", m.AmberLens, reting.Transform, new Vector3(-signalX, HeadY, front + 0.02f), glow));
        lamps.GlowLeft.Add(Part.Box("RetingKiriBelakang", m.AmberLens, reting.Transform, new Vector3(-tailX, rearSignalY, rear - 0.02f), new Vector3(0.22f, 0.08f, 0.01f)));
        lamps.GlowRight.Add(Part.Box("RetingKananDepan", m.AmberLens, reting.Transform, new Vector3(signalX, HeadY, front + 0.02f), glow));
        lamps.GlowRight.Add(Part.Box("RetingKananBelakang", m.AmberLens, reting.Transform, new Vector3(tailX, rearSignalY, rear - 0.02f), new Vector3(0.22f, 0.08f, 0.01f)));
        // Hiding the parent hides all four glows while each stays active itself, so showing a
        // signal needs this parent active too.
        reting.SetActive(false);
        lamps.Reting = reting;

        if (s.Underbody)
        {
            // The strip is 0.9 shorter than the wheelbase: 2.6 gives 1.7. It is centred on the
            // origin while the axles sit 0.05 forward, so it ends 0.5 from the front axle and 0.4
            // from the rear.
            lamps.Underbody = Part.Box("LampuKolong", m.Underglow, group, new Vector3(0f, s.Sill - 0.015f, 0f), new Vector3(s.Width - 0.5f, 0.01f, frontAxle - rearAxle - 0.9f));
        }
        return lamps;
    }

    /// <summary>
    /// Merges the boxes into one mesh with one renderer, so the caller can switch a whole set of
    /// lenses through a single material.
    /// </summary>
    private static MeshRenderer Lens(Transform parent, string name, Material material, params (Vector3 Centre, Vector3 Size)[] pieces)
    {
        var o = Part.Mesh(name, MeshMerge.Boxes(name, pieces), material, parent, Vector3.Zero);
        return o.GetComponent<MeshRenderer>()!;
    }

    private SceneObject Beams(Transform parent, string name, float x, float z, float range, float angle, float intensity, float pitch)
    {
        var group = Part.Empty(name, parent, Vector3.Zero);
        foreach (var side in new[] { -1f, 1f })
        {
            // For side -1 this makes, for example, "LampuJauhL" at -x. The extra 0.05 puts the
            // source in front of the lens, whose outer face is only 0.015 ahead of z.
            var beam = Part.Empty(name + (side < 0 ? "L" : "R"), group.Transform, new Vector3(side * x, HeadY, z + 0.05f));
            beam.Transform.LocalRotation = MathUtil.Euler(pitch, 0f, 0f);
            var light = beam.AddComponent<Light>();
            light.Type = LightType.Spot;
            light.Color = new Color(1f, 0.95f, 0.85f);
            light.Range = range;
            light.SpotAngle = angle;
            light.Intensity = intensity;
        }
        group.SetActive(false);
        return group;
    }

    /// <summary>
    /// Works like Beams but with point lights, which need no aiming. They hang 0.25 behind the
    /// lenses.
    /// </summary>
    private SceneObject TailLights(Transform parent, string name, float x, float z)
    {
        var group = Part.Empty(name, parent, Vector3.Zero);
        foreach (var side in new[] { -1f, 1f })
        {
            var lamp = Part.Empty(name + (side < 0 ? "L" : "R"), group.Transform, new Vector3(side * x, TailY, z - 0.25f));
            var light = lamp.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = new Color(1f, 0.08f, 0.05f);
            light.Range = 4f;
            light.Intensity = 1.2f;
        }
        group.SetActive(false);
        return group;
    }
}
