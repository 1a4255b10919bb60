/*
 * Pins down how rigid bodies move under the stepped simulation: coming to rest, gripping a slope,
 * taking forces, being moved by code, pushing others and being drawn between steps. The tests
 * share the pattern of spawning bodies through `PhysicsScene`, setting their properties, and
 * advancing the runtime with `Steps`, `Seconds` or `Frame` before reading pose or velocity.
 * Expected numbers come from plain mechanics at a fixed step of 0.02 s, so 50 steps make a second.
 * The compound-body test needs no step, because mass properties can be read straight away.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;

namespace Jalan.Platform.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so this initializer gives each
    /// case, theory rows included, its own call to `Fresh` before any body is spawned.
    /// </summary>
    private readonly Runtime runtime = PhysicsScene.Fresh();

    [Theory]
    [InlineData(1f, 1f, 1f, 0.5f)]
    [InlineData(2f, 0.4f, 3f, 0.2f)]
    [InlineData(1f, 1f, 1f, 1.0f, 2f)]      // a unit box under a scale of 2 stands 2 m tall
    public void A_box_dropped_on_the_ground_comes_to_rest_at_its_half_height(float sx, float sy, float sz, float restY, float scale = 1f)
    {
        PhysicsScene.Ground();
        var rb = PhysicsScene.DynamicBox("Box", new Vector3(0, 3, 0), new Vector3(sx, sy, sz), mass: 5f);
        rb.Transform.LocalScale = new Vector3(scale);
        runtime.Seconds(5);
        // The band is lopsided: a box may sink 2 cm into the ground but stand only 5 mm above it.
        // For a rest height of 0.5 that is 0.48 to 0.505.
        Assert.InRange(rb.Transform.Position.Y, restY - 0.02f, restY + 0.005f);
        Assert.True(MathUtil.Angle(Quaternion.Identity, rb.Transform.Rotation) < 0.5f);
        Assert.True(rb.IsSleeping);
    }

    [Fact]
    public void A_body_at_rest_does_not_creep()
    {
        PhysicsScene.Ground();
        // A crate 1.2 m tall with its centre at 0.6 starts just touching the ground, so there is
        // no drop to recover from.
        var rb = PhysicsScene.DynamicBox("Crate", new Vector3(0, 0.6f, 0), new Vector3(1.8f, 1.2f, 4.2f), mass: 1200f);
        runtime.Seconds(3);
        // The reference pose is taken after three seconds of settling, so only later drift counts.
        // The 60 s that follow are 3000 steps, and a steady creep of about 0.0033 mm per step
        // would already break the 1 cm limit.
        var start = rb.Transform.Position;
        var startRotation = rb.Transform.Rotation;
        runtime.Seconds(60);
        Assert.True(Vector3.Distance(start, rb.Transform.Position) < 0.01f, $"moved {Vector3.Distance(start, rb.Transform.Position)} m");
        Assert.True(MathUtil.Angle(startRotation, rb.Transform.Rotation) < 0.1f);
    }

    [Theory]
    [InlineData(0.10f)]
    [InlineData(0.30f)]
    public void A_box_on_a_slope_within_its_grip_stays_put(float grade)
    {
        // A slab tilted about X so it rises towards +Z by `grade` metres per metre.
        var slope = PhysicsScene.StaticBox("Slope", Vector3.Zero, new Vector3(20, 1, 20));
        // The arctangent turns the grade into an angle in degrees, and the minus sign lifts the +Z
        // end. A grade of 0.30 gives about -16.7 degrees.
        var tilt = -MathF.Atan(grade) * 180f / MathF.PI;
        slope.Transform.Rotation = MathUtil.Euler(tilt, 0, 0);
        var up = slope.Transform.Up;
        var rb = PhysicsScene.DynamicBox("Crate", up * 1.05f, new Vector3(1.8f, 1.2f, 4.2f), mass: 1200f);
        // The crate copies the slab's rotation so that its bottom face lies parallel to the
        // surface. Left level, it would meet the slope on an edge and shift while settling.
        rb.Transform.Rotation = slope.Transform.Rotation;
        runtime.Seconds(3);
        var start = rb.Transform.Position;
        runtime.Seconds(60);
        var moved = Vector3.Distance(start, rb.Transform.Position);
        Assert.True(moved < 0.01f, $"slid {moved} m");
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f, 0.04f)]            // 10 N on 5 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 1f, 0.02f)]     // 1 m/s² whatever the mass
    [InlineData(ForceMode.Impulse, 0.5f, 0.1f)]         // 0.5 N·s on 5 kg
    [InlineData(ForceMode.VelocityChange, 0.1f, 0.1f)]
    public void Force_modes_change_the_velocity_as_named(ForceMode mode, float amount, float expectedSpeed)
    {
        var rb = PhysicsScene.DynamicSphere("Ball", new Vector3(0, 10, 0), 0.5f, mass: 5f);
        rb.UseGravity = false;
        // The `Force` row holds newtons per kilogram, so it is multiplied by the 5 kg mass here;
        // the other rows are passed on as given.
        if (mode == ForceMode.Force) amount *= 5f;
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        runtime.Steps(1);
        Assert.Equal(expectedSpeed, rb.Velocity.X, 4);
        runtime.Steps(1);
        Assert.Equal(expectedSpeed, rb.Velocity.X, 4);  // forces last one step; nothing else acts
    }

    [Fact]
    public void A_force_off_the_centre_also_turns_the_body()
    {
        var rb = PhysicsScene.DynamicBox("Plank", new Vector3(0, 10, 0), new Vector3(2, 0.2f, 0.2f), mass: 2f);
        rb.UseGravity = false;
        // With no angular drag the spin stays at impulse times arm over inertia, which the
        // assertions below compute exactly.
        rb.AngularDrag = 0;
        // An upward impulse at the right end: lifts and rolls the plank about Z.
        rb.AddForceAtPosition(new Vector3(0, 1, 0), new Vector3(1, 10, 0), ForceMode.Impulse);
        runtime.Steps(1);
        // 1 N·s on 2 kg gives 0.5 m/s, the same as a push through the centre would; the off-centre
        // arm only adds spin.
        Assert.Equal(0.5f, rb.Velocity.Y, 3);
        var inertia = rb.InertiaTensor.Z;
        // A solid box has m(x² + y²)/12 about Z: 2 × 4.04 / 12 ≈ 0.673. The impulse acts 1 m from
        // the centre, so the spin is 1 / 0.673 ≈ 1.485 rad/s.
        Assert.Equal(2f * (4f + 0.04f) / 12f, inertia, 3);
        Assert.Equal(1f / inertia, rb.AngularVelocity.Z, 2);
        var tip = rb.GetPointVelocity(rb.WorldCenterOfMass + Vector3.Transform(Vector3.UnitX, rb.Rotation));
        // The plank has turned by ω·dt since; the tip's velocity leans by as much.
        Assert.InRange(tip.Y, 0.5f + 1f / inertia - 0.005f, 0.5f + 1f / inertia + 0.001f);
    }

    [Fact]
    public void A_compound_body_balances_on_its_colliders()
    {
        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(0, 5, 0);
        car.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 2);
        var nose = new SceneObject("Nose");
        nose.Transform.SetParent(car.Transform, false);
        nose.Transform.LocalPosition = new Vector3(0, 0, 2);
        nose.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 2);
        var rb = car.AddComponent<Rigidbody>();
        rb.Mass = 1000f;

        // Two equal boxes centred at z = 0 and z = 2 balance at z = 1, so the centre follows the
        // colliders, the child's included, and not the object's origin.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 1), rb.CenterOfMass) < 1e-4f, $"{rb.CenterOfMass}");
        Assert.True(Vector3.Distance(new Vector3(0, 5, 1), rb.WorldCenterOfMass) < 1e-4f);
        // An assigned centre replaces the computed one. It is in local space, so the world centre
        // becomes 5 - 0.4 = 4.6 m high.
        rb.CenterOfMass = new Vector3(0, -0.4f, 1);
        Assert.True(Vector3.Distance(new Vector3(0, 4.6f, 1), rb.WorldCenterOfMass) < 1e-4f);
        // The object keeps its own origin while the body turns about the new centre.
        Assert.True(Vector3.Distance(new Vector3(0, 5, 0), rb.Position) < 1e-4f);
    }

    [Fact]
    public void Moving_the_transform_from_code_teleports_the_body()
    {
        PhysicsScene.Ground();
        var rb = PhysicsScene.DynamicBox("Box", new Vector3(0, 0.5f, 0), Vector3.One);
        runtime.Seconds(2);
        rb.Transform.Position = new Vector3(10, 5, 0);
        runtime.Steps(1);
        Assert.InRange(rb.Transform.Position.X, 9.99f, 10.01f);
        Assert.InRange(rb.Transform.Position.Y, 4.9f, 5f);
        // Landing again shows that the body goes on simulating at its new place; one left asleep
        // by the move would hang at 5 m.
        runtime.Seconds(3);
        Assert.InRange(rb.Transform.Position.Y, 0.48f, 0.505f);
    }

    [Fact]
    public void A_kinematic_body_follows_MovePosition_and_pushes_what_is_in_the_way()
    {
        PhysicsScene.Ground();
        var pusher = PhysicsScene.DynamicBox("Pusher", new Vector3(-2, 0.5f, 0), Vector3.One);
        pusher.IsKinematic = true;
        var crate = PhysicsScene.DynamicBox("Crate", new Vector3(0, 0.5f, 0), Vector3.One, mass: 1f);
        runtime.Seconds(1);
        for (var i = 0; i < 100; i++)
        {
            // The target is built from the current position, so a step must follow each move
            // before the next is computed. A hundred moves of 0.04 m carry the pusher from -2 to
            // 2.
            pusher.MovePosition(pusher.Position + new Vector3(0.04f, 0, 0));   // 2 m/s
            runtime.Steps(1);
        }
        Assert.Equal(2f, pusher.Position.X, 3);
        Assert.Equal(0.5f, pusher.Position.Y, 3);
        // The pusher ends at x = 2 with its front face at 2.5, so a crate of half-width 0.5 has to
        // be near 3 or beyond. The limit of 2.9 allows a little overlap.
        Assert.True(crate.Transform.Position.X > 2.9f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void FreezeRotation_keeps_a_body_upright_when_hit_off_centre()
    {
        var rb = PhysicsScene.DynamicBox("Box", new Vector3(0, 10, 0), Vector3.One);
        rb.UseGravity = false;
        rb.FreezeRotation = true;
        // The point lies 0.5 m to the side of the centre and 0.5 m above it, so a free body would
        // spin about both X and Y.
        rb.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(0.5f, 10.5f, 0), ForceMode.Impulse);
        runtime.Steps(10);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        Assert.Equal(1f, rb.Velocity.Z, 3);
    }

    [Fact]
    public void Interpolated_render_pose_lies_between_the_last_two_steps()
    {
        var rb = PhysicsScene.DynamicSphere("Ball", new Vector3(0, 10, 0), 0.5f);
        rb.UseGravity = false;
        rb.Interpolate = true;
        rb.Velocity = new Vector3(1, 0, 0);
        runtime.Steps(3);
        var before = rb.Transform.Position.X;
        runtime.Frame(PhysicsScene.Step * 1.5f);   // one step and half of the next
        var after = rb.Transform.Position.X;
        Assert.Equal(0.02f, after - before, 4);
        // Half a step of time is left over, so the drawn pose sits halfway between the last two
        // steps, 0.01 m behind the simulated one.
        Assert.Equal(after - 0.02f + 0.5f * 0.02f, rb.RenderPosition.X, 4);
        // A child drawn through the delta lands on the same blend.
        var light = new SceneObject("Light");
        light.Transform.SetParent(rb.Transform, false);
        light.Transform.LocalPosition = new Vector3(0, 1, 0);
        runtime.Frame(0f);
        // Row vectors apply the left matrix first: the child goes to its simulated world place,
        // then the delta shifts it onto the blended pose.
        var drawn = Vector3.Transform(Vector3.Zero, light.Transform.LocalToWorldMatrix * rb.RenderDelta);
        Assert.Equal(rb.RenderPosition.X, drawn.X, 4);
        Assert.Equal(11f, drawn.Y, 4);
        rb.Interpolate = false;
        Assert.Equal(after, rb.RenderPosition.X, 5);
        Assert.Equal(Matrix4x4.Identity, rb.RenderDelta);
        // Moved by code since the step: drawn where it is.
        rb.Interpolate = true;
        rb.Transform.Position = new Vector3(5, 10, 0);
        Assert.Equal(5f, rb.RenderPosition.X, 5);
    }

    [Fact]
    public void Drag_slows_a_body_by_the_step_rule()
    {
        var rb = PhysicsScene.DynamicSphere("Ball", new Vector3(0, 10, 0), 0.5f);
        rb.UseGravity = false;
        rb.Drag = 1f;
        rb.Velocity = new Vector3(10, 0, 0);
        runtime.Seconds(1);
        // Every step divides the speed by 1 + drag × 0.02. Fifty steps give 10 / 1.02^50 ≈ 3.72
        // m/s.
        Assert.Equal(10f * MathF.Pow(1f / (1f + 0.02f), 50), rb.Velocity.X, 2);
    }

    [Fact]
    public void Gravity_can_be_changed()
    {
        // Gravity is static, not a property of the runtime or body. Set before the first step, it
        // acts for all 50: 50 × 0.02 × -1 = -1 m/s.
        Jalan.Platform.Physics.Physics.Gravity = new Vector3(0, -1, 0);
        var rb = PhysicsScene.DynamicSphere("Ball", new Vector3(0, 10, 0), 0.5f);
        runtime.Seconds(1);
        Assert.InRange(rb.Velocity.Y, -1.01f, -0.97f);
    }
}
