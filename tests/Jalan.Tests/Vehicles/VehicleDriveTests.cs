/*
 * Drives each catalogue vehicle on the rig's flat floor and checks two things: that it rests
 * quietly when placed, and that it pulls cleanly to 100 km/h. Each case builds its own rig, spawns
 * one vehicle and steps time by hand, so every measurement is in simulated seconds. The figures
 * are also written to the test output for tuning.
 */
using System.Numerics;
using Jalan.Content.Vehicles;
using Jalan.Driving;
using Jalan.Platform.Physics;
using Xunit.Abstractions;

namespace Jalan.Tests.Vehicles;

public class VehicleDriveTests(ITestOutputHelper output)
{
    /// <summary>
    /// One case per catalogue index; the other vehicle test classes forward to this list, so a new
    /// catalogue entry adds cases to them too.
    /// </summary>
    public static TheoryData<int> Indices()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < VehicleCatalog.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void Stands_still_on_its_springs_at_rest(int index)
    {
        using var rig = new ShowroomRig();
        var vehicle = rig.Spawn(index);
        var start = vehicle.Transform.Position;
        rig.Seconds(1f);
        var settled = vehicle.Transform.Position;
        rig.Seconds(3f);
        var end = vehicle.Transform.Position;
        var body = vehicle.GetComponent<Rigidbody>()!;
        output.WriteLine($"{VehicleCatalog.Names[index]}: settled {settled.Y - start.Y:0.000} m from where it was placed, then moved {Vector3.Distance(settled, end) * 1000f:0.0} mm in 3 s");
        // Built resting on its springs: it neither drops nor bounces when placed.
        Assert.InRange(settled.Y - start.Y, -0.05f, 0.05f);
        Assert.True(Vector3.Distance(settled, end) < 0.005f, $"crept {Vector3.Distance(settled, end)} m");
        var sideways = new Vector2(body.Velocity.X, body.Velocity.Z).Length();
        Assert.True(sideways < 0.01f, $"rolling at {sideways} m/s");
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void Reaches_100_kmh_at_full_throttle_with_the_gears_rising(int index)
    {
        using var rig = new ShowroomRig();
        var vehicle = rig.Spawn(index);
        var audio = vehicle.GetComponent<VehicleAudio>()!;
        rig.Seconds(0.5f);
        GameInput.accelAmount = 1f;
        var seconds = 0f;
        var gearAt5 = 0;
        var kmhAt5 = 0f;
        var smoked = false;
        var topRpm = 0f;
        // The 30 s cap ends the run for a vehicle that never gets there; it lies above both limits
        // below, so such a run fails on time.
        while (ShowroomRig.SpeedKmh(vehicle) < 100f && seconds < 30f)
        {
            rig.Frames(1);
            seconds += ShowroomRig.Step;
            // Latched, since smoke at any one step is enough.
            smoked |= audio.particleSystem!.IsPlaying;
            topRpm = MathF.Max(topRpm, audio.m_engineRpm);
            // Summed steps need not hit 5 exactly, so the sample is taken within half a step of
            // it, which is step 250 at 0.02 s.
            if (MathF.Abs(seconds - 5f) < ShowroomRig.Step * 0.5f)
            {
                gearAt5 = audio.currentGear;
                kmhAt5 = ShowroomRig.SpeedKmh(vehicle);
            }
        }
        // The minibus and van bodies are allowed 18 s, the others 13 s.
        var limit = VehicleCatalog.Profile(index).Style is BodyStyle.Minibus or BodyStyle.Van ? 18f : 13f;
        output.WriteLine($"{VehicleCatalog.Names[index]}: 0-100 km/h in {seconds:0.00} s; at 5 s {kmhAt5:0} km/h in gear {gearAt5}; engine up to {topRpm:0} rpm");
        Assert.True(seconds <= limit, $"took {seconds} s");
        Assert.True(gearAt5 >= 2, $"still in gear {gearAt5} at 5 s");
        Assert.True(smoked, "the exhaust never smoked at full throttle");
        Assert.True(topRpm > 3000f, $"the engine only reached {topRpm} rpm");
        // Straight ahead: full throttle must not pull it off its line.
        Assert.InRange(vehicle.Transform.Position.X, -0.5f, 0.5f);
    }
}
