using System.Numerics;
using Jalan.Content.Vehicles;
using Jalan.Driving;
using Jalan.Platform.Engine;
using Xunit.Abstractions;

namespace Jalan.Tests.Vehicles;

public class VehicleSteeringTests(ITestOutputHelper output) : IDisposable
{
    private readonly ShowroomRig rig = new();

    public void Dispose()
    {
        // The touch wheel's angle is shared by the whole process.
        rig.Dispose();
    }

    public static TheoryData<int> Indices() => VehicleDriveTests.Indices();

    [Theory]
    [MemberData(nameof(Indices))]
    public void Full_right_lock_turns_it_right_on_a_circle(int index)
    {
        var vehicle = rig.Spawn(index);
        rig.Seconds(0.5f);
        Setir.wheelAngle = Setir.maxAngle;
        GameInput.accelAmount = 0.4f;
        // Summed step by step, since a tight circle comes round past where it started.
        var turned = 0f;
        var forward = vehicle.Transform.Forward;
        for (var i = 0; i < 300; i++)
        {
            rig.Frames(1);
            var now = vehicle.Transform.Forward;
            turned += MathF.Atan2(Vector3.Cross(forward, now).Y, Vector3.Dot(forward, now)) * MathUtil.Rad2Deg;
            forward = now;
        }
        output.WriteLine($"{VehicleCatalog.Names[index]}: turned {turned:0} degrees in 6 s at full right lock, {ShowroomRig.SpeedKmh(vehicle):0} km/h");
        // Left-handed axes: a turn to the right is positive about up.
        Assert.True(turned > 120f, $"turned {turned} degrees");
        // Still on its wheels.
        Assert.True(Vector3.Dot(vehicle.Transform.Up, Vector3.UnitY) > 0.9f);
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void The_hands_follow_the_wheel_and_let_go_for_the_hand_over_hand_grip(int index)
    {
        var vehicle = rig.Spawn(index);
        rig.Frames(2);
        // A third of the lock turns the wheel model 100 degrees: the right hand is moving over to its next grip.
        Setir.wheelAngle = Setir.maxAngle / 3f;
        rig.Frames(5);
        var driver = vehicle.GetComponentInChildren<hands>()!;
        Assert.InRange(driver.steerangle, 95f, 105f);
        Assert.True(driver.anim!.GetBool(hands.RightOpen));
        Assert.False(driver.anim.GetBool(hands.LeftOpen));
        foreach (var (hand, goal) in new[] { ("RightHand", driver.rightIkTarget!), ("LeftHand", driver.leftIkTarget!) })
        {
            var end = driver.Transform.FindDeep(hand)!;
            Assert.True(Vector3.Distance(end.Position, goal.Position) < 0.03f, $"{hand} is {Vector3.Distance(end.Position, goal.Position)} m off its goal");
        }
    }
}
