/*
 * Tests how a driver's hands move between grips on the steering wheel as it turns. The constructor
 * builds a vehicle with a switched-off car component, a rim with five targets per side, and a
 * driver with an animator. Steer writes the wheel angle and steps one frame, in which hands moves
 * the first target of each side, sets the open-hand flags and passes the goals to the animator.
 * The tests then read the targets, the flags, the IK goals or a posed arm.
 */
using System.Numerics;
using Jalan.Driving;
using Jalan.Platform.Animation;
using Jalan.Platform.Engine;

namespace Jalan.Tests.Cockpit;

public sealed class handsTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly car wheel;
    private readonly hands driver;
    private readonly Animator anim;
    /// <summary>
    /// Index 0 is the target that the hand follows and that moves with the angle; the later ones
    /// are the grips it moves between. Test names count from 1, so grip 2 is right[1].
    /// </summary>
    private readonly Transform[] right = new Transform[5];
    private readonly Transform[] left = new Transform[5];

    public handsTests()
    {
        var vehicle = new SceneObject("Vehicle");
        wheel = vehicle.AddComponent<car>();
        // The angle is set by the test, not by the keyboard.
        wheel.Enabled = false;
        // Nothing turns the rim in these tests, because the car component that would do so is
        // disabled. The grips therefore stay where they are put.
        var rim = Child("Rim", vehicle);
        var body = Child("Driver", vehicle);
        anim = body.AddComponent<Animator>();
        driver = body.AddComponent<hands>();
        for (var i = 0; i < 5; i++)
        {
            // Every target gets its own place and roll, so a hand sent to the wrong grip is
            // noticed. Grip 3, for instance, lies at (0.3, 0.06, 0) with a roll of 30°.
            right[i] = Target($"R{i + 1}", rim, new Vector3(0.2f + 0.05f * i, 0.03f * i, 0f), 15f * i);
            left[i] = Target($"L{i + 1}", rim, new Vector3(-0.2f - 0.05f * i, 0.03f * i, 0f), -15f * i);
        }
        driver.rightIkTarget = right[0];
        driver.rightIkTarget2 = right[1];
        driver.rightIkTarget3 = right[2];
        driver.rightIkTarget4 = right[3];
        driver.rightIkTarget5 = right[4];
        driver.leftIkTarget = left[0];
        driver.leftIkTarget2 = left[1];
        driver.leftIkTarget3 = left[2];
        driver.leftIkTarget4 = left[3];
        driver.leftIkTarget5 = left[4];
        driver.hintLeft = Child("ElbowL", vehicle).Transform;
        driver.hintRight = Child("ElbowR", vehicle).Transform;
        // Moved off the origin so that the hint check in the IK test cannot pass on a default
        // position.
        driver.hintRight.Position = new Vector3(0.5f, -0.3f, -0.2f);
    }

    public void Dispose() => host.Dispose();

    private static SceneObject Child(string name, SceneObject parent)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return o;
    }

    private static Transform Target(string name, SceneObject parent, Vector3 position, float roll)
    {
        var t = Child(name, parent).Transform;
        t.LocalPosition = position;
        t.LocalRotation = MathUtil.Euler(0f, 0f, roll);
        return t;
    }

    private void Steer(float angle)
    {
        // The component is disabled, so the value is still there when hands reads it during the
        // step.
        wheel.steerWheelAngle = angle;
        host.Step();
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(MathUtil.Angle(expected, actual) < 0.05f, $"expected {MathUtil.ToEuler(expected)}, got {MathUtil.ToEuler(actual)}");

    [Fact]
    public void At_the_centre_both_hands_rest()
    {
        // Copied before the step, because hands writes to these same transforms.
        var restRight = right[0].LocalPosition;
        var restLeft = left[0].LocalPosition;
        Steer(0f);
        Near(restRight, right[0].LocalPosition);
        Near(restLeft, left[0].LocalPosition);
        Near(MathUtil.Euler(0f, 0f, 0f), right[0].LocalRotation);
        Assert.False(anim.GetBool("rightOpen"));
        Assert.False(anim.GetBool("leftOpen"));
    }

    [Fact]
    public void At_100_the_right_hand_travels_open_from_grip_2_to_grip_3()
    {
        Steer(100f);
        // The hand crosses from grip 2 to grip 3 between 90° and 120°, so at 100° it has covered a
        // third of the way: 100 ÷ 30 − 3 = 0.33.
        var t = 100f / 30f - 3f;
        Near(Vector3.Lerp(right[1].Position, right[2].Position, t), right[0].Position);
        Near(Quaternion.Lerp(right[1].Rotation, right[2].Rotation, t), right[0].Rotation);
        Assert.True(anim.GetBool("rightOpen"));
    }

    [Fact]
    public void At_120_the_right_hand_grips_closed_at_grip_3()
    {
        Steer(120f);
        // A closed hand does not sit exactly on the grip: it is shifted 0.078 along the rim's z
        // axis and turned further, relative to the grip's own rotation.
        Near(right[2].LocalPosition + new Vector3(0f, 0f, 0.078f), right[0].LocalPosition);
        Near(right[2].LocalRotation * MathUtil.Euler(-60f, 0f, 30f), right[0].LocalRotation);
        Assert.False(anim.GetBool("rightOpen"));
    }

    [Fact]
    public void At_minus_100_the_left_hand_mirrors_it()
    {
        Steer(-100f);
        // The same fraction as on the right, since only the size of the angle counts here and its
        // sign picks the hand.
        var t = 100f / 30f - 3f;
        Near(Vector3.Lerp(left[1].Position, left[2].Position, t), left[0].Position);
        Assert.True(anim.GetBool("leftOpen"));
        Assert.False(anim.GetBool("rightOpen"));
    }

    [Fact]
    public void Beyond_the_range_the_angle_is_clamped()
    {
        Steer(500f);
        Assert.Equal(340f, driver.steerangle);
        Steer(-500f);
        Assert.Equal(-340f, driver.steerangle);
    }

    /// <summary>
    /// The hands take turns: in no row are both open, so one keeps hold of the wheel. Reversing the
    /// sign of the angle swaps the two flags, as 80 opens the right hand and −80 the left.
    /// </summary>
    [Theory]
    [InlineData(-200f, false, false)]
    [InlineData(-190f, true, false)]
    [InlineData(-150f, true, false)]
    [InlineData(-110f, false, true)]
    [InlineData(-80f, false, true)]
    [InlineData(-60f, false, false)]
    [InlineData(60f, false, false)]
    [InlineData(80f, true, false)]
    [InlineData(110f, true, false)]
    [InlineData(150f, false, true)]
    [InlineData(190f, false, true)]
    [InlineData(200f, false, false)]
    public void Open_hand_flags_follow_the_wheel_angle(float angle, bool rightOpen, bool leftOpen)
    {
        Steer(angle);
        Assert.Equal(rightOpen, anim.GetBool("rightOpen"));
        Assert.Equal(leftOpen, anim.GetBool("leftOpen"));
    }

    [Fact]
    public void The_ik_pass_aims_the_hands_at_their_goals()
    {
        Steer(75f);
        // Exact equality holds only if the goals are set after the targets have moved within the
        // same frame.
        Assert.Equal(right[0].Position, anim.GetIKPosition(AvatarIKGoal.RightHand));
        Assert.Equal(left[0].Rotation, anim.GetIKRotation(AvatarIKGoal.LeftHand));
        Assert.Equal(driver.hintRight!.Position, anim.GetIKHintPosition(AvatarIKHint.RightElbow));
        Assert.Equal(1f, anim.GetIKPositionWeight(AvatarIKGoal.LeftHand));
        Assert.Equal(1f, anim.GetIKRotationWeight(AvatarIKGoal.RightHand));
        Assert.Equal(1f, anim.GetIKHintPositionWeight(AvatarIKHint.LeftElbow));
    }

    [Fact]
    public void The_arm_reaches_the_moving_grip()
    {
        var body = driver.SceneObject;
        var shoulder = Child("ShoulderR", body).Transform;
        // The two bones reach 0.28 + 0.28 = 0.56 from here. The grips at 0°, 100° and 120° are
        // about 0.52, 0.47 and 0.52 away, so the arm can reach all three; moving the shoulder or
        // the targets outwards could break this.
        shoulder.Position = new Vector3(0.35f, 0.35f, -0.35f);
        var elbow = Child("ElbowBoneR", shoulder.SceneObject).Transform;
        elbow.LocalPosition = new Vector3(0f, -0.28f, 0f);
        var hand = Child("HandR", elbow.SceneObject).Transform;
        hand.LocalPosition = new Vector3(0f, -0.28f, 0f);
        anim.SetBones(AvatarIKGoal.RightHand, shoulder, elbow, hand);

        // The angles cover a resting, a travelling and a gripping hand on the same arm, one after
        // another.
        foreach (var angle in new[] { 0f, 100f, 120f })
        {
            Steer(angle);
            Assert.True(Vector3.Distance(right[0].Position, hand.Position) < 1e-3f, $"at {angle}° the hand is {Vector3.Distance(right[0].Position, hand.Position)} from its grip");
            Assert.True(MathUtil.Angle(right[0].Rotation, hand.Rotation) < 0.5f);
        }
    }

    [Fact]
    public void Without_a_car_the_hands_follow_the_physics_steering_wheel()
    {
        // The rig brings its own host beside the one from the constructor, and only the rig's is
        // stepped.
        using var rig = new TestCar();
        var view = rig.Car.AddComponent<VehicleView>();
        var body = rig.Child("Driver");
        body.AddComponent<Animator>();
        var h = body.AddComponent<hands>();
        rig.Vehicle.MaxSteerAngle = 30f;
        rig.Vehicle.SteerInput = 0.4f;
        rig.Run(2);
        // An input of 0.4 with 300° of turn to each side gives 120. There is no wheel model in the
        // car, so the angle must come from the view's calculation and not from a transform.
        Assert.Equal(120f, h.steerangle, 3);
        Assert.Equal(view.SteeringWheelAngle, h.steerangle);
    }
}
