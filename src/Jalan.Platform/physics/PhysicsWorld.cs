using System.Numerics;
using Jalan.Platform.Engine;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Jalan.Platform.Physics;

/// <summary>
/// The physics of one runtime, on Jitter2. Each fixed step it picks up transforms moved by code, applies
/// forces and kinematic moves, steps Jitter (with substeps), writes the poses back to the transforms and
/// then sends trigger and collision callbacks. Colliders and bodies join and leave lazily: changes are
/// queued and applied before the next step or query, so a scene built in one go is built once.
/// </summary>
public sealed partial class PhysicsWorld : IFixedStepSystem, IDisposable
{
    internal const float MinimumExtent = 1e-4f;
    internal const float DefaultFriction = 0.6f;

    private readonly World world;
    private readonly List<Rigidbody> bodies = new();
    private readonly Dictionary<SceneObject, PhysicsBody> staticBodies = new();
    // Static bodies whose objects moved since the last pick-up: a city has thousands of static bodies and moves none.
    private readonly List<PhysicsBody> movedStatics = new();
    private readonly List<Collider> dirtyColliders = new();
    private readonly List<PhysicsBody> dirtyBodies = new();
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    private readonly Dictionary<ulong, TriggerProxy> triggerProxies = new();
    // Only triggers live here; it never pairs its proxies, it only answers queries.
    private readonly DynamicTree triggerTree = new(static (_, _) => false);
    private readonly uint[] layerMasks = new uint[32];
    private readonly HashSet<ColliderPair> ignoredPairs = new();
    private readonly ContactFilter filter;
    private Vector3 gravity = new(0f, -9.81f, 0f);
    private int step;

    private Runtime? runtime;

    void IFixedStepSystem.AddedTo(Runtime owner) => runtime = owner;

    public PhysicsWorld()
    {
        world = new World();
        for (var i = 0; i < 32; i++) layerMasks[i] = uint.MaxValue;
        filter = new ContactFilter(this, world.NarrowPhaseFilter);
        world.BroadPhaseFilter = filter;
        world.NarrowPhaseFilter = filter;
        world.SubstepCount = 2;
        world.Gravity = gravity.ToJ();
        treeSink = new ProxySink(candidates);
        rayPre = RayPre;
        rayPreSkipping = RayPreSkipping;
        rayPost = RayPost;
        rayCollect = RayCollect;
        sweepPre = SweepPre;
        sweepPost = SweepPost;
    }

    /// <summary>Jitter substeps per fixed step; more are steadier and cost more.</summary>
    public int Substeps
    {
        get => world.SubstepCount;
        set => world.SubstepCount = Math.Clamp(value, 1, 16);
    }

    /// <summary>Solver and relaxation iterations per substep.</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => world.SolverIterations;
        set => world.SolverIterations = (Math.Max(1, value.Solver), Math.Max(0, value.Relaxation));
    }

    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            if (!JitterMath.IsFinite(value)) return;
            gravity = value;
            world.Gravity = value.ToJ();
        }
    }

    /// <summary>Fixed steps run so far.</summary>
    public int StepCount => step;
    public int RigidbodyCount => bodies.Count;

    public void Dispose() => world.Dispose();

    // ---- layers ---------------------------------------------------------------------------------------

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a > 31 || (uint)b > 31)
        {
            Log.Warning($"IgnoreLayerCollision: layers run from 0 to 31, not {a} and {b}.");
            return;
        }
        if (ignore)
        {
            layerMasks[a] &= ~(1u << b);
            layerMasks[b] &= ~(1u << a);
        }
        else
        {
            layerMasks[a] |= 1u << b;
            layerMasks[b] |= 1u << a;
        }
        DropForbiddenContacts();
    }

    private readonly List<Arbiter> forbidden = new();

    /// <summary>Jitter keeps contacts it has made; pairs the layer matrix or an ignore now forbids are removed by hand.</summary>
    private void DropForbiddenContacts()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var p = bodies[i].Proxy;
            if (p == null) continue;
            foreach (var arbiter in p.Body.Contacts)
            {
                ref var data = ref arbiter.Handle.Data;
                if (!shapeOwners.TryGetValue(data.Key.Key1, out var a) || !shapeOwners.TryGetValue(data.Key.Key2, out var b)) continue;
                if (!MayTouch(a, b) && !forbidden.Contains(arbiter)) forbidden.Add(arbiter);
            }
            p.Body.SetActivationState(true);
        }
        foreach (var arbiter in forbidden) world.Remove(arbiter);
        forbidden.Clear();
    }

    /// <summary>Stops (or restarts) contacts and trigger reports between two particular colliders.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a == null || b == null || a == b) return;
        var pair = new ColliderPair(a, b);
        if (ignore ? ignoredPairs.Add(pair) : ignoredPairs.Remove(pair)) DropForbiddenContacts();
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => a != null && b != null && ignoredPairs.Contains(new ColliderPair(a, b));

    /// <summary>Whether two colliders may touch: their layers collide and the pair is not ignored.</summary>
    internal bool MayTouch(Collider a, Collider b) =>
        (layerMasks[a.SceneObject.Layer] & (1u << b.SceneObject.Layer)) != 0 &&
        (ignoredPairs.Count == 0 || !ignoredPairs.Contains(new ColliderPair(a, b)));

    public bool GetIgnoreLayerCollision(int a, int b) =>
        (uint)a <= 31 && (uint)b <= 31 && (layerMasks[a] & (1u << b)) == 0;

    /// <summary>The layers that collide with <paramref name="layer"/>, as a mask.</summary>
    public int GetLayerCollisionMask(int layer) => (uint)layer <= 31 ? unchecked((int)layerMasks[layer]) : 0;


    // ---- the step -------------------------------------------------------------------------------------

    public void FixedStep(float deltaTime)
    {
        if (!(deltaTime > 0)) return;
        PickUpMovedTransforms();
        SyncStructure();

        for (var i = 0; i < bodies.Count; i++) PrepareBody(bodies[i], deltaTime);

        world.Step(deltaTime, multiThread: false);
        step++;

        for (var i = 0; i < bodies.Count; i++) FinishBody(bodies[i]);

        FindTriggerPairs();
        DispatchTriggers();
        DispatchCollisions();
    }

    /// <summary>Brings the physics world in line with transforms moved by code, without stepping.</summary>
    public void SyncTransforms()
    {
        PickUpMovedTransforms();
        SyncStructure();
    }

    private void PickUpMovedTransforms()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var p = rb.Proxy;
            if (p == null) continue;
            var t = rb.Transform;
            if (t.Version != p.AnchorVersion)
            {
                if (t.LossyScale != p.AnchorScale) MarkDirty(p);
                p.SetAnchorPose(t.Position, t.Rotation);
                p.AnchorVersion = t.Version;
                RecordPose(rb, resetInterpolation: true);
            }
            // A child collider moved against its body: its place in the compound changed.
            var cs = p.Colliders;
            for (var c = 0; c < cs.Count; c++)
            {
                var col = cs[c];
                var version = col.Transform.Version;
                if (version == col.SeenVersion) continue;
                col.SeenVersion = version;
                if (col.SceneObject == p.Anchor) continue;
                if (FindRigidbody(col) != rb)
                {
                    // Re-parented under another body (or out from under this one).
                    ColliderChanged(col);
                    continue;
                }
                if (MovedInBody(p, col)) MarkDirty(p);
            }
        }

        for (var i = 0; i < movedStatics.Count; i++)
        {
            var p = movedStatics[i];
            p.QueuedMove = false;
            if (p.MoveListener == null) continue;
            var t = p.Anchor.Transform;
            if (t.Version == p.AnchorVersion) continue;
            p.AnchorVersion = t.Version;
            staticChanges++;
            if (t.LossyScale != p.AnchorScale) MarkDirty(p);
            else
            {
                p.SetAnchorPose(t.Position, t.Rotation);
                WakeTriggers(p);
            }
            // A static collider moved under a rigid body now belongs to it.
            var cs = p.Colliders;
            for (var c = 0; c < cs.Count; c++)
                if (FindRigidbody(cs[c]) != null) ColliderChanged(cs[c]);
        }
        movedStatics.Clear();
    }

    internal void StaticMoved(PhysicsBody p)
    {
        if (p.QueuedMove) return;
        p.QueuedMove = true;
        movedStatics.Add(p);
    }

    private static void PrepareBody(Rigidbody rb, float dt)
    {
        var p = rb.Proxy;
        if (p == null) return;
        var b = p.Body;
        rb.UpdateDamping(dt);

        if (rb.IsKinematic)
        {
            if (rb.HasMovePosition || rb.HasMoveRotation)
            {
                // Drive the kinematic body by velocity so what it meets is pushed, then land exactly after the step.
                var fromPos = p.AnchorPosition;
                var fromRot = p.AnchorRotation;
                var toPos = rb.HasMovePosition ? rb.MovePositionTarget : fromPos;
                var toRot = rb.HasMoveRotation ? rb.MoveRotationTarget : fromRot;
                var delta = toRot * Quaternion.Inverse(fromRot);
                if (delta.W < 0) delta = -delta;
                var angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                var axisLength = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
                var w = axisLength > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / axisLength * (angle / dt) : Vector3.Zero;
                var comFrom = b.Position.ToN();
                var comTo = toPos + Vector3.Transform(p.CenterOfMass, toRot);
                b.Velocity = ((comTo - comFrom) / dt).ToJ();
                b.AngularVelocity = w.ToJ();
            }
        }
        else
        {
            if (rb.PendingAcceleration != Vector3.Zero)
            {
                b.Velocity = (b.Velocity.ToN() + rb.PendingAcceleration * dt).ToJ();
                rb.PendingAcceleration = Vector3.Zero;
            }
            if (rb.PendingTorque != Vector3.Zero || rb.PendingAngularAcceleration != Vector3.Zero)
            {
                var dw = rb.ApplyInverseInertia(rb.PendingTorque) * dt + rb.PendingAngularAcceleration * dt;
                if (!rb.FreezeRotation) b.AngularVelocity = (b.AngularVelocity.ToN() + dw).ToJ();
                rb.PendingTorque = Vector3.Zero;
                rb.PendingAngularAcceleration = Vector3.Zero;
            }
        }

        p.PreVelocity = b.Velocity.ToN();
        p.PreAngularVelocity = b.AngularVelocity.ToN();
        p.PreCenter = b.Position.ToN();
    }

    private void FinishBody(Rigidbody rb)
    {
        var p = rb.Proxy;
        if (p == null) return;
        var b = p.Body;
        if (rb.IsKinematic && (rb.HasMovePosition || rb.HasMoveRotation))
        {
            var toPos = rb.HasMovePosition ? rb.MovePositionTarget : p.AnchorPosition;
            var toRot = rb.HasMoveRotation ? rb.MoveRotationTarget : p.AnchorRotation;
            rb.HasMovePosition = rb.HasMoveRotation = false;
            b.Velocity = default;
            b.AngularVelocity = default;
            if (Vector3.DistanceSquared(p.AnchorPosition, toPos) > 1e-10f || MathF.Abs(Quaternion.Dot(p.AnchorRotation, toRot)) < 0.9999999f)
                p.SetAnchorPose(toPos, toRot);
        }
        else if (!b.IsActive)
        {
            rb.PreviousPosition = rb.CurrentPosition;
            rb.PreviousRotation = rb.CurrentRotation;
            return;
        }
        WriteBack(rb);
    }

    /// <summary>Moves the object to the body's pose and notes the versions, so the write is not taken for a move by code.</summary>
    private static void WriteBack(Rigidbody rb)
    {
        var p = rb.Proxy!;
        var pos = p.AnchorPosition;
        var rot = p.AnchorRotation;
        var t = rb.Transform;
        t.SetPositionAndRotation(pos, rot);
        p.AnchorVersion = t.Version;
        var cs = p.Colliders;
        for (var i = 0; i < cs.Count; i++) cs[i].SeenVersion = cs[i].Transform.Version;
        rb.PreviousPosition = rb.CurrentPosition;
        rb.PreviousRotation = rb.CurrentRotation;
        rb.CurrentPosition = pos;
        rb.CurrentRotation = rot;
    }

    internal void RecordPose(Rigidbody rb, bool resetInterpolation)
    {
        var p = rb.Proxy;
        if (p == null) return;
        rb.CurrentPosition = p.AnchorPosition;
        rb.CurrentRotation = p.AnchorRotation;
        p.AnchorVersion = rb.Transform.Version;
        var cs = p.Colliders;
        for (var i = 0; i < cs.Count; i++) cs[i].SeenVersion = cs[i].Transform.Version;
        if (resetInterpolation)
        {
            rb.PreviousPosition = rb.CurrentPosition;
            rb.PreviousRotation = rb.CurrentRotation;
        }
    }

    // ---- structure ------------------------------------------------------------------------------------

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.Proxy != null) return;
        if (rb.Parked != null)
        {
            if (rb.Parked.Body.World == world)
            {
                TakeUp(rb);
                return;
            }
            rb.Parked = null;
        }
        var body = world.CreateRigidBody();
        var proxy = new PhysicsBody(body, rb.SceneObject, rb);
        rb.Proxy = proxy;
        rb.ConfigureBody();
        bodies.Add(rb);
        var t = rb.Transform;
        proxy.SetAnchorPose(t.Position, t.Rotation);
        RecordPose(rb, resetInterpolation: true);
        MarkDirty(proxy);
        // Colliders below this body (and not below a nearer one) move over to it.
        foreach (var c in rb.SceneObject.GetComponentsInChildren<Collider>(includeInactive: false)) ColliderChanged(c);
    }

    /// <summary>
    /// Takes the body out of the world. With <paramref name="park"/> (its object was switched off) the Jitter body
    /// and its shapes stay, asleep and out of every contact and query, until the object is switched on again.
    /// </summary>
    internal void RemoveRigidbody(Rigidbody rb, bool park)
    {
        var proxy = rb.Proxy ?? rb.Parked;
        if (proxy == null) return;
        if (rb.Proxy != null)
        {
            rb.RememberVelocities();
            bodies.Remove(rb);
            rb.Proxy = null;
            rb.PendingAcceleration = rb.PendingTorque = rb.PendingAngularAcceleration = Vector3.Zero;
            rb.HasMovePosition = rb.HasMoveRotation = false;
        }
        if (park)
        {
            Park(rb, proxy);
            return;
        }
        rb.Parked = null;
        proxy.Parked = false;
        foreach (var c in proxy.Colliders)
        {
            foreach (var s in c.Shapes) ForgetShape(s);
            c.Shapes.Clear();
            c.Owner = null;
            ColliderChanged(c);
        }
        proxy.Colliders.Clear();
        world.Remove(proxy.Body);
    }

    private void Park(Rigidbody rb, PhysicsBody proxy)
    {
        rb.Parked = proxy;
        proxy.Parked = true;
        foreach (var arbiter in proxy.Body.Contacts)
        {
            forbidden.Add(arbiter);
            // What rested on it falls.
            var other = arbiter.Body1 == proxy.Body ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType == MotionType.Dynamic) other.SetActivationState(true);
        }
        foreach (var arbiter in forbidden) world.Remove(arbiter);
        forbidden.Clear();
        proxy.Body.Velocity = default;
        proxy.Body.AngularVelocity = default;
        proxy.Body.SetActivationState(false);
    }

    /// <summary>Puts a parked body back where its object now stands, with the settings it was given meanwhile.</summary>
    private void TakeUp(Rigidbody rb)
    {
        var proxy = rb.Parked!;
        rb.Parked = null;
        proxy.Parked = false;
        rb.Proxy = proxy;
        rb.ConfigureBody();
        bodies.Add(rb);
        var t = rb.Transform;
        if (t.LossyScale != proxy.AnchorScale) MarkDirty(proxy);
        var cs = proxy.Colliders;
        for (var i = 0; i < cs.Count; i++)
        {
            // Each is looked at again: it may have been switched off, destroyed or reshaped while the body was parked.
            ColliderChanged(cs[i]);
            if (cs[i].SceneObject != proxy.Anchor && MovedInBody(proxy, cs[i])) MarkDirty(proxy);
        }
        var center = rb.HasCustomCenterOfMass ? rb.CustomCenterOfMass : proxy.AutoCenterOfMass;
        if (center != proxy.CenterOfMass) MarkCenterDirty(proxy);
        // Changes that came while it was parked.
        if (proxy.Dirty || proxy.CenterDirty) Queue(proxy);
        proxy.SetAnchorPose(t.Position, t.Rotation);
        RecordPose(rb, resetInterpolation: true);
        rb.ApplyMassProperties();
        // Jitter works out the gravity a body gets in a step at the end of the step before; a new body has none in
        // its first step, and one taken up must not carry over what it had when it was parked.
        ref var data = ref proxy.Body.Data;
        data.DeltaVelocity = default;
        data.DeltaAngularVelocity = default;
        proxy.Body.SetActivationState(true);
    }

    private static bool MovedInBody(PhysicsBody p, Collider col)
    {
        p.MeasureCollider(col, out var pos, out var rot, out var scale);
        return Vector3.DistanceSquared(pos, col.PositionInBody) > 1e-10f ||
               MathF.Abs(Quaternion.Dot(rot, col.RotationInBody)) < 0.9999999f ||
               Vector3.DistanceSquared(scale, col.ScaleInBody) > 1e-10f;
    }

    /// <summary>The body's centre of mass was set or reset.</summary>
    internal void CenterChanged(Rigidbody rb)
    {
        if (rb.Proxy != null) MarkCenterDirty(rb.Proxy);
    }

    internal void ColliderChanged(Collider c)
    {
        if (c.QueuedDirty) return;
        c.QueuedDirty = true;
        dirtyColliders.Add(c);
    }

    private void MarkDirty(PhysicsBody p)
    {
        p.Dirty = true;
        Queue(p);
    }

    private void MarkCenterDirty(PhysicsBody p)
    {
        p.CenterDirty = true;
        Queue(p);
    }

    private void Queue(PhysicsBody p)
    {
        if (p.QueuedDirty) return;
        p.QueuedDirty = true;
        dirtyBodies.Add(p);
    }

    /// <summary>The nearest registered rigid body on the collider's object or above it.</summary>
    internal static Rigidbody? FindRigidbody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.InWorld && !rb.IsDestroyed) return rb;
        }
        return null;
    }

    /// <summary>Applies queued joins, leaves and shape changes.</summary>
    internal void SyncStructure()
    {
        if (dirtyColliders.Count == 0 && dirtyBodies.Count == 0) return;
        for (var i = 0; i < dirtyColliders.Count; i++)
        {
            var c = dirtyColliders[i];
            c.QueuedDirty = false;
            PhysicsBody? target = null;
            if (c.InWorld && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
            {
                var rb = FindRigidbody(c);
                target = rb != null ? rb.Proxy : StaticBodyFor(c.SceneObject);
            }
            // A parked body keeps what it carries; it looks at each collider again when it is taken up.
            else if (c.Owner is { Parked: true } && !c.IsDestroyed) continue;
            // A static collider switched off (a signal's stop box) keeps its shapes on its body, out of contacts and
            // queries, for when it is switched on again.
            else if (c.Owner is { IsStatic: true } && c.Owner.Anchor == c.SceneObject && !c.IsDestroyed && !c.ShapeDirty)
            {
                if (!c.Off) DropContactsWith(c);
                c.Off = true;
                continue;
            }
            if (c.Off && c.Owner == target) staticChanges++;
            c.Off = false;
            if (c.Owner != target)
            {
                if (c.Owner != null)
                {
                    c.Owner.Colliders.Remove(c);
                    MarkDirty(c.Owner);
                }
                c.Owner = target;
                target?.Colliders.Add(c);
                if (target != null) MarkDirty(target);
            }
            else if (c.ShapeDirty && target != null) MarkDirty(target);
            c.ShapeDirty = false;
            if (target == null)
            {
                foreach (var s in c.Shapes) ForgetShape(s);
                c.Shapes.Clear();
                if (c.IsDestroyed && ignoredPairs.Count > 0) ForgetIgnoredPairs(c);
            }
        }
        dirtyColliders.Clear();

        for (var i = 0; i < dirtyBodies.Count; i++)
        {
            var p = dirtyBodies[i];
            p.QueuedDirty = false;
            if (p.Parked) continue;
            if (!p.Dirty)
            {
                if (!p.CenterDirty) continue;
                p.CenterDirty = false;
                if (p.Rigidbody!.Proxy != p) continue;
                if (p.Recenter())
                {
                    RecordPose(p.Rigidbody, resetInterpolation: true);
                    continue;
                }
            }
            p.Dirty = false;
            p.CenterDirty = false;
            if (p.IsStatic) staticChanges++;
            if (p.IsStatic && p.Colliders.Count == 0)
            {
                foreach (var s in p.Body.Shapes) ForgetShape(s);
                world.Remove(p.Body);
                staticBodies.Remove(p.Anchor);
                p.MoveListener = null;
                if (p.Anchor.Transform.Watcher == p) p.Anchor.Transform.Watcher = null;
                continue;
            }
            if (!p.IsStatic && p.Rigidbody!.Proxy != p) continue;
            try
            {
                p.Rebuild(this);
            }
            catch (Exception e)
            {
                // A bad shape (a degenerate size, a broken mesh) must not take the world down with it.
                Log.Error($"Physics: the colliders of '{p.Anchor.Name}' could not be built: {e.Message}");
            }
            if (p.Rigidbody != null) RecordPose(p.Rigidbody, resetInterpolation: true);
        }
        dirtyBodies.Clear();
    }

    /// <summary>Removes the contacts of a static collider switched off and wakes what touched it, so nothing rests on it.</summary>
    private void DropContactsWith(Collider c)
    {
        staticChanges++;
        for (var i = 0; i < bodies.Count; i++)
        {
            var p = bodies[i].Proxy;
            if (p == null) continue;
            var touched = false;
            foreach (var arbiter in p.Body.Contacts)
            {
                ref var data = ref arbiter.Handle.Data;
                if (!shapeOwners.TryGetValue(data.Key.Key1, out var a) || !shapeOwners.TryGetValue(data.Key.Key2, out var b)) continue;
                if (a != c && b != c) continue;
                forbidden.Add(arbiter);
                touched = true;
            }
            if (touched) p.Body.SetActivationState(true);
        }
        foreach (var arbiter in forbidden) world.Remove(arbiter);
        forbidden.Clear();
    }

    // Apart from the loop above: a lambda there would make its closure on every collider the loop looks at.
    private void ForgetIgnoredPairs(Collider c) => ignoredPairs.RemoveWhere(p => p.A == c || p.B == c);

    private PhysicsBody StaticBodyFor(SceneObject o)
    {
        if (staticBodies.TryGetValue(o, out var p)) return p;
        var body = world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Friction = DefaultFriction;
        p = new PhysicsBody(body, o, null) { MoveListener = this };
        staticBodies.Add(o, p);
        o.Transform.Watcher = p;
        return p;
    }

    internal void RememberShape(RigidBodyShape s, Collider c)
    {
        shapeOwners[s.ShapeId] = c;
        if (!c.IsTrigger || triggerProxies.ContainsKey(s.ShapeId)) return;
        var proxy = new TriggerProxy(s);
        triggerProxies.Add(s.ShapeId, proxy);
        // The trigger tree refits its active proxies every step; a static trigger (a crossing, the sea) stays put
        // until its object is moved.
        triggerTree.AddProxy(proxy, active: s.RigidBody?.MotionType != MotionType.Static);
    }

    // A static body that moved takes its triggers along: they rejoin the refitted proxies of the trigger tree.
    private void WakeTriggers(PhysicsBody p)
    {
        if (p.TriggerShapes == 0) return;
        foreach (var s in p.Body.Shapes)
            if (triggerProxies.TryGetValue(s.ShapeId, out var proxy) && !triggerTree.IsActive(proxy)) triggerTree.ActivateProxy(proxy);
    }

    internal void ForgetShape(RigidBodyShape s)
    {
        shapeOwners.Remove(s.ShapeId);
        if (triggerProxies.Remove(s.ShapeId, out var proxy)) triggerTree.RemoveProxy(proxy);
    }
}
