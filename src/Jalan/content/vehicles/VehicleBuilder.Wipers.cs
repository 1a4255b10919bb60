using System.Numerics;
using Jalan.Equipment;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;

namespace Jalan.Content.Vehicles;

internal sealed partial class VehicleBuilder
{
    /// <summary>The assembly stands where the wiper set-up puts it: 1 m up, on the front face of the first body box.</summary>
    private const float WiperHeight = 1f;

    private SceneObject BuildWipers()
    {
        var s = profile;
        var assembly = Part.Empty("Wiper", rt, new Vector3(0f, WiperHeight, CabinBoxFront));

        // The arms lie on the glass: their forward is the windscreen's inward normal, so the sweep about their own
        // forward stays in the glass.
        var along = Vector3.Normalize(new Vector3(0f, s.Roof - s.Belt, s.ScreenTopZ - s.ScreenBaseZ));
        var inward = new Vector3(0f, -along.Z, along.Y);
        if (inward.Y > 0f) inward = -inward;
        var onGlass = MathUtil.LookRotation(inward, along);
        var armAxis = Vector3.Transform(Vector3.UnitX, onGlass);
        var toRight = armAxis.X > 0f ? 1f : -1f;

        var length = MathF.Min(0.62f, halfW - 0.3f);
        // Up from the assembly to the foot of the windscreen, and a little out of the glass.
        var foot = new Vector3(0f, s.Belt - WiperHeight + 0.04f, s.ScreenBaseZ - CabinBoxFront - 0.02f) - inward * 0.02f;
        Arm("wiper-kiri", -halfW + 0.28f, toRight);
        Arm("wiper-kanan", 0.05f, toRight);

        var sound = Part.Empty("wiper_Suara", assembly.Transform, foot);
        var source = sound.AddComponent<AudioSource>();
        source.Clip = WiperSound.Clip;
        source.Loop = true;
        source.Volume = 0.5f;
        source.SpatialBlend = 1f;
        return assembly;

        void Arm(string name, float pivotX, float sign)
        {
            // Each arm parks pointing the way its frame's x runs, from a pivot chosen so it lies within the glass.
            var x = sign > 0f ? pivotX : -pivotX;
            var arm = Part.Empty(name, assembly.Transform, foot + new Vector3(x, 0f, 0f));
            arm.Transform.LocalRotation = onGlass;
            Part.Box(name + " Blade", m.WiperArm, arm.Transform, new Vector3(length * 0.5f, 0f, -0.01f), new Vector3(length, 0.02f, 0.015f));
            Part.Mesh(name + " Spindle", Platform.Rendering.Mesh.Cylinder(0.02f, 0.03f, 10), m.WiperArm, arm.Transform, Vector3.Zero, MathUtil.Euler(90f, 0f, 0f));
            var sweep = arm.AddComponent<WiperSweep>();
            sweep.angle = 95f;
            sweep.period = WiperSound.Period;
            sweep.axis = Vector3.UnitZ;
            // Parked until the wiper switch runs them.
            sweep.Enabled = false;
        }
    }
}
