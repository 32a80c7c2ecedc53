using Engine.Maths;

namespace Engine.Physics;

/// <summary>The physics settings of the running game and the queries against its colliders.</summary>
/// <remarks>
/// Settings belong to the running engine context (a reset restores the defaults). Every query first brings the
/// colliders up to date with their transforms, so it sees colliders made or moved since the last step. Queries
/// look at enabled colliders only; results of the "All" and overlap forms come nearest first (rays and sweeps) or
/// in creation order (overlaps).
/// </remarks>
public static class Physics
{
    /// <summary>Layer 2: colliders that rays and sweeps pass through by default.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>: the default mask of ray and sweep queries.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>Every layer: the default mask of overlap queries.</summary>
    public const int AllLayers = ~0;

    private static PhysicsWorld World => PhysicsWorld.Current;

    /// <summary>Acceleration of every body that uses gravity, in m/s². Default value: (0, −9.81, 0).</summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentException("Gravity must be a finite vector.", nameof(value));
            World.Gravity = value;
        }
    }

    /// <summary>Whether queries report triggers when they are asked to follow this setting. Default value: true.</summary>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    // ---- Collision matrix ----

    /// <summary>Makes colliders on the two layers pass through each other and miss each other's triggers (or collide again).</summary>
    /// <remarks>Part of the collision matrix that content sets up; takes effect from the next step, contacts included.</remarks>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        var masks = World.LayerCollisionMasks;
        if (ignore)
        {
            masks[layer1] &= ~(1u << layer2);
            masks[layer2] &= ~(1u << layer1);
        }
        else
        {
            masks[layer1] |= 1u << layer2;
            masks[layer2] |= 1u << layer1;
        }
        World.InvalidateOverlaps();
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        return (World.LayerCollisionMasks[layer1] & (1u << layer2)) == 0;
    }

    /// <summary>The layers that colliders on <paramref name="layer"/> collide with, one bit per layer.</summary>
    public static int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer, nameof(layer));
        return (int)World.LayerCollisionMasks[layer];
    }

    /// <summary>Makes two particular colliders pass through each other (or collide again), whatever their layers.</summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(collider1);
        ArgumentNullException.ThrowIfNull(collider2);
        var key = PhysicsWorld.PairKey(collider1, collider2);
        if (ignore)
            World.IgnoredPairs.Add(key);
        else
            World.IgnoredPairs.Remove(key);
        World.InvalidateOverlaps();
    }

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2)
    {
        ArgumentNullException.ThrowIfNull(collider1);
        ArgumentNullException.ThrowIfNull(collider2);
        return World.IgnoredPairs.Contains(PhysicsWorld.PairKey(collider1, collider2));
    }

    /// <summary>Moves every collider and body whose transform changed to where its transform says, now.</summary>
    /// <remarks>Steps and queries do this themselves; call it only to read up-to-date bodies outside both.</remarks>
    public static void SyncTransforms() => World.SyncTransforms();

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer > 31)
            throw new ArgumentOutOfRangeException(name, layer, "A layer is a number from 0 to 31.");
    }

    // ---- Rays ----

    /// <summary>The first collider a ray hits, within <paramref name="maxDistance"/> metres; rays starting inside a collider miss it.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, maxDistance, layerMask, queryTriggerInteraction, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, maxDistance, layerMask, queryTriggerInteraction, out _);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggerInteraction, out hit);

    /// <summary>Every collider the ray hits, nearest first (one hit per collider).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var hits = new List<RaycastHit>();
        World.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction, hits);
        return hits.ToArray();
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Fills <paramref name="results"/> (cleared first) with every hit, nearest first; allocates nothing once the list has grown.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return World.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction, results);
    }

    // ---- Sphere sweeps ----

    /// <summary>The first collider a sphere of <paramref name="radius"/> touches when swept along the direction; colliders it starts in are missed.</summary>
    /// <remarks>The hit's distance is how far the sphere's centre travelled.</remarks>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.SphereCast(origin, radius, direction, maxDistance, layerMask, queryTriggerInteraction, out hit);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.SphereCast(ray.Origin, radius, ray.Direction, maxDistance, layerMask, queryTriggerInteraction, out hit);

    /// <summary>Every collider the swept sphere touches, nearest first.</summary>
    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var hits = new List<RaycastHit>();
        World.SphereCastAll(origin, radius, direction, maxDistance, layerMask, queryTriggerInteraction, hits);
        return hits.ToArray();
    }

    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return World.SphereCastAll(origin, radius, direction, maxDistance, layerMask, queryTriggerInteraction, results);
    }

    // ---- Overlaps ----

    /// <summary>Every collider touching or inside the sphere, in creation order.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var found = new List<Collider>();
        World.OverlapSphere(position, radius, layerMask, queryTriggerInteraction, found);
        return found.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders touching the sphere; returns how many.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return World.OverlapSphere(position, radius, layerMask, queryTriggerInteraction, results);
    }

    /// <summary>Whether any collider touches the sphere.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        OverlapSphere(position, radius, layerMask, queryTriggerInteraction).Length > 0;

    /// <summary>Every collider touching or inside the box (half extents, turned by <paramref name="orientation"/>), in creation order.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var found = new List<Collider>();
        World.OverlapBox(center, halfExtents, orientation, layerMask, queryTriggerInteraction, found);
        return found.ToArray();
    }

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) =>
        OverlapBox(center, halfExtents, Quaternion.Identity);

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, List<Collider> results, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return World.OverlapBox(center, halfExtents, orientation, layerMask, queryTriggerInteraction, results);
    }

    /// <summary>The point of <paramref name="collider"/> nearest to <paramref name="point"/>; the point itself when inside.</summary>
    public static Vector3 ClosestPoint(Vector3 point, Collider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        return collider.ClosestPoint(point);
    }
}
