/*
 * Equips the vehicle with its two horns and its lamp inventory, then puts an animation component
 * on each glow, strobe and other moving lamp. It runs as the last step of AddComponents and builds
 * no lamps itself: lenses and lights come from the LampSet, the materials from the builder's own
 * set. The horn sources are made first because VehicleLamp is handed them.
 */
using System.Numerics;
using Jalan.Equipment;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Content.Vehicles;

internal sealed partial class VehicleBuilder
{
    /// <summary>The lamp inventory with its lenses, lights, materials and horns, and the animations on the lamp meshes.</summary>
    private void AddLampComponents(LampSet lamps)
    {
        // Both horns sit just behind the nose: a half length of 2.1 puts them at 1.9 along the
        // body.
        var horns = Part.Empty("Horns", rt, new Vector3(0f, profile.Sill + 0.3f, halfL - 0.2f));
        var bel = Part.Empty("Bel", horns.Transform, Vector3.Zero).AddComponent<AudioSource>();
        bel.Clip = VehicleSounds.Horn;
        bel.PlayOnAwake = false;
        bel.SpatialBlend = 1f;
        var telolet = Part.Empty("Telolet", horns.Transform, Vector3.Zero).AddComponent<AudioSource>();
        telolet.Clip = VehicleSounds.Melody;
        telolet.PlayOnAwake = false;
        telolet.SpatialBlend = 1f;

        var lamp = root.AddComponent<VehicleLamp>();
        lamp.BelAudio = bel;
        lamp.TeloletAudio = telolet;
        lamp.LampuDepan = lamps.LampuDepan;
        lamp.LampuBelakang = lamps.LampuBelakang;
        lamp.LampuBelakangG = lamps.LampuBelakangG;
        lamp.LampuRetingKiri = lamps.LampuRetingKiri;
        lamp.LampuRetingKanan = lamps.LampuRetingKanan;
        lamp.LampuRetingKiriG = lamps.LampuRetingKiriG;
        lamp.LampuRetingKananG = lamps.LampuRetingKananG;
        lamp.StroboLamp = lamps.StroboLamp;
        lamp.StroboList = lamps.StroboList;
        lamp.LampuNyalaDepan = lamps.LampuNyalaDepan;
        lamp.LampuNyalaBelakang = lamps.LampuNyalaBelakang;
        lamp.LampuJauh = lamps.LampuJauh;
        lamp.Reting = lamps.Reting;
        // LampOnline receives these same front and rear entries in AddComponents, so a change to
        // them affects both components.
        lamp.LampuNyalaDepanRPC = lamps.LampuNyalaDepanRPC;
        lamp.LampuNyalaBelakangRPC = lamps.LampuNyalaBelakangRPC;
        lamp.LampuJauhRPC = lamps.LampuJauhRPC;
        lamp.LampuMati = m.LampuMati;
        lamp.LampuKuning = m.LampuKuning;
        lamp.LampuMerah = m.LampuMerah;
        lamp.LampuPutih = m.LampuPutih;
        lamp.LampuStroboOff = m.LampuStroboOff;
        lamp.LampuStroboOn = m.LampuStroboOn;

        // A half turn about z sends local right to left and up to down. The assignment replaces
        // whatever local rotation the glow had rather than adding to it.
        foreach (var glow in lamps.GlowLeft)
        {
            // The left glows play the right-hand frames turned round, so both sweep outwards.
            glow.Transform.LocalRotation = MathUtil.Euler(0f, 0f, 180f);
            glow.AddComponent<RetingKiri>();
        }
        foreach (var glow in lamps.GlowRight) glow.AddComponent<RetingKanan>();
        foreach (var strobe in lamps.StrobeTop) strobe.AddComponent<StroboAtas>();
        foreach (var strobe in lamps.StrobeFront) strobe.AddComponent<StroboDepan>();
        // These four lamps are optional; where the set holds null, no component is added.
        lamps.StrobeRear?.AddComponent<Strobo1>();
        lamps.StrobeRgb?.AddComponent<StroboRGB>();
        lamps.Beacon?.AddComponent<Rotator>();
        lamps.Underbody?.AddComponent<LampuKolong>();
    }
}
