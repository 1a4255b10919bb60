/*
 * Measures where bones end up after two-bone arm solving, both through TwoBoneIK.Solve itself and
 * through the Animator component that drives it. The first tests pass a chain built by Arm
 * straight to Solve. Later ones hand the same chain to an Animator with SetBones, give it goals,
 * weights and hints, and then run a frame or call SolveIK. Frames run on Runtime.Current, so the
 * constructor makes a new runtime before each test. The last two tests leave the arm aside and
 * cover named parameters and a rotation bound to a bool.
 */
using System.Numerics;
using Jalan.Platform.Animation;
using Jalan.Platform.Engine;

namespace Jalan.Platform.Tests.Animation;

public class AnimatorTests
{
    public AnimatorTests() => Runtime.Create();

    /// <summary>An arm along +X: shoulder at the origin, elbow 0.3 m out, hand 0.25 m further.</summary>
    private static (Transform upper, Transform lower, Transform end) Arm(SceneObject? root = null)
    {
        var upper = new SceneObject("upper").Transform;
        // With a root, the whole chain hangs below the object that carries the Animator; without
        // one it stands alone at the origin.
        if (root != null) upper.SetParent(root.Transform, false);
        var lower = new SceneObject("lower").Transform;
        lower.SetParent(upper, false);
        // Offsets are set after parenting, so they count from the parent joint: with the shoulder
        // at the origin the hand rests at x = 0.3 + 0.25 = 0.55.
        lower.LocalPosition = new Vector3(0.3f, 0, 0);
        var end = new SceneObject("hand").Transform;
        end.SetParent(lower, false);
        end.LocalPosition = new Vector3(0.25f, 0, 0);
        return (upper, lower, end);
    }

    /// <summary>
    /// Compares straight-line distance, not each axis, and a distance equal to the tolerance
    /// already fails.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Bones of 0.3 and 0.25 reach distances from 0.05 to 0.55. The targets lie about 0.37, 0.45,
    /// 0.37 and 0.1 from the shoulder, so each can be met exactly, the last only with a sharply
    /// folded elbow.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.2f, 0.1f)]
    [InlineData(0f, 0.45f, 0f)]
    [InlineData(-0.2f, -0.1f, 0.3f)]
    [InlineData(0.1f, 0f, 0f)]
    public void Reachable_target_is_reached_with_bone_lengths_kept(float x, float y, float z)
    {
        var (upper, lower, end) = Arm();
        var target = new Vector3(x, y, z);

        TwoBoneIK.Solve(upper, lower, end, target, hint: new Vector3(0, 0, -1));

        Near(target, end.Position, 1e-3f);
        // Hitting the target is not enough: a solver that slid the joints instead of turning them
        // would pass the check above and fail on these lengths.
        Assert.Equal(0.3f, Vector3.Distance(upper.Position, lower.Position), 4);
        Assert.Equal(0.25f, Vector3.Distance(lower.Position, end.Position), 4);
    }

    [Fact]
    public void Out_of_reach_target_stretches_the_arm_straight_towards_it()
    {
        var (upper, lower, end) = Arm();
        // This target is about 2.83 away, far past the 0.55 reach, so only its direction can be
        // met.
        var target = new Vector3(0, 2, 2);

        TwoBoneIK.Solve(upper, lower, end, target, hint: null);

        var dir = Vector3.Normalize(target);
        // The elbow gets a looser tolerance than the hand because near full stretch a tiny
        // shortfall bends it visibly: a hand 0.0001 short leaves the elbow about 0.005 off the
        // line.
        Near(dir * 0.55f, end.Position, 2e-3f);
        // Elbow on the straight line too.
        Near(dir * 0.3f, lower.Position, 1e-2f);
    }

    [Fact]
    public void The_elbow_bends_towards_the_hint()
    {
        // With the target 0.4 away the elbow must stand about 0.187 off the shoulder-hand line, so
        // the 0.05 limits test the side it bends to, not the exact amount. Both arms share a
        // target and differ only in the hint's Y.
        var down = Arm();
        TwoBoneIK.Solve(down.upper, down.lower, down.end, new Vector3(0.4f, 0, 0), new Vector3(0.2f, -1, 0));
        Assert.True(down.lower.Position.Y < -0.05f);

        var up = Arm();
        TwoBoneIK.Solve(up.upper, up.lower, up.end, new Vector3(0.4f, 0, 0), new Vector3(0.2f, 1, 0));
        Assert.True(up.lower.Position.Y > 0.05f);
    }

    [Fact]
    public void Half_weight_moves_the_hand_half_way()
    {
        var (upper, lower, end) = Arm();
        // Read before solving, since Solve moves the hand. The blend is checked on position:
        // halfway between (0.55, 0, 0) and (0.2, 0.3, 0) is (0.375, 0.15, 0).
        var start = end.Position;
        var target = new Vector3(0.2f, 0.3f, 0);
        TwoBoneIK.Solve(upper, lower, end, target, new Vector3(0, 0, 1), 0.5f);
        Near((start + target) / 2, end.Position, 1e-3f);
    }

    private sealed class Driver : Component
    {
        public Vector3 Target;
        public int Calls;
        /// <summary>
        /// Starts at -1 so that a recorded layer of 0 can only come from a real call.
        /// </summary>
        public int Layer = -1;

        protected internal override void OnAnimatorIK(int layerIndex)
        {
            Calls++;
            Layer = layerIndex;
            // Looks on its own object, so the Animator has to be there before the first callback.
            var a = GetComponent<Animator>()!;
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1);
            // The goal is copied from Target in each callback, so a test moves the hand by
            // changing Target between frames.
            a.SetIKPosition(AvatarIKGoal.RightHand, Target);
            a.SetIKHintPosition(AvatarIKHint.RightElbow, Transform.Position + new Vector3(0, -1, 0));
        }
    }

    [Fact]
    public void Animator_calls_OnAnimatorIK_each_late_update_and_solves_the_goal_set_there()
    {
        var body = new SceneObject("driver");
        var animator = body.AddComponent<Animator>();
        var (upper, lower, end) = Arm(body);
        animator.SetBones(AvatarIKGoal.RightHand, upper, lower, end);
        var driver = body.AddComponent<Driver>();
        driver.Target = new Vector3(0.25f, 0.2f, 0.2f);

        Runtime.Current.Frame(0.02f);

        Assert.Equal(1, driver.Calls);
        Assert.Equal(0, driver.Layer);
        Near(driver.Target, end.Position, 1e-3f);

        // A second goal on the other side of the shoulder shows that the solve takes the value set
        // in this frame's callback and starts well from an already bent arm.
        driver.Target = new Vector3(0.1f, -0.3f, 0.2f);
        Runtime.Current.Frame(0.02f);
        Assert.Equal(2, driver.Calls);
        Near(driver.Target, end.Position, 1e-3f);
    }

    [Fact]
    public void Zero_weight_leaves_the_bones_alone_and_rotation_goal_turns_the_hand()
    {
        var body = new SceneObject("driver");
        var animator = body.AddComponent<Animator>();
        var (upper, lower, end) = Arm(body);
        animator.SetBones(AvatarIKGoal.LeftHand, upper, lower, end);
        // Only the position is given, no weight, so the solve below has to leave the hand where it
        // was.
        animator.SetIKPosition(AvatarIKGoal.LeftHand, new Vector3(0, 0.3f, 0));
        var before = end.Position;

        animator.SolveIK();
        Near(before, end.Position, 1e-6f);

        var grip = MathUtil.Euler(0, 90, 0);
        // Rotation has a weight of its own: the hand turns to the grip although the position goal
        // still has no weight.
        animator.SetIKRotation(AvatarIKGoal.LeftHand, grip);
        animator.SetIKRotationWeight(AvatarIKGoal.LeftHand, 1);
        animator.SolveIK();
        Assert.True(MathUtil.Angle(grip, end.Rotation) < 0.1f);
    }

    /// <summary>
    /// The arm starts with its elbow above the line to the target and the hint lies below it. At
    /// weight 1 the elbow has to cross over; at weight 0 it stays on its own side. The hand must
    /// reach the target in both cases, because the hint only picks the bend direction.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void A_hint_steers_the_elbow_only_at_a_weight_above_zero(float hintWeight, bool bendsDown)
    {
        var body = new SceneObject("driver");
        var animator = body.AddComponent<Animator>();
        var (upper, lower, end) = Arm(body);
        // Start slightly bent upwards, so the unhinted bend plane is known.
        lower.LocalPosition = new Vector3(0.29f, 0.05f, 0);
        animator.SetBones(AvatarIKGoal.LeftHand, upper, lower, end);
        animator.SetIKPosition(AvatarIKGoal.LeftHand, new Vector3(0.35f, 0, 0));
        animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1);
        animator.SetIKHintPosition(AvatarIKHint.LeftElbow, new Vector3(0.2f, -1, 0));
        animator.SetIKHintPositionWeight(AvatarIKHint.LeftElbow, hintWeight);

        animator.SolveIK();

        Assert.Equal(bendsDown, lower.Position.Y < 0);
        Near(new Vector3(0.35f, 0, 0), end.Position, 1e-3f);
    }

    [Fact]
    public void Parameters_read_back_and_absent_ones_read_as_defaults()
    {
        var a = new SceneObject("car").AddComponent<Animator>();
        Assert.False(a.GetBool("rightOpen"));
        // Nothing declares the parameter first; setting a name is enough to make it exist.
        a.SetBool("rightOpen", true);
        a.SetFloat("speed", 2.5f);
        a.SetInteger("gear", 3);
        Assert.True(a.GetBool("rightOpen"));
        Assert.Equal(2.5f, a.GetFloat("speed"));
        Assert.Equal(3, a.GetInteger("gear"));
        Assert.Equal(0f, a.GetFloat("missing"));
        Assert.True(a.HasParameter("gear"));
    }

    [Fact]
    public void A_bool_bound_rotation_eases_open_and_closed()
    {
        var car = new SceneObject("car");
        var a = car.AddComponent<Animator>();
        var door = new SceneObject("door").Transform;
        door.SetParent(car.Transform, false);
        a.BindBool("rightOpen", door, Vector3.Zero, new Vector3(0, 70, 0), seconds: 0.5f);

        a.SetBool("rightOpen", true);
        // Ten frames of 0.025 s are 0.25 s, half of the 0.5 s travel, so an even turn would stand
        // near 35 degrees. The wide range leaves room for an easing curve.
        Runtime.Current.Frames(10, 0.025f);
        var half = MathUtil.Angle(Quaternion.Identity, door.LocalRotation);
        Assert.InRange(half, 20f, 50f);
        // The total is now 0.75 s, past the end of the travel, so the door must rest at 70 degrees
        // without overshooting.
        Runtime.Current.Frames(20, 0.025f);
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 70, 0), door.LocalRotation) < 0.01f);

        a.SetBool("rightOpen", false);
        Runtime.Current.Frames(30, 0.025f);
        Assert.True(MathUtil.Angle(Quaternion.Identity, door.LocalRotation) < 0.01f);
    }
}
