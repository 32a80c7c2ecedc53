/*
 * Answers ray, sphere sweep, overlap, closest point and bounds queries against the Jitter world.
 * The scene queries start with BeginQuery, which syncs transforms and stores the layer mask and
 * trigger choice that Accepts reads. Single-hit casts let the tree search with filter delegates,
 * while the others gather candidates from the tree and test each shape exactly. The stored filter
 * and the candidates list are shared by these queries, so one must finish before the next begins.
 * Queries on one collider skip the filter and go straight through its shapes.
 */
using System.Runtime.InteropServices;
using Engine.Maths;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

internal sealed partial class PhysicsWorld
{
    /// <summary>How far a sweep with no distance limit looks, in metres.</summary>
    private const float UnboundedSweep = 100_000f;

    /// <summary>How far a ray with no distance limit looks, in metres.</summary>
    private const float UnboundedRay = 10_000_000f;

    /// <summary>
    /// The delegates are created on first use and kept, which avoids an allocation per cast. They
    /// can be reused because the pre-filters read the current mask from fields instead of capturing
    /// it.
    /// </summary>
    private DynamicTree.RayCastFilterPre? rayPre;
    private DynamicTree.RayCastFilterPost? rayPost;
    private DynamicTree.SweepCastFilterPre? sweepPre;
    private DynamicTree.SweepCastFilterPost? sweepPost;
    private int queryMask;
    private bool queryTriggers;

    private readonly struct HitOrder : IComparer<RaycastHit>
    {
        public int Compare(RaycastHit x, RaycastHit y)
        {
            int byDistance = x.Distance.CompareTo(y.Distance);
            // Equal distances fall back to the instance id, so the order does not depend on how
            // the tree lists its proxies: ids 7 and 4 at distance 2 come out as 4, 7.
            return byDistance != 0 ? byDistance : x.Collider.InstanceId.CompareTo(y.Collider.InstanceId);
        }
    }

    /// <summary>
    /// Sorting by id also puts repeated entries of one collider side by side, which the duplicate
    /// removal in Overlap relies on.
    /// </summary>
    private readonly struct CreationOrder : IComparer<Collider>
    {
        public int Compare(Collider? x, Collider? y) => x!.InstanceId.CompareTo(y!.InstanceId);
    }

    /// <summary>
    /// Returns false when there is nothing to search, and callers then report no hit. Callers test
    /// it first, so the filter fields are set before a delegate or Accepts can read them.
    /// </summary>
    private bool BeginQuery(int layerMask, QueryTriggerInteraction triggers)
    {
        if (disposed || IsEmpty)
            return false;
        // Has to come before the search, or the tree would be queried with poses older than the
        // current transforms.
        SyncTransforms();
        queryMask = layerMask;
        // Any value other than Collide or Ignore takes the world's own QueriesHitTriggers setting.
        queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Collide => true,
            QueryTriggerInteraction.Ignore => false,
            _ => QueriesHitTriggers,
        };
        return true;
    }

    /// <summary>
    /// The mask holds one bit per layer: mask 12 (binary 1100) accepts layers 2 and 3. Layers must
    /// lie in 0 to 31, since an int shift uses only the low five bits of its count.
    /// </summary>
    private bool Accepts(Collider c) => (queryMask & (1 << c.GameObject.Layer)) != 0 && (queryTriggers || !c.IsTrigger);

    private bool AcceptsProxy(IDynamicTreeProxy proxy) => TryGetOwner(proxy, out var c) && Accepts(c);

    private static JBody BodyOf(RigidBodyShape shape) => shape.RigidBody;

    // ---- Rays ----

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        hit = default;
        // Written as a negated comparison so that a NaN distance is refused along with zero and
        // negative ones. The squared length limit refuses directions shorter than about 1e-6,
        // which cannot be normalised reliably.
        if (!BeginQuery(layerMask, triggers) || !(maxDistance > 0f) || direction.SqrMagnitude < 1e-12f)
            return false;
        var dir = direction.Normalized.ToJitter();
        rayPre ??= AcceptsProxy;
        // A ray that starts inside a collider does not report it.
        rayPost ??= static result => result.Lambda > 0f;
        var tree = Jitter.DynamicTree;
        // An unbounded ray misses flat shapes (a zero-thickness box in the tree); a long bounded one does not.
        float limit = MathF.Min(maxDistance, UnboundedRay);
        bool found = tree.RayCast(origin.ToJitter(), dir, limit, rayPre, rayPost, out var proxy, out var normal, out float lambda);
        if (!found || proxy is null || !TryGetOwner(proxy, out var collider))
            return false;
        // The cast used a unit direction, so lambda is a distance in world units. From x = 1 along
        // (2, 0, 0), a lambda of 4 gives a point at x = 5 and a distance of 4.
        hit = new RaycastHit
        {
            Point = origin + direction.Normalized * lambda,
            Normal = normal.ToEngine(),
            Distance = lambda,
            Collider = collider,
        };
        return true;
    }

    internal int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, List<RaycastHit> into)
    {
        // Cleared before the checks, so a refused query leaves an empty list and not the previous
        // results.
        into.Clear();
        if (!BeginQuery(layerMask, triggers) || !(maxDistance > 0f) || direction.SqrMagnitude < 1e-12f)
            return 0;
        var unit = direction.Normalized;
        var o = origin.ToJitter();
        var d = unit.ToJitter();
        candidates.Clear();
        var sink = new CandidateSink { List = candidates };
        // This query takes no distance limit and no filter, so both are applied to each candidate
        // below.
        Jitter.DynamicTree.Query(ref sink, o, d);
        foreach (var proxy in candidates)
        {
            if (proxy is not RigidBodyShape shape || !TryGetOwner(shape, out var collider) || !Accepts(collider))
                continue;
            // A lambda of zero or less is dropped, which matches the rule in Raycast that a ray
            // starting inside a collider does not report it.
            if (!shape.RayCast(o, d, out var normal, out float lambda) || !(lambda > 0f) || lambda > maxDistance)
                continue;
            AddNearest(into, new RaycastHit { Point = origin + unit * lambda, Normal = normal.ToEngine(), Distance = lambda, Collider = collider });
        }
        // The span sorts the list's own storage in place; nothing may be added to the list while
        // the span is in use.
        CollectionsMarshal.AsSpan(into).Sort(new HitOrder());
        return into.Count;
    }

    /// <summary>Keeps one hit per collider (a triangle mesh may be hit more than once): the nearest.</summary>
    private static void AddNearest(List<RaycastHit> hits, in RaycastHit hit)
    {
        for (int i = 0; i < hits.Count; i++)
        {
            if (ReferenceEquals(hits[i].Collider, hit.Collider))
            {
                // The comparison is strict, so on a tie the first hit stays. Hits at 5 and then 3
                // on one collider leave a single entry at 3.
                if (hit.Distance < hits[i].Distance)
                    hits[i] = hit;
                return;
            }
        }
        hits.Add(hit);
    }

    /// <summary>
    /// Tests the shapes of one collider directly, without the tree, so neither layer mask nor
    /// trigger setting applies. The direction is passed on as given: lambda, and with it
    /// maxDistance, counts in lengths of ray.Direction and equals a distance when that is a unit
    /// vector.
    /// </summary>
    internal bool RaycastCollider(Collider collider, Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (disposed || IsEmpty || !(maxDistance > 0f))
            return false;
        SyncTransforms();
        var o = ray.Origin.ToJitter();
        var d = ray.Direction.ToJitter();
        bool found = false;
        foreach (var shape in collider.Shapes)
        {
            if (!shape.RayCast(o, d, out var normal, out float lambda) || !(lambda > 0f) || lambda > maxDistance)
                continue;
            // The found flag guards the first hit: the default hit has distance 0, and comparing
            // against it would reject every positive lambda.
            if (found && lambda >= hit.Distance)
                continue;
            hit = new RaycastHit { Point = ray.GetPoint(lambda), Normal = normal.ToEngine(), Distance = lambda, Collider = collider };
            found = true;
        }
        return found;
    }

    // ---- Sphere sweeps ----

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        hit = default;
        if (!BeginQuery(layerMask, triggers) || !(maxDistance > 0f) || !(radius > 0f) || direction.SqrMagnitude < 1e-12f)
            return false;
        var o = origin.ToJitter();
        var d = direction.Normalized.ToJitter();
        sweepPre ??= AcceptsProxy;
        // A sphere that starts overlapping a collider does not report it.
        sweepPost ??= static result => result.Lambda > 0f;
        // Only an infinite distance is replaced; a finite one is passed on unchanged even when it
        // exceeds UnboundedSweep.
        float limit = float.IsPositiveInfinity(maxDistance) ? UnboundedSweep : maxDistance;
        if (!Jitter.DynamicTree.SweepCastSphere(radius, o, d, limit, sweepPre, sweepPost,
                out var proxy, out _, out var pointB, out var normal, out float lambda)
            || proxy is null || !TryGetOwner(proxy, out var collider))
            return false;
        // Distance is how far the sphere's centre travels, not how far away the contact point is.
        // A sphere of radius 0.5 moving from x = 0 towards a wall at x = 10 reports distance 9.5
        // and a point at x = 10.
        hit = new RaycastHit { Point = pointB.ToEngine(), Normal = OutwardNormal(normal, d), Distance = lambda, Collider = collider };
        return true;
    }

    internal int SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, List<RaycastHit> into)
    {
        into.Clear();
        if (!BeginQuery(layerMask, triggers) || !(maxDistance > 0f) || !(radius > 0f) || direction.SqrMagnitude < 1e-12f)
            return 0;
        var unit = direction.Normalized;
        float limit = float.IsPositiveInfinity(maxDistance) ? UnboundedSweep : maxDistance;
        var end = origin + unit * limit;
        // Encloses the whole swept volume: from the origin along +X with limit 10 and radius 1 it
        // runs from (-1, -1, -1) to (11, 1, 1). A diagonal sweep's box also takes in much that the
        // sphere misses, so each candidate is swept exactly afterwards.
        var box = new JBoundingBox(
            (Vector3.Min(origin, end) - Vector3.One * radius).ToJitter(),
            (Vector3.Max(origin, end) + Vector3.One * radius).ToJitter());
        var o = origin.ToJitter();
        var d = unit.ToJitter();
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        candidates.Clear();
        var sink = new CandidateSink { List = candidates };
        Jitter.DynamicTree.Query(ref sink, box);
        foreach (var proxy in candidates)
        {
            if (proxy is not RigidBodyShape shape || !TryGetOwner(shape, out var collider) || !Accepts(collider))
                continue;
            // The shape sweep has no limit of its own, so hits past the end are discarded here, as
            // are shapes the sphere already overlaps at the start.
            if (!shape.Sweep(sphere, identity, o, d, out _, out var pointB, out var normal, out float lambda)
                || !(lambda > 0f) || lambda > limit)
                continue;
            AddNearest(into, new RaycastHit { Point = pointB.ToEngine(), Normal = OutwardNormal(normal, d), Distance = lambda, Collider = collider });
        }
        CollectionsMarshal.AsSpan(into).Sort(new HitOrder());
        return into.Count;
    }

    /// <summary>Turns a sweep's normal so that it points back against the sweep, out of the surface that was hit.</summary>
    private static Vector3 OutwardNormal(JVector normal, JVector sweep)
    {
        var n = normal.ToEngine();
        // A positive dot product means the normal runs along the sweep and must be flipped: sweep
        // (1, 0, 0) with normal (1, 0, 0) yields (-1, 0, 0). A perpendicular normal is kept.
        return JVector.Dot(normal, sweep) > 0f ? -n : n;
    }

    // ---- Overlaps ----

    internal int OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers, List<Collider> into)
    {
        into.Clear();
        // A zero radius is allowed and acts as a point test; negative and NaN radii find nothing.
        if (!BeginQuery(layerMask, triggers) || !(radius >= 0f))
            return 0;
        // The small minimum keeps the support shape from collapsing to zero size in the narrow
        // phase.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var c = center.ToJitter();
        var box = new JBoundingBox(new JVector(c.X - radius, c.Y - radius, c.Z - radius), new JVector(c.X + radius, c.Y + radius, c.Z + radius));
        return Overlap(sphere, JQuaternion.Identity, c, box, into);
    }

    internal int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggerInteraction triggers, List<Collider> into)
    {
        into.Clear();
        if (!BeginQuery(layerMask, triggers))
            return 0;
        // The sign of an extent is ignored, and a flat box gets a tiny thickness on its zero axes
        // so that the overlap test still has a solid to work with.
        var half = Vector3.Max(JitterMath.Abs(halfExtents), Vector3.One * 1e-5f);
        var boxShape = SupportPrimitives.CreateBox(half.ToJitter());
        var rotation = orientation.Normalized;
        // The world box around the turned box.
        var m = Matrix4x4.TRS(Vector3.Zero, rotation, Vector3.One);
        // Each world axis sums the absolute share of the three turned half extents, which gives
        // the tightest enclosing box. Half extents (2, 1, 1) turned 90 degrees about Z reach (1,
        // 2, 1); a unit cube of half extents 1 turned by 45 degrees reaches about 1.414 on X and
        // Y.
        var reach = new Vector3(
            MathF.Abs(m.M00) * half.X + MathF.Abs(m.M01) * half.Y + MathF.Abs(m.M02) * half.Z,
            MathF.Abs(m.M10) * half.X + MathF.Abs(m.M11) * half.Y + MathF.Abs(m.M12) * half.Z,
            MathF.Abs(m.M20) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M22) * half.Z);
        var box = new JBoundingBox((center - reach).ToJitter(), (center + reach).ToJitter());
        return Overlap(boxShape, rotation.ToJitter(), center.ToJitter(), box, into);
    }

    /// <summary>
    /// Finds candidates by box, confirms each shape exactly, then reduces the list to one entry per
    /// collider. The caller must pass a cleared list, because the sort and the duplicate removal
    /// cover all of it. The struct constraint lets the support shape be passed without boxing.
    /// </summary>
    private int Overlap<TSupport>(TSupport support, JQuaternion orientation, JVector position, JBoundingBox box, List<Collider> into)
        where TSupport : struct, ISupportMappable
    {
        candidates.Clear();
        var sink = new CandidateSink { List = candidates };
        Jitter.DynamicTree.Query(ref sink, box);
        foreach (var proxy in candidates)
        {
            if (proxy is not RigidBodyShape shape || !TryGetOwner(shape, out var collider) || !Accepts(collider))
                continue;
            var body = BodyOf(shape);
            if (NarrowPhase.Overlap(support, shape, orientation, body.Data.Orientation, position, body.Data.Position))
                into.Add(collider);
        }
        var span = CollectionsMarshal.AsSpan(into);
        // A collider is added once for each overlapping shape, so its repeats have to be adjacent
        // before the loop below can drop them.
        span.Sort(new CreationOrder());
        int unique = 0;
        for (int i = 0; i < into.Count; i++)
        {
            // Moves each new collider down to the next free slot: A, A, B becomes A, B, B with
            // unique at 2, and the leftover tail is cut off afterwards.
            if (unique == 0 || !ReferenceEquals(into[unique - 1], into[i]))
                into[unique++] = into[i];
        }
        into.RemoveRange(unique, into.Count - unique);
        return unique;
    }

    // ---- One collider ----

    internal Vector3 ClosestPoint(Collider collider, Vector3 position)
    {
        // With no world to measure in, the query point is its own answer; a collider without
        // shapes gives the same result through the initial value of best.
        if (disposed || IsEmpty)
            return position;
        SyncTransforms();
        var point = SupportPrimitives.CreatePoint();
        var p = position.ToJitter();
        var identity = JQuaternion.Identity;
        var best = position;
        float bestDistance = float.PositiveInfinity;
        foreach (var shape in collider.Shapes)
        {
            var body = BodyOf(shape);
            // The distance test returns false when the point touches or lies in the shape. One
            // such shape settles the answer, whatever the others would give.
            if (!NarrowPhase.Distance(point, shape, identity, body.Data.Orientation, p, body.Data.Position,
                    out _, out var onShape, out _, out float distance))
                return position; // inside
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = onShape.ToEngine();
            }
        }
        return best;
    }

    internal Bounds GetBounds(Collider collider)
    {
        if (disposed || IsEmpty)
            return default;
        SyncTransforms();
        // Tells whether total holds a real box yet. Merging into the default one would stretch the
        // result to the world origin: a shape spanning x 5 to 6 would come out as 0 to 6.
        bool any = false;
        var total = default(JBoundingBox);
        foreach (var shape in collider.Shapes)
        {
            var body = BodyOf(shape);
            // Computed from the body's present pose, straight after the sync, instead of being
            // read from the tree.
            shape.CalculateBoundingBox(body.Data.Orientation, body.Data.Position, out var box);
            total = any ? JBoundingBox.CreateMerged(total, box) : box;
            any = true;
        }
        return any ? JitterMath.ToBounds(total) : default;
    }
}
