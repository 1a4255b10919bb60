/*
 * Drives a whole simulated car and checks standing still, holding on a slope, acceleration,
 * braking, top speed, reversing and turning. Each test builds its own VehicleRig, often lets the
 * car settle, sets inputs on the controller and steps the runtime until a time or condition is
 * met. Inputs stay set until they are changed, so a later phase of a test must clear the earlier
 * ones. Measured figures go to the test output, and wide ranges are asserted so that small tuning
 * changes still pass.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Vehicles;
using Xunit.Abstractions;

namespace Jalan.Platform.Tests.Vehicles;

public class VehicleDrivingTests(ITestOutputHelper output)
{
    /// <summary>
    /// 100 km/h in metres per second, about 27.78, to compare with Vehicle.Speed.
    /// </summary>
    private const float Kmh100 = 100f / 3.6f;

    [Fact]
    public void At_rest_on_flat_ground_with_no_input_it_stands_still_for_a_minute()
    {
        var rig = new VehicleRig();
        var spawn = rig.Position;
        rig.Run(2f); // drop onto the springs and settle
        // Taken after settling, so the drop onto the springs does not count as movement.
        var p0 = rig.Position;
        var settleSideways = Vector2.Distance(new Vector2(spawn.X, spawn.Z), new Vector2(p0.X, p0.Z));
        var yaw0 = rig.Yaw;
        var maxStep = 0f;
        var last = p0;
        // 3000 steps of 0.02 s are 60 s. Stepping here instead of calling Run lets the loop record
        // the largest move in any one step, which is reported but not asserted.
        for (var i = 0; i < 3000; i++)
        {
            rig.Runtime.Frame(VehicleRig.Step);
            maxStep = MathF.Max(maxStep, Vector3.Distance(last, rig.Position));
            last = rig.Position;
        }
        var moved = Vector3.Distance(p0, rig.Position);
        // DeltaAngle takes the short way round, so a yaw going from 359 to 1 counts as 2 degrees,
        // not 358.
        var turned = MathF.Abs(MathUtil.DeltaAngle(yaw0, rig.Yaw));
        output.WriteLine($"flat rest, measured from 2 s to 62 s: moved {moved * 1000:F5} mm, turned {turned:F6}°, largest single-step move {maxStep * 1000:F4} mm; while settling (0-2 s) it sank {(spawn.Y - p0.Y) * 1000:F1} mm and slid {settleSideways * 1000:F3} mm");
        // The count is checked as well, because AllGrounded returns true for a car without wheels.
        Assert.True(rig.Vehicle.Wheels.Length == 4 && AllGrounded(rig.Vehicle));
        Assert.True(moved < 0.01f, $"moved {moved} m");
        Assert.True(turned < 0.1f, $"turned {turned}°");
    }

    [Fact]
    public void With_the_handbrake_on_a_ten_percent_slope_it_holds_for_a_minute()
    {
        var rig = new VehicleRig(slopePercent: 10f);
        // Set before the settling run, so the car cannot start rolling while it drops onto its
        // springs.
        rig.Vehicle.HandbrakeInput = 1f;
        rig.Run(2f);
        var p0 = rig.Position;
        rig.Run(60f);
        var moved = Vector3.Distance(p0, rig.Position);
        output.WriteLine($"10 % slope, handbrake, measured from 2 s to 62 s: moved {moved * 1000:F5} mm");
        Assert.True(AllGrounded(rig.Vehicle));
        Assert.True(moved < 0.01f, $"moved {moved} m");
    }

    [Fact]
    public void Without_the_rest_hold_the_handbrake_alone_holds_on_the_slope_and_nothing_else_does()
    {
        var braked = new VehicleRig(slopePercent: 10f);
        // With the rest hold off, the handbrake alone must keep the car within a centimetre.
        braked.Vehicle.HoldAtRest = false;
        braked.Vehicle.HandbrakeInput = 1f;
        braked.Run(2f);
        var p0 = braked.Position;
        braked.Run(60f);
        var moved = Vector3.Distance(p0, braked.Position);

        var free = new VehicleRig(slopePercent: 10f);
        free.Vehicle.HoldAtRest = false;
        // Taken at spawn, so the settling is part of the 5 s distance. The limit of 2 m is large
        // enough for that not to matter.
        var start = free.Position;
        free.Run(5f);
        var rolled = Vector3.Distance(start, free.Position);
        output.WriteLine($"10 % slope without the rest hold: handbrake moved {moved * 1000:F3} mm in 60 s (from 2 s); no brake rolled {rolled:F2} m in 5 s");
        Assert.True(moved < 0.01f, $"handbrake moved {moved} m");
        Assert.True(rolled > 2f, $"rolled only {rolled} m");
        // The slope rises towards +Z, so a car rolling down must end at a smaller Z.
        Assert.True(free.Position.Z < start.Z, "rolled uphill");
    }

    [Fact]
    public void Full_throttle_reaches_100_kmh_and_full_brake_stops_it()
    {
        var rig = new VehicleRig();
        rig.Run(1f);
        rig.Vehicle.ThrottleInput = 1f;
        var start = rig.Position;
        // RunUntil gives the number of steps it took. The check below treats a count that is not
        // positive as running out of time.
        var steps = rig.RunUntil(() => rig.Vehicle.Speed >= Kmh100, 30f);
        Assert.True(steps > 0, "never reached 100 km/h in 30 s");
        var time = rig.Seconds(steps);
        var drift = MathF.Abs(rig.Position.X - start.X);
        output.WriteLine($"0-100 km/h: {time:F2} s over {Vector3.Distance(start, rig.Position):F1} m, sideways drift {drift:F3} m");
        Assert.InRange(time, 4f, 15f);
        Assert.True(drift < 0.5f, $"drifted {drift} m sideways under straight throttle");

        // The throttle is released first, because it would otherwise stay on and work against the
        // brake.
        rig.Vehicle.ThrottleInput = 0f;
        rig.Vehicle.BrakeInput = 1f;
        var brakeStart = rig.Position;
        // The magnitude is used so that a slight backward rock at the end must die down too.
        var stopSteps = rig.RunUntil(() => MathF.Abs(rig.Vehicle.Speed) < 0.05f, 20f);
        Assert.True(stopSteps > 0, "did not stop within 20 s");
        var distance = Vector3.Distance(brakeStart, rig.Position);
        output.WriteLine($"100-0 km/h full brake: {distance:F1} m in {rig.Seconds(stopSteps):F2} s");
        // From 27.78 m/s, 25 m means an average deceleration of about 15.4 m/s² and 80 m about 4.8
        // m/s².
        Assert.InRange(distance, 25f, 80f);
        // The brake is still fully on, so this second shows that braking neither lets the car
        // creep nor drives it backwards.
        rig.Run(1f);
        Assert.True(MathF.Abs(rig.Vehicle.Speed) < 0.05f, $"rolled on at {rig.Vehicle.Speed} m/s after stopping");
    }

    [Fact]
    public void Top_speed_is_held_at_the_set_maximum()
    {
        var rig = new VehicleRig();
        rig.Vehicle.MaxSpeed = 30f;
        rig.Run(1f);
        rig.Vehicle.ThrottleInput = 1f;
        rig.Run(20f);
        output.WriteLine($"top speed with MaxSpeed 30 m/s: {rig.Vehicle.Speed:F2} m/s");
        // The lower bound shows that the car really gets near its limit, and the upper one allows
        // only 0.1 m/s above it.
        Assert.InRange(rig.Vehicle.Speed, 28f, 30.1f);
    }

    [Fact]
    public void Negative_throttle_drives_backwards_and_lifting_off_slows_it()
    {
        var rig = new VehicleRig();
        rig.Run(1f);
        rig.Vehicle.ThrottleInput = -1f;
        rig.Run(4f);
        var reverse = rig.Vehicle.Speed;
        Assert.True(reverse < -3f, $"reverse speed {reverse}");
        // Reverse speed is negative, so staying within the limit means not falling below
        // -MaxReverseSpeed, with 0.1 m/s to spare.
        Assert.True(reverse >= -rig.Vehicle.MaxReverseSpeed - 0.1f);

        rig.Vehicle.ThrottleInput = 0f;
        rig.Run(2f);
        output.WriteLine($"reverse after 4 s: {reverse:F2} m/s; 2 s after lifting off: {rig.Vehicle.Speed:F2} m/s");
        // Slowing down in reverse means rising towards zero: from -5 m/s the speed would have to
        // be above -4.
        Assert.True(rig.Vehicle.Speed > reverse + 1f, "engine braking did not slow the car");
    }

    [Fact]
    public void Full_steering_at_walking_pace_drives_a_tight_circle()
    {
        var rig = new VehicleRig();
        rig.Run(1f);
        rig.Vehicle.SteerInput = 1f;
        const float pace = 1.4f;
        var points = new List<Vector3>();
        var turned = 0f;
        var lastYaw = rig.Yaw;
        // Two full turns are needed. The limit of 5000 steps, or 100 s, ends the loop for a car
        // that cannot turn, and the check after it then fails.
        for (var i = 0; i < 5000 && turned < 720f; i++)
        {
            // Cruise control: hold walking pace with the throttle, brake if over.
            var error = pace - rig.Vehicle.Speed;
            // From standstill the error of 1.4 would give 0.7 and is cut to 0.3; an error of 0.2
            // gives 0.1. Above the pace the throttle is 0, and the brake comes on only past 1.7
            // m/s.
            rig.Vehicle.ThrottleInput = Math.Clamp(error * 0.5f, 0f, 0.3f);
            rig.Vehicle.BrakeInput = error < -0.3f ? 0.2f : 0f;
            rig.Runtime.Frame(VehicleRig.Step);
            // Summing the small change of each step lets the angle grow past 360, which a plain
            // yaw difference could not show.
            turned += MathUtil.DeltaAngle(lastYaw, rig.Yaw);
            lastYaw = rig.Yaw;
            // The first turn is left out because the car is still gaining speed and its path is
            // not yet a steady circle.
            if (turned >= 360f) points.Add(rig.Position);
        }
        Assert.True(turned >= 720f, $"turned only {turned}° (right turns are positive)");
        var centre = Vector3.Zero;
        foreach (var p in points) centre += p;
        // The mean is the circle's centre only because the points cover one whole turn at an even
        // pace. The check above ensures there are points to divide by.
        centre /= points.Count;
        float min = float.MaxValue, max = 0f, sum = 0f;
        foreach (var p in points)
        {
            // Height is left out, so suspension movement does not affect the radius.
            var r = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(centre.X, centre.Z));
            min = MathF.Min(min, r);
            max = MathF.Max(max, r);
            sum += r;
        }
        var radius = sum / points.Count;
        output.WriteLine($"full right lock at {pace} m/s: circle radius {radius:F2} m (min {min:F2}, max {max:F2}), steer {rig.Vehicle.SteerAngle:F1}°, speed {rig.Vehicle.Speed:F2} m/s");
        Assert.InRange(radius, 4f, 12f);
        // A circle that drifts or spirals could still have a fitting mean radius, but its spread
        // would be too wide.
        Assert.True(max - min < 0.3f, $"not a steady circle: radius {min}..{max}");
    }

    private static bool AllGrounded(VehicleController v)
    {
        foreach (var w in v.Wheels) if (!w.Grounded) return false;
        return true;
    }
}
