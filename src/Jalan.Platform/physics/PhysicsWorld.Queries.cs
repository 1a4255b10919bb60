/*
 * Answers spatial questions about the physics world by searching Jitter's dynamic tree with a mask
 * and a trigger rule. A cast first checks and normalises its ray, then applies pending scene
 * changes, stores the mask and trigger choice, and starts the tree walk, which calls back into the
 * filter methods below. Overlaps do the same, but gather candidates by bounding box and then test
 * each shape exactly. The filters read the current query from fields, and results pass through
 * shared lists, so queries must run one at a time and the preparation must come before the tree is
 * searched.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Jalan.Platform.Physics;

// Ray casts, sphere casts and overlaps. A cast that starts inside a collider ignores that collider
// (a wheel ray starting inside its own car body goes on to the road); the NonAlloc forms do not allocate.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The constructor wraps this very list in treeSink, so a tree query fills it. Clear it, but
    /// don't replace it, or the sink would go on filling the old one.
    /// </summary>
    private readonly List<IDynamicTreeProxy> candidates = new();
    /// <summary>
    /// Holds at most one hit per collider, and is sorted only once the ray walk has ended.
    /// </summary>
    private readonly List<RaycastHit> hitBuffer = new();
    /// <summary>
    /// The public overlap methods clear this; CollectSphere and CollectBox only append, so their
    /// early returns leave it empty.
    /// </summary>
    private readonly List<Collider> colliderBuffer = new();
    /// <summary>
    /// The filter delegates are bound once in the constructor, because passing a method name at
    /// each cast would allocate a new delegate.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPre rayPreSkipping;
    /// <summary>
    /// Set only while RaycastSkipping walks the tree; RayPreSkipping reads it because the filter's
    /// signature has no room for an extra argument.
    /// </summary>
    private Rigidbody? skippedBody;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.RayCastFilterPost rayCollect;
    /// <summary>
    /// The ray of the running collection, direction already at unit length, kept for MakeHit
    /// because the callback gets only the distance and normal.
    /// </summary>
    private Vector3 collectOrigin;
    private Vector3 collectDirection;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    // A cached Comparison: sorting through an IComparer makes a delegate on every call.
    private static readonly Comparison<RaycastHit> byDistance = static (x, y) => x.Distance.CompareTo(y.Distance);
    /// <summary>
    /// Not readonly, since the tree takes it by ref.
    /// </summary>
    private ProxySink treeSink;
    private int queryMask;
    private bool queryTriggers;
    /// <summary>
    /// Starts at -1 so that even a query in frame 0 picks up moved transforms.
    /// </summary>
    private int queriedFrame = -1;
    /// <summary>
    /// One change can raise this twice: a static object moved and rescaled counts once at pick-up
    /// and again at the rebuild. Compare values for equality; don't read them as a number of
    /// events.
    /// </summary>
    private int staticChanges;

    /// <summary>What <see cref="QueryTriggers.UseGlobal"/> means.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        hit = default;
        // Checked before PrepareQuery, so a rejected ray costs no synchronisation. The direction
        // leaves here at unit length, which makes lambda a distance: direction (0,0,2) becomes
        // (0,0,1), and lambda 5 gives a point 5 units along z.
        if (!PrepareCast(origin, ref direction, ref maxDistance)) return false;
        PrepareQuery();
        BeginQuery(layerMask, triggers);
        if (!world.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), maxDistance, rayPre, rayPost, out var proxy, out var normal, out var lambda))
            return false;
        // The cast holds because RayPre lets through only proxies that are IColliderShape.
        hit = new RaycastHit
        {
            Collider = ((IColliderShape)proxy!).Collider,
            Point = origin + direction * lambda,
            Normal = normal.ToN(),
            Distance = lambda,
        };
        return true;
    }

    /// <summary>
    /// The nearest hit on the mask that is neither a trigger nor a collider of <paramref name="skip"/> (a wheel's own
    /// car): the tree stops at it instead of listing everything along the ray.
    /// </summary>
    internal bool RaycastSkipping(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, Rigidbody skip)
    {
        hit = default;
        if (!PrepareCast(origin, ref direction, ref maxDistance)) return false;
        PrepareQuery();
        BeginQuery(layerMask, QueryTriggers.Ignore);
        // Must be set before the walk and reset after it, so the field doesn't keep hold of the
        // body between queries.
        skippedBody = skip;
        var found = world.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), maxDistance, rayPreSkipping, rayPost, out var proxy, out var normal, out var lambda);
        skippedBody = null;
        if (!found) return false;
        hit = new RaycastHit
        {
            Collider = ((IColliderShape)proxy!).Collider,
            Point = origin + direction * lambda,
            Normal = normal.ToN(),
            Distance = lambda,
        };
        return true;
    }

    /// <summary>
    /// Counts the changes to the static colliders (joined, left, moved or reshaped), queued ones included: while it
    /// stands still, a query that only static colliders could answer gets the same answer again.
    /// </summary>
    public int StaticChanges
    {
        get
        {
            // Applies what is queued before reading, so the caller doesn't get a count that is
            // about to rise.
            PrepareQuery();
            return staticChanges;
        }
    }

    /// <summary>Whether the centre of any rigid body of this world lies within <paramref name="radius"/> of <paramref name="center"/>.</summary>
    public bool AnyRigidbodyWithin(Vector3 center, float radius)
    {
        // Compares squared distances to spare a root; the border counts as within. The centre is
        // the Jitter body's position, its centre of mass. No synchronisation runs here, so a body
        // moved by code is seen at its old place until the next pick-up, and parked bodies are
        // absent from the list.
        var r2 = radius * radius;
        for (var i = 0; i < bodies.Count; i++)
        {
            var proxy = bodies[i].Proxy;
            if (proxy != null && Vector3.DistanceSquared(proxy.Body.Position.ToN(), center) <= r2) return true;
        }
        return false;
    }

    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        CollectRayHits(origin, direction, maxDistance, layerMask, triggers);
        // The buffer is sorted, so a short array keeps the nearest hits: 5 hits into 3 slots
        // returns the first 3. Slots past the returned count keep their old contents.
        var n = Math.Min(hitBuffer.Count, results.Length);
        for (var i = 0; i < n; i++) results[i] = hitBuffer[i];
        return n;
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        // A rejected ray leaves the buffer empty, so the caller gets an empty array, not null.
        CollectRayHits(origin, direction, maxDistance, layerMask, triggers);
        return hitBuffer.ToArray();
    }

    /// <summary>Sweeps a sphere from <paramref name="origin"/>; the hit's distance is how far its centre travelled.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        hit = default;
        // Written as a negated comparison so that a NaN radius is refused along with zero and
        // negative ones.
        if (!(radius > 0) || !PrepareCast(origin, ref direction, ref maxDistance)) return false;
        PrepareQuery();
        BeginQuery(layerMask, triggers);
        if (!world.DynamicTree.SweepCastSphere(radius, origin.ToJ(), direction.ToJ(), maxDistance, sweepPre, sweepPost,
                out var proxy, out _, out var pointB, out var normal, out var lambda))
            return false;
        // Jitter's normal points from the sphere into what it hit; a hit normal faces back out.
        var n = -normal.ToN();
        // SweepPost doesn't test the normal, so it may be zero here; normalising that would give
        // NaN.
        if (n.LengthSquared() > 0) n = Vector3.Normalize(n);
        // Point is the contact on the surface while Distance is the centre's travel, so Point is
        // not origin + direction * Distance.
        hit = new RaycastHit
        {
            Collider = ((IColliderShape)proxy!).Collider,
            Point = pointB.ToN(),
            Normal = n,
            Distance = lambda,
        };
        return true;
    }

    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = Physics.AllLayers,
        QueryTriggers triggers = QueryTriggers.Collide)
    {
        colliderBuffer.Clear();
        // The array length is the capacity, so the copy below can't overrun. When more colliders
        // overlap than fit, the ones kept depend on the tree's visiting order, not on nearness.
        CollectSphere(center, radius, layerMask, triggers, results.Length);
        for (var i = 0; i < colliderBuffer.Count; i++) results[i] = colliderBuffer[i];
        return colliderBuffer.Count;
    }

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Physics.AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        colliderBuffer.Clear();
        CollectSphere(center, radius, layerMask, triggers, int.MaxValue);
        return colliderBuffer.ToArray();
    }

    /// <summary>Whether any collider on the mask touches the sphere (a spawn-clearance test that allocates nothing).</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Physics.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        colliderBuffer.Clear();
        // A capacity of 1 ends the narrow tests at the first overlap.
        CollectSphere(center, radius, layerMask, triggers, 1);
        var any = colliderBuffer.Count > 0;
        // Emptied at once so the buffer doesn't hold on to the collider found.
        colliderBuffer.Clear();
        return any;
    }

    public bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggers triggers = QueryTriggers.Collide)
    {
        colliderBuffer.Clear();
        CollectBox(center, halfExtents, orientation, layerMask, triggers, 1);
        var any = colliderBuffer.Count > 0;
        colliderBuffer.Clear();
        return any;
    }

    public int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation,
        int layerMask = Physics.AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        colliderBuffer.Clear();
        // As with the sphere, the array length limits the search, and an empty array returns 0
        // without touching the tree.
        CollectBox(center, halfExtents, orientation, layerMask, triggers, results.Length);
        for (var i = 0; i < colliderBuffer.Count; i++) results[i] = colliderBuffer[i];
        return colliderBuffer.Count;
    }

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = Physics.AllLayers,
        QueryTriggers triggers = QueryTriggers.Collide)
    {
        colliderBuffer.Clear();
        CollectBox(center, halfExtents, orientation, layerMask, triggers, int.MaxValue);
        return colliderBuffer.ToArray();
    }

    private void CollectRayHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        // Cleared before the ray is checked, or a rejected ray would hand back the previous
        // query's hits.
        hitBuffer.Clear();
        if (!PrepareCast(origin, ref direction, ref maxDistance)) return;
        PrepareQuery();
        BeginQuery(layerMask, triggers);
        collectOrigin = origin;
        collectDirection = direction;
        // The collecting filter keeps every hit and turns each down, so the tree walks the whole segment
        // (and only the segment) for us.
        world.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), maxDistance, rayPre, rayCollect, out _, out _, out _);
        hitBuffer.Sort(byDistance);
    }

    private bool RayCollect(DynamicTree.RayCastResult result)
    {
        // The same test as RayPost: a zero lambda means the ray began inside the shape.
        if (!(result.Lambda > 0) || result.Normal.LengthSquared() == 0) return false;
        var c = ((IColliderShape)result.Entity!).Collider;
        var lambda = result.Lambda;
        // One hit per collider (a mesh has many triangles): the nearest.
        for (var h = 0; h < hitBuffer.Count; h++)
        {
            // Triangles of one mesh at 7, 4 and 9 add an entry at 7, replace it with 4 and ignore
            // 9.
            if (hitBuffer[h].Collider != c) continue;
            if (lambda < hitBuffer[h].Distance) hitBuffer[h] = MakeHit(c, lambda, result.Normal);
            return false;
        }
        hitBuffer.Add(MakeHit(c, lambda, result.Normal));
        return false;
    }

    private RaycastHit MakeHit(Collider c, float lambda, JVector normal) =>
        new() { Collider = c, Point = collectOrigin + collectDirection * lambda, Normal = normal.ToN(), Distance = lambda };

    private void CollectSphere(Vector3 center, float radius, int layerMask, QueryTriggers triggers, int capacity)
    {
        // Zero radius is allowed and acts as a point probe; NaN fails the negated comparison.
        if (!(radius >= 0) || !JitterMath.IsFinite(center) || capacity <= 0) return;
        PrepareQuery();
        BeginQuery(layerMask, triggers);
        candidates.Clear();
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        world.DynamicTree.Query(ref treeSink, box);
        // Raises a zero radius to MinimumExtent so the narrow test has a shape with some size. The
        // bounding box above keeps the given radius.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, MinimumExtent));
        var c0 = center.ToJ();
        for (var i = 0; i < candidates.Count && colliderBuffer.Count < capacity; i++)
        {
            // A collider can own several shapes, each its own candidate; once one has overlapped,
            // the rest are skipped.
            if (!Accepts(candidates[i], out var c) || colliderBuffer.Contains(c)) continue;
            var shape = (RigidBodyShape)candidates[i];
            var body = shape.RigidBody;
            if (body == null) continue;
            var orientation = body.Orientation;
            // The sphere sits at the origin of this test, so the body's position is given relative
            // to its centre. A sphere needs no orientation.
            var position = body.Position - c0;
            if (NarrowPhase.Overlap(sphere, shape, orientation, position)) colliderBuffer.Add(c);
        }
        // Drops the references to the proxies until the next query.
        candidates.Clear();
    }

    private void CollectBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggers triggers, int capacity)
    {
        if (!JitterMath.IsFinite(center) || !JitterMath.IsFinite(halfExtents) || capacity <= 0) return;
        PrepareQuery();
        BeginQuery(layerMask, triggers);
        candidates.Clear();
        // A quaternion that isn't of unit length would distort the reach computed below.
        orientation = Quaternion.Normalize(orientation);
        // Negative half extents count by their size, and a flat side is thickened to
        // MinimumExtent.
        var h = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(MinimumExtent));
        // The half size of the axis-aligned box around the turned one: the absolute values of its
        // three rotated half axes, summed. Half extents (2,1,1) turned 45 degrees about z give
        // about (2.12, 2.12, 1).
        var reach = Vector3.Abs(Vector3.Transform(new Vector3(h.X, 0, 0), orientation))
                    + Vector3.Abs(Vector3.Transform(new Vector3(0, h.Y, 0), orientation))
                    + Vector3.Abs(Vector3.Transform(new Vector3(0, 0, h.Z), orientation));
        var aabb = new JBoundingBox((center - reach).ToJ(), (center + reach).ToJ());
        world.DynamicTree.Query(ref treeSink, aabb);
        var support = SupportPrimitives.CreateBox(h.ToJ());
        var qa = orientation.ToJ();
        var pa = center.ToJ();
        for (var i = 0; i < candidates.Count && colliderBuffer.Count < capacity; i++)
        {
            if (!Accepts(candidates[i], out var c) || colliderBuffer.Contains(c)) continue;
            var shape = (RigidBodyShape)candidates[i];
            var body = shape.RigidBody;
            if (body == null) continue;
            // Unlike the sphere test, both shapes are passed with their world poses.
            if (NarrowPhase.Overlap(support, shape, qa, body.Orientation, pa, body.Position)) colliderBuffer.Add(c);
        }
        candidates.Clear();
    }

    private static bool PrepareCast(Vector3 origin, ref Vector3 direction, ref float maxDistance)
    {
        var length = direction.Length();
        // The negated comparisons also catch NaN. A direction too short to normalise, or so long
        // that its length overflows, is refused.
        if (!(length > 1e-9f) || !float.IsFinite(length) || !JitterMath.IsFinite(origin) || !(maxDistance > 0)) return false;
        // Only the direction is scaled: (0,3,4) has length 5 and becomes (0,0.6,0.8), while
        // maxDistance stays in world units.
        direction /= length;
        // Only positive infinity can get here, since the check above refused NaN and negative
        // values.
        if (!float.IsFinite(maxDistance)) maxDistance = float.MaxValue;
        return true;
    }

    /// <summary>
    /// Brings queued colliders in, and once a frame the transforms moved by code (a scene that places its
    /// objects and then probes them in Start finds them where they stand).
    /// </summary>
    private void PrepareQuery()
    {
        // A transform moved after the frame's first query is not seen by later queries of that
        // frame unless a fixed step or SyncTransforms comes between. Without a runtime the frame
        // stays 0, so only the first query picks up moves.
        var frame = runtime?.Clock.FrameCount ?? 0;
        if (frame != queriedFrame)
        {
            queriedFrame = frame;
            PickUpMovedTransforms();
        }
        // Runs after the pick-up, which may queue rebuilds and changes of owner that this query
        // should already see. It returns at once when nothing is queued.
        SyncStructure();
    }

    private void BeginQuery(int layerMask, QueryTriggers triggers)
    {
        queryMask = layerMask;
        // Collide and Ignore override the world's setting; only UseGlobal consults
        // QueriesHitTriggers.
        queryTriggers = triggers == QueryTriggers.Collide || (triggers == QueryTriggers.UseGlobal && QueriesHitTriggers);
    }

    private bool Accepts(IDynamicTreeProxy proxy, out Collider collider)
    {
        if (proxy is IColliderShape s)
        {
            collider = s.Collider;
            // A switched-off collider may still stand in the tree (a parked body's, or one not yet taken out).
            return collider.InWorld && ((1 << collider.SceneObject.Layer) & queryMask) != 0 && (queryTriggers || !collider.IsTrigger);
        }
        // The null is paired with false, so callers may use the collider only after a true result.
        collider = null!;
        return false;
    }

    private bool RayPre(IDynamicTreeProxy proxy) => Accepts(proxy, out _);
    private bool RayPreSkipping(IDynamicTreeProxy proxy) => Accepts(proxy, out var c) && c.AttachedRigidbody != skippedBody;
    /// <summary>
    /// Turning a hit down makes the tree look on for another, which is how a ray gets out of the
    /// collider it starts in.
    /// </summary>
    private static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0 && result.Normal.LengthSquared() > 0;
    private bool SweepPre(IDynamicTreeProxy proxy) => Accepts(proxy, out _);
    /// <summary>
    /// A sphere that already overlaps a shape at the start reports lambda 0 and passes over it.
    /// </summary>
    private static bool SweepPost(DynamicTree.SweepCastResult result) => result.Lambda > 0;
}
