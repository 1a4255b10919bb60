/*
 * Gives the root its physics: two box colliders, a rigid body and four sprung wheels, each with a
 * drawn wheel and a caliper, plus the exhaust smoke. BuildRunningGear returns them as one record;
 * Build passes it to AddComponents and its rims to AddLivery. Wheels run front left, front right,
 * rear left, rear right throughout, and the livery code picks rims by that index.
 */
using System.Numerics;
using Jalan.Driving;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Rendering;
using Jalan.Platform.Vehicles;

namespace Jalan.Content.Vehicles;

internal sealed partial class VehicleBuilder
{
    private const float Gravity = 9.81f;

    /// <summary>
    /// The front face of the first box collider, centred on the origin along z. The wiper set-up places the wipers
    /// on that face, so the first box is the cabin's and ends at the foot of the windscreen.
    /// </summary>
    private float CabinBoxFront => profile.ScreenBaseZ;

    /// <summary>
    /// Wheels and Rims are parallel arrays: the same index means the same corner.
    /// </summary>
    private sealed record RunningGear(Wheel[] Wheels, MeshRenderer[] Rims, ParticleEffect Exhaust);

    private RunningGear BuildRunningGear()
    {
        var s = profile;
        // Must be added before the hull, because the wipers rely on the first box being the
        // cabin's.
        var cabin = root.AddComponent<BoxCollider>();
        cabin.Center = new Vector3(0f, (s.Belt + s.Roof) * 0.5f, 0f);
        // Centred on z = 0, so the length is twice the front face's distance: a screen base at 0.9
        // gives a box from -0.9 to 0.9.
        cabin.Size = new Vector3(s.Width - 0.1f, s.Roof - s.Belt, 2f * CabinBoxFront);
        var hull = root.AddComponent<BoxCollider>();
        hull.Center = new Vector3(0f, (s.Sill + s.Belt) * 0.5f, 0f);
        // Reaches 0.05 past each end of the body, and its top meets the cabin box at the belt.
        hull.Size = new Vector3(s.Width, s.Belt - s.Sill, s.Length + 0.1f);

        var body = root.AddComponent<Rigidbody>();
        body.Mass = s.Mass;
        body.Interpolate = true;
        // Low, as the engine and floor pan put it, so the taller bodies still corner without rolling over.
        body.CenterOfMass = new Vector3(0f, s.Sill + 0.2f, 0.1f);

        // Keep this order, since AddLivery and AddOnline assign rims 0 to 3 to named corners.
        var corners = new (string Name, float X, float Z, bool Front)[]
        {
            ("WheelFL", -s.Track * 0.5f, frontAxle, true),
            ("WheelFR", s.Track * 0.5f, frontAxle, true),
            ("WheelRL", -s.Track * 0.5f, rearAxle, false),
            ("WheelRR", s.Track * 0.5f, rearAxle, false),
        };
        // Each spring carries a quarter of the mass. Stiffness follows from the wanted bounce
        // frequency as mass times omega squared, so heavier vehicles ride alike.
        var sprung = s.Mass / 4f;
        var omega = 2f * MathF.PI * s.RideHz;
        var wheels = new Wheel[4];
        var rims = new MeshRenderer[4];
        var tyreMesh = Mesh.Cylinder(s.WheelRadius, s.TyreWidth, 24);
        // Wider than the tyre by 0.006 on each side, so the rim's face shows instead of coinciding
        // with the tyre's.
        var rimMesh = Mesh.Cylinder(s.WheelRadius * 0.62f, s.TyreWidth + 0.012f, 20);
        for (var i = 0; i < 4; i++)
        {
            var c = corners[i];
            // The mount is 0.15 above the wheel's radius (0.3 of travel, half of it used at rest),
            // while the drawn wheel starts at its resting height.
            var mount = Part.Empty(c.Name, rt, new Vector3(c.X, WheelMount, c.Z));
            var collider = mount.AddComponent<WheelCollider>();
            collider.Radius = s.WheelRadius;
            collider.SuspensionDistance = Travel;
            collider.TargetPosition = SpringTarget;
            collider.Spring = sprung * omega * omega;
            // A damping ratio of 0.45, under the critical 1, so the body settles after a small
            // rebound. With a mass of 1200 and 1.5 Hz, the spring is about 26,600 and the damper
            // about 2,545.
            collider.Damper = 2f * 0.45f * MathF.Sqrt(collider.Spring * sprung);
            collider.Mass = 15f + s.Mass * 0.008f;

            // The drawn wheel lives beside its mount, not under it: the wheel component puts it on the physics pose.
            var visual = Part.Empty(c.Name + " Visual", rt, new Vector3(c.X, s.WheelRadius, c.Z));
            // The cylinder stands along y, so a quarter turn about z lays it along the axle.
            Part.Mesh("Tyre", tyreMesh, m.Tyre, visual.Transform, Vector3.Zero, MathUtil.Euler(0f, 0f, 90f));
            var rim = Part.Mesh("Rim", rimMesh, m.Rim, visual.Transform, Vector3.Zero, MathUtil.Euler(0f, 0f, 90f));
            rims[i] = rim.GetComponent<MeshRenderer>()!;
            var outward = c.X < 0f ? -1f : 1f;
            // Spokes on the outer face show the wheel turning.
            var face = outward * (s.TyreWidth * 0.5f + 0.008f);
            // The two crossed bars reach 0.575 of the wheel radius from the centre, inside the
            // rim's 0.62.
            Part.Box("Spoke", m.Hub, visual.Transform, new Vector3(face, 0f, 0f), new Vector3(0.012f, s.WheelRadius * 1.15f, 0.05f));
            Part.Box("Spoke", m.Hub, visual.Transform, new Vector3(face, 0f, 0f), new Vector3(0.012f, 0.05f, s.WheelRadius * 1.15f));
            Part.Disc("HubCap", m.Chrome, visual.Transform, new Vector3(face + outward * 0.006f, 0f, 0f), 0.06f, 0.012f, 12);

            // A sibling of the drawn wheel, not its child, so the wheel's spin does not carry it
            // round.
            var caliper = Part.Empty(c.Name + " Caliper", rt, new Vector3(c.X, s.WheelRadius, c.Z));
            Part.Box("CaliperBody", m.Caliper, caliper.Transform, new Vector3(-outward * 0.02f, s.WheelRadius * 0.35f, -s.WheelRadius * 0.3f), new Vector3(0.05f, 0.1f, 0.12f));

            // The drive test compares two booleans: with rear drive, "is front drive" is false and
            // matches only the rear wheels, whose Front is false too. The handbrake holds just the
            // rear pair.
            wheels[i] = new Wheel
            {
                wheelCollider = collider,
                wheelTransform = visual.Transform,
                caliperTransform = caliper.Transform,
                steer = c.Front,
                drive = s.Drive == DriveAxle.All || (s.Drive == DriveAxle.Front) == c.Front,
                brake = true,
                handbrake = !c.Front,
            };
        }

        var exhaust = Part.Empty("Exhaust", rt, new Vector3(halfW - 0.35f, s.Sill + 0.05f, -halfL - 0.05f));
        exhaust.Transform.LocalRotation = MathUtil.Euler(-8f, 180f, 0f);
        // Parented to the root, so the exhaust's tilt does not apply. The offset cancels the 0.05
        // set-back, leaving half of the pipe's 0.14 length outside the body.
        Part.Mesh("Tailpipe", Mesh.Cylinder(0.035f, 0.14f, 10), m.Chrome, rt, exhaust.Transform.LocalPosition + new Vector3(0f, 0f, 0.05f), MathUtil.Euler(90f, 0f, 0f));
        var smoke = exhaust.AddComponent<ParticleEffect>();
        // No smoke until something starts the effect, which the returned record hands on.
        smoke.PlayOnAwake = false;
        smoke.Texture = ExhaustPuff.Texture;
        smoke.EmissionRate = 14f;
        // At 14 puffs a second, about 20 are alive at once.
        smoke.Lifetime = 1.4f;
        smoke.StartSpeed = 1.3f;
        smoke.StartSize = 0.18f;
        smoke.EndSize = 1f;
        smoke.SpreadAngle = 18f;
        // Negative, so the puffs drift upwards.
        smoke.GravityModifier = -0.04f;
        smoke.StartColor = new Color(0.5f, 0.5f, 0.52f, 0.5f);
        smoke.EndColor = new Color(0.7f, 0.7f, 0.72f, 0f);
        return new RunningGear(wheels, rims, smoke);
    }
}
