/*
 * Checks that fixed steps allocate no managed memory once the buffers are warm. Sixteen `RayCar`
 * bodies ride on ray-cast springs and drive towards a row of trigger zones watched by
 * `TriggerCounter`, while a crate sleeps to one side. The test warms up, measures two more
 * seconds, and then confirms that cars, zones and crate did their part, so a zero cannot come from
 * an idle scene.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Tests.Allocation;
using P = Jalan.Platform.Physics.Physics;

namespace Jalan.Platform.Tests.Physics;

[Collection(AllocationCollection.Name)]
public class StepAllocationTests
{
    /// <summary>Casts four wheel rays and pushes its body every fixed step, as a ray-cast car does.</summary>
    private sealed class RayCar : Component
    {
        private static readonly Vector3[] corners = { new(-0.8f, 0, 1.3f), new(0.8f, 0, 1.3f), new(-0.8f, 0, -1.3f), new(0.8f, 0, -1.3f) };
        private Rigidbody body = null!;
        public int Grounded;

        protected internal override void Awake() => body = GetComponent<Rigidbody>()!;

        protected internal override void FixedUpdate()
        {
            // Cleared at the start of each step, so the count covers the latest step only and can
            // be at most four.
            Grounded = 0;
            foreach (var c in corners)
            {
                var origin = Transform.TransformPoint(c);
                if (!P.Raycast(origin, -Transform.Up, out var hit, 1.2f)) continue;
                Grounded++;
                var compression = 1.2f - hit.Distance;
                // A spring less a damper along the surface normal. A hit at 1.0 m is 0.2 m of
                // compression and 8000 N, less 3000 N per m/s at which the corner moves away from
                // the surface. The clamp below keeps a fast rebound from pulling the car down.
                var push = compression * 40000f - Vector3.Dot(body.GetPointVelocity(origin), hit.Normal) * 3000f;
                body.AddForceAtPosition(hit.Normal * MathF.Max(0f, push), origin);
            }
            body.AddForce(Transform.Forward * 2000f);
        }
    }

    private sealed class TriggerCounter : Component
    {
        /// <summary>
        /// A plain integer, so that the callback itself adds nothing to the measured bytes.
        /// </summary>
        public int Count;
        protected internal override void OnTriggerEnter(Collider other) => Count++;
        protected internal override void OnTriggerExit(Collider other) => Count++;
    }

    [Fact]
    public void Fixed_steps_with_moving_bodies_triggers_and_queries_allocate_nothing()
    {
        var runtime = PhysicsScene.Fresh();
        PhysicsScene.Ground();
        var zones = new List<TriggerCounter>();
        for (var i = 0; i < 8; i++)
        {
            var zone = PhysicsScene.StaticBox("Zone" + i, new Vector3(i * 6 - 24, 0.5f, 10), new Vector3(4, 2, 4), trigger: true);
            zones.Add(zone.SceneObject.AddComponent<TriggerCounter>());
        }
        var cars = new List<RayCar>();
        for (var i = 0; i < 16; i++)
        {
            var car = PhysicsScene.DynamicBox("Car" + i, new Vector3(i * 3 - 24, 0.9f, 0), new Vector3(1.8f, 0.6f, 4f), mass: 1200f);
            cars.Add(car.SceneObject.AddComponent<RayCar>());
        }
        var sleeper = PhysicsScene.DynamicBox("Crate", new Vector3(40, 0.5f, 0), Vector3.One);

        runtime.Seconds(4);   // warm every buffer, let the crate fall asleep
        var before = GC.GetAllocatedBytesForCurrentThread();
        runtime.Seconds(2);
        // Taken before the assertions, whose lambdas and message strings allocate. The counter
        // covers the current thread only.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(cars, c => Assert.Equal(4, c.Grounded));
        Assert.True(cars[0].Transform.Position.Z > 5f, $"car at {cars[0].Transform.Position}");
        Assert.True(sleeper.IsSleeping);
        Assert.True(zones.Sum(z => z.Count) > 0, "no car passed a zone");
        Assert.Equal(0, allocated);
    }
}
