/*
 * Checks which trigger callbacks arrive, on which objects, and how often. `TriggerRecorder`
 * components on the zone, the body or both turn callbacks into ordered strings, which the tests
 * compare as whole lists, so a repeated or missing event fails. `Course` builds the shared scene
 * of a static zone and a weightless ball, and the tests then drive, teleport, remove or re-layer
 * the ball. The rest build their own scenes for moved zones, sleeping bodies, static pairs and
 * child sensors.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;

namespace Jalan.Platform.Tests.Physics;

public class TriggerTests
{
    private readonly Runtime runtime = PhysicsScene.Fresh();

    /// <summary>A 2 m trigger cube at the origin and a small ball on a straight path through it.</summary>
    private (BoxCollider zone, TriggerRecorder zoneLog, Rigidbody ball, TriggerRecorder ballLog) Course(bool kinematic = false)
    {
        // The cube spans -1 to 1 and the ball's radius is 0.25, so they overlap while the ball's
        // centre is between -1.25 and 1.25. Starting at -3 leaves it clear of the zone.
        var zone = PhysicsScene.StaticBox("Zone", Vector3.Zero, new Vector3(2), trigger: true);
        var zoneLog = zone.SceneObject.AddComponent<TriggerRecorder>();
        var ball = PhysicsScene.DynamicSphere("Ball", new Vector3(-3, 0, 0), 0.25f);
        ball.UseGravity = false;
        ball.IsKinematic = kinematic;
        var ballLog = ball.SceneObject.AddComponent<TriggerRecorder>();
        return (zone, zoneLog, ball, ballLog);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_passing_through_a_trigger_enters_and_leaves_exactly_once(bool kinematic)
    {
        var (_, zoneLog, ball, ballLog) = Course(kinematic);
        // 150 steps of 0.06 m are 9 m, which takes the ball from -3 to about 6, well past the far
        // side.
        for (var i = 0; i < 150; i++)
        {
            // 3 m/s along +X, driven by velocity or by kinematic moves.
            if (kinematic) ball.MovePosition(ball.Position + new Vector3(0.06f, 0, 0));
            else ball.Velocity = new Vector3(3, 0, 0);
            runtime.Steps(1);
        }
        Assert.True(ball.Transform.Position.X > 3f, $"ball at {ball.Transform.Position}");
        // Both sides hear the pair, each receiving the other's collider. Comparing the full list
        // also rules out a second enter or exit on the way through.
        Assert.Equal(new[] { "Enter:Ball", "Exit:Ball" }, zoneLog.Events);
        Assert.Equal(new[] { "Enter:Zone", "Exit:Zone" }, ballLog.Events);
        // 2.5 m of overlap at 3 m/s is about 42 steps, less the entering one.
        Assert.InRange(zoneLog.Stays, 38, 44);
    }

    /// <summary>
    /// Three ways for a zone to stand at x = 40: built there, moved there itself, or carried there
    /// by its parent. In the last two it has already joined the world at the origin.
    /// </summary>
    public enum Placing { AtCreation, MovedAfterJoining, ParentMovedAfterJoining }

    [Theory]
    [InlineData(Placing.AtCreation)]
    [InlineData(Placing.MovedAfterJoining)]
    [InlineData(Placing.ParentMovedAfterJoining)]
    public void A_static_trigger_reports_bodies_where_it_stands_not_where_it_was(Placing placing)
    {
        var at = new Vector3(40, 0, 0);
        var holder = new SceneObject("Holder");
        var zone = PhysicsScene.StaticBox("Zone", placing == Placing.AtCreation ? at : Vector3.Zero, new Vector3(2), trigger: true);
        zone.Transform.SetParent(holder.Transform);
        var zoneLog = zone.SceneObject.AddComponent<TriggerRecorder>();
        // Makes the zone join at its first pose. Without this step the later move would be no
        // different from creating it there.
        runtime.Steps(1);
        if (placing == Placing.MovedAfterJoining) zone.Transform.Position = at;
        // The zone has no offset from the holder, so moving the holder to 40 puts the zone at 40
        // without writing to the zone's own transform.
        if (placing == Placing.ParentMovedAfterJoining) holder.Transform.Position = at;

        // One ball through the old place, one through the new.
        foreach (var x in new[] { 0f, 40f })
        {
            var ball = PhysicsScene.DynamicSphere("Ball" + x, new Vector3(x - 3, 0, 0), 0.25f);
            ball.UseGravity = false;
            // 120 steps of 0.06 m are 7.2 m, so a ball runs from 3 m before its target to 4.2 m
            // beyond. The first ball coasts to about 11.4 while the second runs, still far short
            // of the zone at 40.
            for (var i = 0; i < 120; i++)
            {
                ball.Velocity = new Vector3(3, 0, 0);
                runtime.Steps(1);
            }
        }
        // An event from "Ball0" would mean that the zone was still felt at the origin.
        Assert.Equal(new[] { "Enter:Ball40", "Exit:Ball40" }, zoneLog.Events);
    }

    [Fact]
    public void A_trigger_on_a_body_meets_a_static_trigger()
    {
        // A passenger sensor on a bus driving through a stop's marker volume.
        var (_, zoneLog, ball, ballLog) = Course();
        // Both colliders are now triggers; the pair still reports, with the ball's body supplying
        // the moving side.
        ball.GetComponent<SphereCollider>()!.IsTrigger = true;
        ball.Velocity = new Vector3(3, 0, 0);
        runtime.Seconds(3);
        Assert.Equal(new[] { "Enter:Ball", "Exit:Ball" }, zoneLog.Events);
        Assert.Equal(new[] { "Enter:Zone", "Exit:Zone" }, ballLog.Events);
    }

    [Fact]
    public void A_trigger_pushes_nothing()
    {
        var (_, _, ball, _) = Course();
        ball.Velocity = new Vector3(3, 0, 0);
        runtime.Seconds(1);
        // One second at 3 m/s brings the ball from -3 to the middle of the cube, where a solid box
        // would have stopped it at the face.
        Assert.Equal(3f, ball.Velocity.X, 3);
    }

    /// <summary>
    /// Ways to end an overlap without moving apart: three act on the ball's side, one on the
    /// zone's.
    /// </summary>
    public enum Removal { DisableCollider, DestroyBall, DeactivateBall, DisableZone }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DestroyBall)]
    [InlineData(Removal.DeactivateBall)]
    [InlineData(Removal.DisableZone)]
    public void Leaving_by_removal_sends_exit_once(Removal how)
    {
        var (zone, zoneLog, ball, ballLog) = Course();
        // Placed at the zone's centre and given no velocity, so the overlap can end only through
        // the removal below.
        ball.Transform.Position = Vector3.Zero;
        runtime.Steps(5);
        Assert.Equal(new[] { "Enter:Ball" }, zoneLog.Events);
        switch (how)
        {
            case Removal.DisableCollider: ball.GetComponent<SphereCollider>()!.Enabled = false; break;
            case Removal.DestroyBall: runtime.Destroy(ball.SceneObject); break;
            case Removal.DeactivateBall: ball.SceneObject.SetActive(false); break;
            case Removal.DisableZone: zone.Enabled = false; break;
        }
        runtime.Steps(5);
        Assert.Equal(new[] { "Enter:Ball", "Exit:Ball" }, zoneLog.Events);
        // The ball hears the exit unless it is gone itself.
        var ballHears = how is Removal.DisableCollider or Removal.DisableZone;
        Assert.Equal(ballHears ? new[] { "Enter:Zone", "Exit:Zone" } : new[] { "Enter:Zone" }, ballLog.Events);
    }

    [Fact]
    public void A_sleeping_body_inside_a_trigger_stays_inside()
    {
        var (_, zoneLog, ball, _) = Course();
        PhysicsScene.Ground(-1f);
        ball.UseGravity = true;
        // The ground is at -1 and the ball rests at -0.75, still inside the cube. Starting at -0.7
        // leaves a 5 cm drop, and gravity, which `Course` turned off, has to be on for it.
        ball.Transform.Position = new Vector3(0, -0.7f, 0);
        runtime.Seconds(5);
        Assert.True(ball.IsSleeping);
        // Falling asleep must not be taken for leaving, so the list still holds the one enter and
        // no exit.
        Assert.Equal(new[] { "Enter:Ball" }, zoneLog.Events);
    }

    [Fact]
    public void A_body_entering_the_trigger_of_a_sleeping_body_is_noticed()
    {
        PhysicsScene.Ground();
        var parked = PhysicsScene.DynamicBox("Parked", new Vector3(0, 0.5f, 0), Vector3.One, mass: 1500f);
        var sensor = new SceneObject("Sensor");
        sensor.Transform.SetParent(parked.Transform, false);
        sensor.Transform.LocalPosition = new Vector3(0, 1, 3);   // clear of the ground
        var zone = sensor.AddComponent<BoxCollider>();
        zone.Size = new Vector3(2, 2, 2);
        zone.IsTrigger = true;
        // The recorder sits on the body's object while the trigger is on its child, so events have
        // to travel from child collider to body.
        var log = parked.SceneObject.AddComponent<TriggerRecorder>();
        runtime.Seconds(3);
        Assert.True(parked.IsSleeping);

        // The path at z = 3 runs through the sensor, which spans z 2 to 4, and misses the parked
        // box, which ends at 0.5. The box is therefore not touched, and stays asleep to the end.
        var ball = PhysicsScene.DynamicSphere("Ball", new Vector3(-4, 1.5f, 3), 0.25f);
        ball.UseGravity = false;
        for (var i = 0; i < 150; i++)
        {
            ball.Velocity = new Vector3(3, 0, 0);
            runtime.Steps(1);
        }
        Assert.Equal(new[] { "Enter:Ball", "Exit:Ball" }, log.Events);
        Assert.True(parked.IsSleeping);
    }

    [Fact]
    public void Two_static_colliders_never_trigger()
    {
        var zone = PhysicsScene.StaticBox("Zone", Vector3.Zero, new Vector3(2), trigger: true);
        var log = zone.SceneObject.AddComponent<TriggerRecorder>();
        // The wall lies wholly inside the zone, so the overlap is real; with no rigid body on
        // either side, no event is sent.
        PhysicsScene.StaticBox("Wall", Vector3.Zero, Vector3.One);
        runtime.Seconds(1);
        Assert.Empty(log.Events);
    }

    [Fact]
    public void A_child_trigger_reports_to_its_own_object_and_to_the_body_object()
    {
        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(-3, 0, 0);
        var rb = car.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        car.AddComponent<BoxCollider>();
        var carLog = car.AddComponent<TriggerRecorder>();
        // Overrides none of the trigger callbacks, so events sent to the car have a component to
        // pass over.
        car.AddComponent<Bystander>();
        var sensor = new SceneObject("Sensor");
        sensor.Transform.SetParent(car.Transform, false);
        sensor.Transform.LocalPosition = new Vector3(0, 0, 3);
        sensor.AddComponent<SphereCollider>().IsTrigger = true;
        var sensorLog = sensor.AddComponent<TriggerRecorder>();
        // Stands at the sensor's world position, (-3, 0, 3), so the two overlap from the first
        // step.
        var post = PhysicsScene.StaticBox("Post", new Vector3(-3, 0, 3), new Vector3(0.4f, 2, 0.4f));
        var postLog = post.SceneObject.AddComponent<TriggerRecorder>();

        runtime.Steps(3);
        Assert.Equal(new[] { "Enter:Post" }, sensorLog.Events);
        Assert.Equal(new[] { "Enter:Post" }, carLog.Events);
        // The post is told of the child collider that touched it, "Sensor", and not of the body's
        // object, "Car".
        Assert.Equal(new[] { "Enter:Sensor" }, postLog.Events);
    }

    [Fact]
    public void Layers_that_ignore_each_other_do_not_trigger()
    {
        Jalan.Platform.Physics.Physics.IgnoreLayerCollision(0, 6);
        var (_, zoneLog, ball, _) = Course();
        ball.SceneObject.Layer = 6;
        // The ball is put at the zone's centre, so an empty log comes from the ignored layer pair
        // and not from a miss.
        ball.Transform.Position = Vector3.Zero;
        runtime.Steps(5);
        Assert.Empty(zoneLog.Events);
    }
}
