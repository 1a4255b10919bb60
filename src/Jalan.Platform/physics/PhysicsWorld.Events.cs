using System.Numerics;
using Jalan.Platform.Engine;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Jalan.Platform.Physics;

// Trigger and collision callbacks, after each step.
// Triggers: pairs of overlapping colliders where one is a trigger and at least one side has a rigid body
// (kinematic counts). Each awake body asks the tree of triggers what is near it (and, if it carries triggers
// itself, the whole scene); a pair whose sides both sleep or are static keeps its state. Enter and exit come
// exactly once; a collider that is disabled, destroyed or deactivated leaves its pairs at the next step.
// Collisions: OnCollisionEnter when two colliders start touching, with the velocity they met at.
// Callbacks go to the components of each collider's object and, for a child collider, of its body's object,
// and only to components whose type overrides them. A disabled component still hears them (it may want to
// enable itself in answer); the components of an inactive object do not.
public sealed partial class PhysicsWorld
{
    private enum TriggerKind { Enter, Stay, Exit }

    private readonly struct TriggerEvent(TriggerKind kind, ColliderPair pair)
    {
        public TriggerKind Kind { get; } = kind;
        public ColliderPair Pair { get; } = pair;
    }

    private readonly struct ContactEvent(Collider a, Collider b, Vector3 point, Vector3 normalTowardsA, Vector3 velocityOfBRelativeToA)
    {
        public Collider A { get; } = a;
        public Collider B { get; } = b;
        public Vector3 Point { get; } = point;
        public Vector3 NormalTowardsA { get; } = normalTowardsA;
        public Vector3 Relative { get; } = velocityOfBRelativeToA;
    }

    private HashSet<ColliderPair> triggerPairs = new();
    private HashSet<ColliderPair> nextTriggerPairs = new();
    private readonly List<TriggerEvent> triggerEvents = new();
    private readonly Dictionary<ColliderPair, int> touching = new();
    private readonly List<ColliderPair> staleTouching = new();
    private readonly List<ContactEvent> contactEvents = new();

    /// <summary>Pairs overlapping as of the last step (trigger and other collider), for tests and tools.</summary>
    public int TriggerPairCount => triggerPairs.Count;

    private void FindTriggerPairs()
    {
        nextTriggerPairs.Clear();
        if (triggerPairs.Count == 0 && triggerProxies.Count == 0) return;
        triggerTree.Update(multiThread: false, 0f);

        for (var i = 0; i < bodies.Count; i++)
        {
            var p = bodies[i].Proxy;
            if (p == null || !p.Body.IsActive) continue;
            var shapes = p.Body.Shapes;
            if (shapes.Count == 0) continue;
            // One query per body (a car's shell, cabin and sensors together) against the triggers near it.
            var box = shapes[0].WorldBoundingBox;
            for (var s = 1; s < shapes.Count; s++) box = JBoundingBox.CreateMerged(box, shapes[s].WorldBoundingBox);
            candidates.Clear();
            triggerTree.Query(ref treeSink, box);
            for (var k = 0; k < candidates.Count; k++) ConsiderAgainstShapes(shapes, ((TriggerProxy)candidates[k]).Shape);
            if (p.TriggerShapes == 0) continue;
            // This body's own triggers meet anything at all.
            candidates.Clear();
            world.DynamicTree.Query(ref treeSink, box);
            for (var k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is RigidBodyShape other && other.RigidBody != p.Body) ConsiderAgainstShapes(shapes, other, ownTriggersOnly: true);
            }
        }
        candidates.Clear();

        // Two sleeping (or static) sides cannot have moved apart.
        foreach (var pair in triggerPairs)
        {
            if (!StillInWorld(pair.A) || !StillInWorld(pair.B)) continue;
            if (IsAwake(pair.A) || IsAwake(pair.B)) continue;
            nextTriggerPairs.Add(pair);
        }
    }

    private void ConsiderAgainstShapes(Jitter2.DataStructures.ReadOnlyList<RigidBodyShape> shapes, RigidBodyShape other, bool ownTriggersOnly = false)
    {
        var otherBox = other.WorldBoundingBox;
        for (var s = 0; s < shapes.Count; s++)
        {
            var shape = shapes[s];
            if (shape is not IColliderShape own || (ownTriggersOnly && !own.Collider.IsTrigger)) continue;
            if (!JBoundingBox.Disjoint(shape.WorldBoundingBox, otherBox)) ConsiderTriggerPair(own.Collider, shape, other);
        }
    }

    private void ConsiderTriggerPair(Collider own, RigidBodyShape ownShape, IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape otherShape) return;
        var other = otherShape.Collider;
        if (other == own || other.Owner == own.Owner || !other.InWorld) return;
        if (!own.IsTrigger && !other.IsTrigger) return;
        if (!MayTouch(own, other)) return;
        var pair = new ColliderPair(own, other);
        if (nextTriggerPairs.Contains(pair)) return;
        var shape = (RigidBodyShape)proxy;
        var a = ownShape.RigidBody;
        var b = shape.RigidBody;
        if (a == null || b == null) return;
        if (NarrowPhase.Overlap(ownShape, shape, a.Orientation, b.Orientation, a.Position, b.Position)) nextTriggerPairs.Add(pair);
    }

    private static bool StillInWorld(Collider c) => c.InWorld && !c.IsDestroyed && c.Owner != null && c.SceneObject.ActiveInHierarchy;

    private static bool IsAwake(Collider c) => c.Owner is { IsStatic: false } p && p.Body.IsActive;

    private void DispatchTriggers()
    {
        triggerEvents.Clear();
        foreach (var pair in nextTriggerPairs)
            triggerEvents.Add(new TriggerEvent(triggerPairs.Contains(pair) ? TriggerKind.Stay : TriggerKind.Enter, pair));
        foreach (var pair in triggerPairs)
            if (!nextTriggerPairs.Contains(pair)) triggerEvents.Add(new TriggerEvent(TriggerKind.Exit, pair));
        (triggerPairs, nextTriggerPairs) = (nextTriggerPairs, triggerPairs);
        nextTriggerPairs.Clear();

        for (var i = 0; i < triggerEvents.Count; i++)
        {
            var e = triggerEvents[i];
            SendTrigger(e.Pair.A, e.Pair.B, e.Kind);
            SendTrigger(e.Pair.B, e.Pair.A, e.Kind);
        }
        triggerEvents.Clear();
    }

    private static void SendTrigger(Collider self, Collider other, TriggerKind kind)
    {
        var o = self.SceneObject;
        SendTrigger(o, other, kind);
        var rb = self.Owner?.Rigidbody ?? FindRigidbody(self);
        if (rb != null && rb.SceneObject != o) SendTrigger(rb.SceneObject, other, kind);
    }

    private static void SendTrigger(SceneObject o, Collider other, TriggerKind kind)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy) return;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.Callbacks & CallbackMask.Trigger) == 0 || c.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case TriggerKind.Enter: c.OnTriggerEnter(other); break;
                    case TriggerKind.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                Log.Error($"{c.GetType().Name} on '{o.Name}' threw in OnTrigger{kind}: {ex}");
            }
        }
    }

    private void DispatchCollisions()
    {
        contactEvents.Clear();
        for (var i = 0; i < bodies.Count; i++)
        {
            var p = bodies[i].Proxy;
            if (p == null) continue;
            foreach (var arbiter in p.Body.Contacts) NoteContact(arbiter);
        }

        // Pairs not seen this step have come apart; the next touch is a new enter.
        foreach (var kv in touching)
            if (kv.Value != step) staleTouching.Add(kv.Key);
        for (var i = 0; i < staleTouching.Count; i++) touching.Remove(staleTouching[i]);
        staleTouching.Clear();

        for (var i = 0; i < contactEvents.Count; i++)
        {
            var e = contactEvents[i];
            SendCollision(e.A, e.B, e.Point, e.NormalTowardsA, e.Relative);
            SendCollision(e.B, e.A, e.Point, -e.NormalTowardsA, -e.Relative);
        }
        contactEvents.Clear();
    }

    private void NoteContact(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (data.UsageMask == 0) return;
        if (!shapeOwners.TryGetValue(data.Key.Key1, out var c1) || !shapeOwners.TryGetValue(data.Key.Key2, out var c2)) return;
        var pair = new ColliderPair(c1, c2);
        if (touching.TryGetValue(pair, out var last))
        {
            touching[pair] = step;
            if (last >= step - 1) return;
        }
        else touching.Add(pair, step);

        var contact = (data.UsageMask & ContactData.MaskContact0) != 0 ? data.Contact0
            : (data.UsageMask & ContactData.MaskContact1) != 0 ? data.Contact1
            : (data.UsageMask & ContactData.MaskContact2) != 0 ? data.Contact2
            : data.Contact3;
        var body1 = arbiter.Body1;
        // Midway between the two bodies' contact points: deep hits leave them apart.
        var point = 0.5f * (body1.Position.ToN() + contact.RelativePosition1.ToN() + arbiter.Body2.Position.ToN() + contact.RelativePosition2.ToN());
        // Jitter's normal points towards body 2.
        var normalTowards2 = contact.Normal.ToN();
        var v1 = body1.Tag is PhysicsBody p1 && !p1.IsStatic ? p1.PrePointVelocity(point) : Vector3.Zero;
        var v2 = arbiter.Body2.Tag is PhysicsBody p2 && !p2.IsStatic ? p2.PrePointVelocity(point) : Vector3.Zero;
        // c1 belongs to body 1 (Jitter orders both by shape id).
        contactEvents.Add(new ContactEvent(c1, c2, point, -normalTowards2, v2 - v1));
    }

    private static void SendCollision(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relative)
    {
        var o = self.SceneObject;
        var rb = self.Owner?.Rigidbody;
        var bodyObject = rb != null && rb.SceneObject != o ? rb.SceneObject : null;
        if (!Wants(o) && (bodyObject == null || !Wants(bodyObject))) return;
        var collision = new Collision(other, relative, point, normal);
        SendCollision(o, collision);
        if (bodyObject != null) SendCollision(bodyObject, collision);
    }

    private static bool Wants(SceneObject o)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy) return false;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
            if ((comps[i].Callbacks & CallbackMask.Collision) != 0) return true;
        return false;
    }

    private static void SendCollision(SceneObject o, Collision collision)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy) return;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.Callbacks & CallbackMask.Collision) == 0 || c.IsDestroyed) continue;
            try
            {
                c.OnCollisionEnter(collision);
            }
            catch (Exception ex)
            {
                Log.Error($"{c.GetType().Name} on '{o.Name}' threw in OnCollisionEnter: {ex}");
            }
        }
    }
}
