using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Vehicles;

namespace Jalan.Traffic;

/// <summary>
/// The traffic cars of one scene that were removed and wait to drive again. Building a car from its template
/// makes hundreds of objects; a removed car is instead switched off at the end of its frame, put back as a new
/// copy would be, and handed out by the next spawn of the same template.
/// </summary>
public sealed class TrafficCarPool : Component
{
    private readonly Dictionary<Template, Stack<SceneObject>> ready = new();
    private readonly Dictionary<SceneObject, Template> made = new();
    private readonly HashSet<SceneObject> leaving = new();
    private readonly List<SceneObject> leavingOrder = new();
    private readonly HashSet<Template> prepared = new();
    private Action? returnLeaving;

    /// <summary>Waiting cars of each template built when the scene starts.</summary>
    public const int Prepared = 1;
    // Far below the city, where the prepared cars are built before they wait.
    private static readonly Vector3 ParkingPlace = new(0f, -1000f, 0f);

    // The pool of the scene being played, made by the first spawn; the scene takes it along when it goes.
    private sealed class Current
    {
        public TrafficCarPool? Pool;
        public bool Reuse = true;
        public int Reused;
    }

    /// <summary>Whether spawns in this game take waiting cars (a test turns it off to compare with new cars).</summary>
    internal static bool Reuse
    {
        get => Runtime.Current.State<Current>().Reuse;
        set => Runtime.Current.State<Current>().Reuse = value;
    }

    /// <summary>How many spawns in this game were handed a waiting car.</summary>
    internal static int Reused => Runtime.Current.State<Current>().Reused;

    private static TrafficCarPool Of(Runtime runtime)
    {
        var current = runtime.State<Current>();
        if (current.Pool == null || current.Pool.IsDestroyed)
            current.Pool = new SceneObject("TrafficCarPool").AddComponent<TrafficCarPool>();
        return current.Pool;
    }

    /// <summary>A car of <paramref name="template"/> at the pose, as <see cref="Component.Instantiate(Template, Vector3, Quaternion)"/> makes one: reused when one waits.</summary>
    public static SceneObject? Take(Template template, Vector3 position, Quaternion rotation)
    {
        var current = Runtime.Current.State<Current>();
        var pool = Of(Runtime.Current);
        if (!current.Reuse) return pool.Make(template, position, rotation);
        var car = pool.TakeWaiting(template, position, rotation);
        if (car != null)
        {
            current.Reused++;
            return car;
        }
        return pool.Make(template, position, rotation);
    }

    /// <summary>
    /// Builds <see cref="Prepared"/> waiting cars of each template the pool has not prepared yet, so that the first
    /// spawns of a template in the scene build nothing. A lane calls it when it starts, with the scene's templates.
    /// </summary>
    public static void Prepare(Template[] templates)
    {
        var pool = Of(Runtime.Current);
        var built = false;
        for (var i = 0; i < templates.Length; i++)
        {
            var template = templates[i];
            if (!pool.prepared.Add(template)) continue;
            for (var k = 0; k < Prepared; k++)
            {
                var car = pool.Make(template, ParkingPlace, Quaternion.Identity);
                if (car == null) continue;
                pool.Park(car, template);
                built = true;
            }
        }
        // The bodies and shapes of the new cars are built now and wait in the physics world with them.
        if (built) Physics.SyncTransforms();
    }

    /// <summary>
    /// Takes a traffic car out of the scene at the end of this frame, as destroying it would; a car of the pool
    /// waits there to be used again, any other is destroyed.
    /// </summary>
    public static void Remove(SceneObject car)
    {
        var pool = car.Runtime.State<Current>().Pool;
        if (pool == null || pool.IsDestroyed || !pool.made.ContainsKey(car))
        {
            Destroy(car);
            return;
        }
        if (pool.leaving.Add(car)) pool.leavingOrder.Add(car);
    }

    protected override void Awake()
    {
        returnLeaving = ReturnLeaving;
        Runtime.FrameEnded += returnLeaving;
    }

    protected override void OnDestroy()
    {
        if (returnLeaving != null) Runtime.FrameEnded -= returnLeaving;
    }

    private SceneObject? TakeWaiting(Template template, Vector3 position, Quaternion rotation)
    {
        if (!ready.TryGetValue(template, out var stack) || stack.Count == 0) return null;
        var car = stack.Pop();
        var t = car.Transform;
        t.SetPositionAndRotation(position, rotation);
        t.SetParent(null);
        Runtime.StartAgain(car);
        car.SetActive(true);
        return car;
    }

    private SceneObject? Make(Template template, Vector3 position, Quaternion rotation)
    {
        var car = Instantiate(template, position, rotation);
        if (car != null) made[car] = template;
        return car;
    }

    private void ReturnLeaving()
    {
        for (var i = 0; i < leavingOrder.Count; i++)
        {
            var car = leavingOrder[i];
            if (car.IsDestroyed || !made.TryGetValue(car, out var template))
            {
                made.Remove(car);
                continue;
            }
            Park(car, template);
        }
        leavingOrder.Clear();
        leaving.Clear();
    }

    private void Park(SceneObject car, Template template)
    {
        car.SetActive(false);
        car.Transform.SetParent(Transform, false);
        ResetCar(car);
        if (!ready.TryGetValue(template, out var stack))
        {
            stack = new Stack<SceneObject>();
            ready.Add(template, stack);
        }
        stack.Push(car);
    }

    // Everything the traffic changes on a car while it drives goes back to what a new copy of the template has.
    private static void ResetCar(SceneObject car)
    {
        var t = car.Transform;
        for (var i = 0; i < t.ChildCount; i++) ResetCar(t.GetChild(i).SceneObject);
        var components = car.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CarAIController ai: ai.ResetState(); break;
                case CarSensor sensor: sensor.ResetState(); break;
                case MoverCar mover: mover.ResetState(); break;
                case CarMove move: move.ResetState(); break;
                case WheelCollider wheel: wheel.ResetState(); break;
                case Rigidbody body:
                    body.Velocity = Vector3.Zero;
                    body.AngularVelocity = Vector3.Zero;
                    // A new car spends its first step on the automatic centre of mass; CarWheels sets its own at start.
                    body.ResetCenterOfMass();
                    break;
            }
        }
    }
}
