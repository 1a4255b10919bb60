/*
 * Checks how transforms turn, nest, aim and orbit in a left-handed world where +Z is forward and
 * +X is right. The tests set a pose through one part of the API, such as Euler angles, a parent or
 * a look target, then read it back as world positions and direction vectors. Comparisons of
 * vectors go through one distance check with a tolerance, because the rotations are
 * floating-point. xUnit builds a new instance for each test case, so the constructor creates the
 * runtime before any scene object exists.
 */
using System.Numerics;
using Jalan.Platform.Engine;

namespace Jalan.Platform.Tests.Engine;

public class TransformTests
{
    public TransformTests() => Runtime.Create();

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // yaw right turns forward to +X
    [InlineData(90, 0, 0, 0, -1, 0)]   // positive pitch looks down
    [InlineData(0, 0, 90, 0, 0, 1)]    // roll leaves forward alone
    public void Euler_angles_turn_forward_as_a_left_handed_world_expects(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new SceneObject("o").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Fact]
    public void Euler_angles_compose_z_then_x_then_y_and_read_back()
    {
        var q = MathUtil.Euler(30, 40, 50);
        // In a quaternion product the right-hand factor acts first, so this turns 50° about Z,
        // then 30° about X, then 40° about Y.
        var manual = MathUtil.AngleAxis(40, Vector3.UnitY) * MathUtil.AngleAxis(30, Vector3.UnitX) * MathUtil.AngleAxis(50, Vector3.UnitZ);
        Assert.True(MathUtil.Angle(q, manual) < 0.01f);
        Near(new Vector3(30, 40, 50), MathUtil.ToEuler(q), 1e-2f);
    }

    [Fact]
    public void Child_world_pose_follows_parent_and_survives_reparenting()
    {
        var parent = new SceneObject("p").Transform;
        var child = new SceneObject("c").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 2);
        // The parent's 90° yaw carries local +Z onto world +X, so the offset (0, 0, 2) becomes (2,
        // 0, 0) and is added to (10, 0, 0).
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);

        // Leaving out worldPositionStays must keep the world pose, so the same two checks hold
        // after the parent is gone.
        child.SetParent(null);
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_with_up_kept_up()
    {
        var t = new SceneObject("cam").Transform;
        t.Position = new Vector3(0, 5, -10);
        t.LookAt(Vector3.Zero);
        Near(Vector3.Normalize(new Vector3(0, -5, 10)), t.Forward);
        // The downward tilt leaves Up.Y at about 10 / √125 ≈ 0.89, hence a bound below 1.
        Assert.True(t.Up.Y > 0.8f);
        Assert.True(t.Right.X > 0.99f);
    }

    [Fact]
    public void RotateAround_moves_and_turns_the_object()
    {
        var t = new SceneObject("o").Transform;
        t.Position = new Vector3(0, 0, 5);
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(5, 0, 0), t.Position);
        Near(new Vector3(1, 0, 0), t.Forward);
    }
}
