/*
 * Builds small collision scenes, runs the simulation over them and checks which contacts are
 * reported and which layer or pair settings let bodies pass through each other. A test sets up
 * bodies with PhysicsScene, adds a CollisionRecorder to the objects it wants to listen on, steps
 * the runtime and then reads the recorded hits or the final heights. Recorders go on before the
 * first step, so that the first contact is not missed. Start positions, speeds and run times are
 * chosen together, so a changed distance may need a longer run.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using P = Jalan.Platform.Physics.Physics;

namespace Jalan.Platform.Tests.Physics;

public class CollisionTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case starts with its
    /// own runtime. The field is set before the test body runs, and the scene builders depend on
    /// that because they are not handed a runtime.
    /// </summary>
    private readonly Runtime runtime = PhysicsScene.Fresh();

    [Theory]
    [InlineData(2f)]
    [InlineData(8f)]
    public void Collision_enter_comes_once_with_the_speed_of_impact(float speed)
    {
        var ground = PhysicsScene.Ground();
        var groundLog = ground.SceneObject.AddComponent<CollisionRecorder>();
        // The gap under the ball grows with its speed, so contact comes after about 0.05 s in each
        // case. At speed 8 the centre starts at 0.9, the underside at 0.4, and 0.4 / 8 = 0.05.
        var ball = PhysicsScene.DynamicSphere("Ball", new Vector3(0, 0.5f + speed * 0.05f, 0), 0.5f);
        // With gravity on, the ball would speed up in the gap and the impact speed would no longer
        // equal the parameter.
        ball.UseGravity = false;
        ball.Velocity = new Vector3(0, -speed, 0);
        var ballLog = ball.SceneObject.AddComponent<CollisionRecorder>();
        runtime.Seconds(2);

        var hit = Assert.Single(ballLog.Hits);
        Assert.Same(ground, hit.Collider);
        // The ground has no Rigidbody, so a hit against it can name a collider but no body.
        Assert.Null(hit.Rigidbody);
        // The ground, seen from the ball, comes up at the ball's falling speed.
        Assert.Equal(speed, hit.RelativeVelocity.Y, 1);
        Assert.True(hit.Normal.Y > 0.99f, $"normal {hit.Normal}");
        Assert.InRange(hit.Point.Y, -0.05f, 0.05f);

        // The ground's recorder gets the same contact seen from the other side, so the velocity
        // and the normal both change sign.
        var other = Assert.Single(groundLog.Hits);
        Assert.Same(ball, other.Rigidbody);
        Assert.Equal(-speed, other.RelativeVelocity.Y, 1);
        Assert.True(other.Normal.Y < -0.99f);
    }

    [Fact]
    public void Two_bodies_meeting_head_on_report_their_closing_speed()
    {
        // The unit boxes have centres 2 apart, which leaves a gap of 1. They close it at 3 + 2 = 5
        // per second and meet after about 0.2 s, well inside the run of one second.
        var a = PhysicsScene.DynamicBox("A", new Vector3(-1, 5, 0), Vector3.One);
        var b = PhysicsScene.DynamicBox("B", new Vector3(1, 5, 0), Vector3.One);
        a.UseGravity = b.UseGravity = false;
        a.Velocity = new Vector3(3, 0, 0);
        b.Velocity = new Vector3(-2, 0, 0);
        var log = a.SceneObject.AddComponent<CollisionRecorder>();
        runtime.Seconds(1);
        var hit = Assert.Single(log.Hits);
        Assert.Same(b, hit.Rigidbody);
        // Relative velocity is the other body's velocity minus the listener's own: -2 - 3 = -5.
        Assert.Equal(-5f, hit.RelativeVelocity.X, 1);
    }

    [Fact]
    public void A_child_collider_hitting_a_wall_reports_to_its_object_and_to_the_body_object()
    {
        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(0, 5, 0);
        var rb = car.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var carLog = car.AddComponent<CollisionRecorder>();
        var bumper = new SceneObject("Bumper");
        bumper.Transform.SetParent(car.Transform, false);
        // Set after parenting, so it counts from the car: the bumper's centre is at z = 1 and its
        // front face at 1.25. The wall's near face is at 3.5, so the car needs about 0.56 s at
        // speed 4.
        bumper.Transform.LocalPosition = new Vector3(0, 0, 1);
        bumper.AddComponent<BoxCollider>().Size = new Vector3(2, 0.5f, 0.5f);
        var bumperLog = bumper.AddComponent<CollisionRecorder>();
        var wall = PhysicsScene.StaticBox("Wall", new Vector3(0, 5, 4), new Vector3(10, 4, 1));
        rb.Velocity = new Vector3(0, 0, 4);
        runtime.Seconds(2);

        var hit = Assert.Single(carLog.Hits);
        Assert.Same(wall, hit.Collider);
        // Both recorders must hold the very same hit object. An equal copy for the child would
        // fail here.
        Assert.Same(hit, Assert.Single(bumperLog.Hits));
        Assert.Equal(-4f, hit.RelativeVelocity.Z, 1);
        Assert.True(hit.Normal.Z < -0.99f, $"normal {hit.Normal}");
        Assert.InRange(hit.Point.Z, 3.4f, 3.6f);
    }

    [Fact]
    public void Resting_contact_does_not_repeat_the_enter()
    {
        PhysicsScene.Ground();
        var box = PhysicsScene.DynamicBox("Box", new Vector3(0, 1.5f, 0), Vector3.One);
        var log = box.SceneObject.AddComponent<CollisionRecorder>();
        // Eight seconds are 400 steps, enough for the box to land and fall asleep, which the next
        // assertion requires before the wake-up means anything.
        runtime.Seconds(8);
        Assert.True(box.IsSleeping);
        box.WakeUp();
        // The push slides the box along the ground, so the contact goes on through sleep, waking
        // and motion without a second enter.
        box.AddForce(new Vector3(0, 0, 1), ForceMode.VelocityChange);
        runtime.Seconds(2);
        Assert.Single(log.Hits);
    }

    /// <summary>
    /// The last row shows that the setting belongs to the pair: with 0 and 6 ignoring each other,
    /// two objects both on layer 6 still collide.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, true)]
    [InlineData(0, 6, false, true)]
    [InlineData(0, 6, true, false)]
    [InlineData(6, 6, true, true)]
    public void The_layer_matrix_decides_who_collides(int groundLayer, int boxLayer, bool ignore06, bool lands)
    {
        if (ignore06) P.IgnoreLayerCollision(0, 6);
        // The pair is set as (0, 6) and read as (6, 0), so the matrix must be symmetric. Rows that
        // ignore nothing also check that the pair starts out colliding.
        Assert.Equal(ignore06, P.GetIgnoreLayerCollision(6, 0));
        PhysicsScene.Ground(layer: groundLayer);
        var box = PhysicsScene.DynamicBox("Box", new Vector3(0, 1f, 0), Vector3.One, layer: boxLayer);
        runtime.Seconds(1);
        // A box that lands rests with its centre near 0.5. One that passes through is far below
        // 0.4 after a second.
        Assert.Equal(lands, box.Transform.Position.Y > 0.4f);
    }

    [Fact]
    public void Ignoring_a_layer_pair_later_lets_a_resting_body_fall_through()
    {
        PhysicsScene.Ground();
        var box = PhysicsScene.DynamicBox("Box", new Vector3(0, 0.5f, 0), Vector3.One, layer: 6);
        runtime.Seconds(3);
        Assert.True(box.Transform.Position.Y > 0.4f);
        // The box is already resting here, so the setting must also end a contact that exists, not
        // just prevent new ones.
        P.IgnoreLayerCollision(6, 0);
        runtime.Seconds(1);
        Assert.True(box.Transform.Position.Y < 0f, $"box at {box.Transform.Position}");
        P.IgnoreLayerCollision(6, 0, false);
        Assert.False(P.GetIgnoreLayerCollision(0, 6));
    }

    [Fact]
    public void An_ignored_pair_passes_through_while_others_still_collide()
    {
        var ground = PhysicsScene.Ground();
        var ghost = PhysicsScene.DynamicBox("Ghost", new Vector3(0, 0.5f, 0), Vector3.One);
        var solid = PhysicsScene.DynamicBox("Solid", new Vector3(3, 0.5f, 0), Vector3.One);
        runtime.Seconds(2);
        // Ghost and Solid share a layer and differ in this call alone, so Solid staying up shows
        // that the exclusion covers one pair of colliders. The next line reads it back with the
        // arguments swapped.
        P.IgnoreCollision(ghost.GetComponent<BoxCollider>()!, ground);
        Assert.True(P.GetIgnoreCollision(ground, ghost.GetComponent<BoxCollider>()!));
        runtime.Seconds(1);
        Assert.True(ghost.Transform.Position.Y < -1f, $"ghost at {ghost.Transform.Position}");
        Assert.InRange(solid.Transform.Position.Y, 0.48f, 0.505f);
    }

    [Fact]
    public void A_box_lands_on_a_mesh_road()
    {
        var road = new SceneObject("Road");
        var mesh = road.AddComponent<MeshCollider>();
        mesh.SetTriangles(
            new[] { new Vector3(-5, 0, -5), new Vector3(-5, 0, 5), new Vector3(5, 0, 5), new Vector3(5, 0, -5) },
            new[] { 0, 1, 2, 0, 2, 3 });
        road.AddComponent<GroundMaterial>().SurfaceType = 3;
        // At x = 1, z = -1 the box stands wholly on the second triangle, clear of the diagonal x =
        // z that the two triangles share.
        var box = PhysicsScene.DynamicBox("Box", new Vector3(1, 2, -1), Vector3.One);
        runtime.Seconds(3);
        // A unit box rests with its centre at 0.5. The range allows 2 cm of sinking but just 5 mm
        // of floating.
        Assert.InRange(box.Transform.Position.Y, 0.48f, 0.505f);
        Assert.True(P.Raycast(new Vector3(3, 1, -3), -Vector3.UnitY, out var hit));
        Assert.Equal(3, hit.Collider.GetComponent<GroundMaterial>()!.SurfaceType);
    }
}
