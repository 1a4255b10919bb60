/*
 * Tests the two jobs of VehicleWheels: painting the rims with a stored colour, and placing tyre
 * and caliper models on the physics wheels. The colour tests go through Build, which delays the
 * component's waking until its fields are set; the motion test assigns the wheel list after adding
 * the component and lets the rig drive. The rims share one material, which shows whether painting
 * one vehicle would spill over to others.
 */
using System.Numerics;
using Jalan.Driving;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;

namespace Jalan.Tests.Cockpit;

public sealed class VehicleWheelsTests : IDisposable
{
    private readonly TestCar rig = new();
    private readonly Material rimMaterial = new("Rim", Color.Gray);

    public void Dispose() => rig.Dispose();

    private MeshRenderer Rim(string name) => MeshRenderer.Create(rig.Child(name), Mesh.Cylinder(0.3f, 0.2f, 8), rimMaterial);

    /// <summary>Builds the component the way a template does, with its fields set before it wakes.</summary>
    private VehicleWheels Build(int carId, params MeshRenderer[] rims)
    {
        // The colour is applied on waking, so CarID and the rims must be in place first. Leaving
        // the block wakes the component, and that happens before the caller receives it, although
        // the return stands inside.
        using (rig.Host.Runtime.DeferAwake())
        {
            var w = rig.Car.AddComponent<VehicleWheels>();
            w.CarID = carId;
            w.WheelFLMesh = rims[0];
            w.WheelFRMesh = rims[1];
            w.WheelRLMesh = rims[2];
            w.WheelRRMesh = rims[3];
            return w;
        }
    }

    private MeshRenderer[] FourRims() => [Rim("RimFL"), Rim("RimFR"), Rim("RimRL"), Rim("RimRR")];

    /// <summary>
    /// The key is "RimsColor" followed by the car's number, or bare for the id −1. Codes may be in
    /// lower case and may carry two more digits for alpha, which this test does not compare.
    /// </summary>
    [Theory]
    [InlineData("RimsColor2", 2, "#FF0000", 1f, 0f, 0f)]
    [InlineData("RimsColor2", 2, "#00ff0080", 0f, 1f, 0f)]
    [InlineData("RimsColor", -1, "#0000FF", 0f, 0f, 1f)]
    public void Rims_take_the_stored_colour_on_their_own_material(string key, int carId, string code, float r, float g, float b)
    {
        Settings.SetString(key, code);
        var rims = FourRims();
        var w = Build(carId, rims);
        Assert.Equal(code, w.colorCode);
        foreach (var rim in rims)
        {
            var c = rim.GetDrawMaterial(0)!.Color;
            Assert.Equal((r, g, b), (c.R, c.G, c.B));
            // The rim must draw with a material of its own: tinting the shared one would recolour
            // everything else that uses it, which the grey check after the loop rules out.
            Assert.NotSame(rimMaterial, rim.GetDrawMaterial(0));
        }
        Assert.Equal(Color.Gray, rimMaterial.Color);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("red")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    public void A_missing_or_broken_colour_leaves_the_rims_alone(string? code)
    {
        // A null case leaves the key unwritten, which is different from storing an unreadable
        // code.
        if (code != null) Settings.SetString("RimsColor1", code);
        Settings.SetString("RimsColor0", "#FF0000"); // another vehicle's colour must not leak in
        var rims = FourRims();
        Build(1, rims);
        // Being the same instance is stricter than having the same colour: no copy of the material
        // may be made when there is nothing to paint.
        foreach (var rim in rims) Assert.Same(rimMaterial, rim.GetDrawMaterial(0));
    }

    [Fact]
    public void Tyres_and_calipers_follow_their_physics_wheels()
    {
        var visuals = new Wheel[4];
        for (var i = 0; i < 4; i++)
        {
            visuals[i] = new Wheel
            {
                wheelCollider = rig.Wheels[i],
                wheelTransform = rig.Child("Tyre" + i).Transform,
                caliperTransform = rig.Child("Caliper" + i).Transform,
            };
        }
        var w = rig.Car.AddComponent<VehicleWheels>();
        w.wheels = visuals;
        rig.Vehicle.SteerInput = 0.8f;
        rig.Vehicle.ThrottleInput = 1f;
        // 60 steps of 0.02 s make 1.2 s of driving, enough for the wheels to roll and steer.
        rig.Run(60);

        var spun = false;
        foreach (var v in visuals)
        {
            v.wheelCollider!.GetWorldPose(out var position, out var rotation);
            Assert.True(Vector3.Distance(position, v.wheelTransform!.Position) < 1e-4f);
            Assert.True(MathUtil.Angle(rotation, v.wheelTransform.Rotation) < 0.05f);
            Assert.True(Vector3.Distance(position, v.caliperTransform!.Position) < 1e-4f);
            // A caliper turns with the steering but does not roll, so its expected pose is the
            // wheel's mounting rotation plus the steer angle about the vertical axis.
            var steered = v.wheelCollider.Transform.Rotation * MathUtil.AngleAxis(v.wheelCollider.SteerAngle, Vector3.UnitY);
            Assert.True(MathUtil.Angle(steered, v.caliperTransform.Rotation) < 0.05f);
            // One tyre more than 1° away from its unrolled pose is enough. Without this, tyre and
            // caliper could share a pose and the checks above would prove little.
            spun |= MathUtil.Angle(rotation, steered) > 1f;
        }
        Assert.True(spun, "the car should have rolled far enough for the tyres to turn");
        // Confirms that the front wheel really steered; at zero the caliper check would hold for a
        // caliper that ignores steering.
        Assert.True(rig.Wheels[0].SteerAngle > 1f);
    }
}
