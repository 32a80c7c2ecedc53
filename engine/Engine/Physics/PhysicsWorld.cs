using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>
/// The physics state of one engine context: the simulation world underneath, the registered bodies, colliders and
/// joints, the settings, and the bookkeeping that turns contacts into hooks. Steps run from the frame loop.
/// </summary>
/// <remarks>
/// Transforms are the truth between steps: before each step and each query, every collider and body whose transform
/// changed is moved to where the transform says. After each step, dynamic bodies write their pose back.
/// </remarks>
internal sealed partial class PhysicsWorld : IPhysicsStepper, IDisposable
{
    private static readonly TimeSpan SleepDelay = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan NoSleep = TimeSpan.FromDays(3650);
    private static PhysicsWorld? latest;

    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> colliders = new();
    private readonly List<Joint> joints = new();
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    private readonly List<Rigidbody> writeOrder = new();
    private readonly Stack<JBody> spareBodies = new();
    private readonly List<Arbiter> parkedArbiters = new();
    private BodyDefaults bodyDefaults;
    private readonly Action<Arbiter> beginCollide;
    private readonly JWorld.WorldStep applyGravity;
    private JWorld? jitter;
    private bool disposed;
    private bool attachmentsDirty;
    private bool jointsDirty;
    private bool groupsDirty;
    private bool depenetrationDirty = true;
    private int nextSerial;
    private float stepDelta = 0.02f;
    private bool anyDepenetrationCap;

    // Settings (per context, so a reset starts from the defaults).
    internal Vector3 Gravity = new(0f, -9.81f, 0f);
    internal readonly uint[] LayerCollisionMasks = CreateFullMatrix();
    internal readonly HashSet<ulong> IgnoredPairs = new();
    internal bool QueriesHitTriggers = true;

    public PhysicsWorld()
    {
        beginCollide = OnBeginCollide;
        applyGravity = ApplyGravity;
        // One context runs at a time: the world of the one before cannot step again, so its memory goes now.
        latest?.Dispose();
        latest = this;
    }

    /// <summary>The world of the running engine context.</summary>
    public static PhysicsWorld Current => EngineContext.Current.GetService<PhysicsWorld>();

    /// <summary>The simulation underneath, made on first use.</summary>
    internal JWorld Jitter
    {
        get
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return jitter ??= CreateJitterWorld();
        }
    }

    /// <summary>Nothing has ever been registered: there is nothing to sync or query.</summary>
    private bool IsEmpty => jitter is null && colliders.Count == 0 && bodies.Count == 0;

    internal IReadOnlyList<Rigidbody> Bodies => bodies;

    internal IReadOnlyList<Collider> Colliders => colliders;

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        jitter?.Dispose();
        jitter = null;
        if (ReferenceEquals(latest, this))
            latest = null;
    }

    private JWorld CreateJitterWorld()
    {
        var world = new JWorld
        {
            BroadPhaseFilter = new PairFilter(this),
            Gravity = JVector.Zero,
        };
        // Two substeps of 0.01 s: limbs hit the ground at 30 m/s, and joints hold far better than in one 0.02 s step.
        world.SubstepCount = 2;
        world.NarrowPhaseFilter = new DepenetrationFilter(this, world.NarrowPhaseFilter);
        world.PreSubStep += applyGravity;
        return world;
    }

    private static uint[] CreateFullMatrix()
    {
        var masks = new uint[32];
        Array.Fill(masks, uint.MaxValue);
        return masks;
    }

    private void InstallStepper()
    {
        var loop = EngineContext.Current.Loop;
        loop.Physics ??= this;
    }

    // ---- Registration ----

    internal void AddCollider(Collider collider)
    {
        if (disposed || !collider.HasShape)
            return;
        InstallStepper();
        collider.World = this;
        collider.Serial = ++nextSerial;
        collider.AttachmentDirty = true;
        collider.ShapeDirty = false;
        collider.OverlapLayer = collider.GameObject.Layer;
        Insert(colliders, collider);
        attachmentsDirty = true;
        InvalidateOverlaps();
    }

    internal void RemoveCollider(Collider collider)
    {
        if (!ReferenceEquals(collider.World, this))
            return;
        DetachShapes(collider, keepShapes: true);
        Remove(colliders, collider);
        collider.World = null;
        collider.Attached = null;
        collider.AttachmentDirty = false;
        InvalidateOverlaps();
    }

    internal void AddBody(Rigidbody rb)
    {
        if (disposed)
            return;
        InstallStepper();
        var body = RentBody(rb, rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic);
        // Gravity is applied by this world at each substep, not by the library (which lags a step).
        body.AffectedByGravity = false;
        body.EnableCcd = !rb.IsKinematic && rb.CollisionDetectionMode != CollisionDetectionMode.Discrete;
        body.AllowedMotion = ToMotionAxes(rb.Constraints);
        body.Damping = (0f, 0f);
        body.BeginCollide += beginCollide;
        rb.World = this;
        rb.Body = body;
        rb.GroupId = 0;
        rb.SleepAllowedApplied = null;
        rb.AppliedLinearDamping = rb.AppliedAngularDamping = -1f;
        rb.TakeStoredVelocities(body);
        Insert(bodies, rb);
        MarkMassDirty(rb);

        // Colliders beneath may now belong to this body.
        var t = rb.Transform;
        foreach (var c in colliders)
        {
            if (c.Transform.IsChildOf(t))
            {
                c.AttachmentDirty = true;
                attachmentsDirty = true;
            }
        }
        jointsDirty = true;
        depenetrationDirty = true;
        InvalidateOverlaps();
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (!ReferenceEquals(rb.World, this))
            return;
        if (rb.Body is { } body)
        {
            rb.KeepVelocities(body);
            foreach (var c in rb.Colliders)
            {
                // The shapes leave the body and wait for the collider's next body; the body is kept for reuse.
                if (!disposed)
                {
                    foreach (var shape in c.Shapes)
                        body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                }
                KeepSpareShapes(c);
                c.Attached = null;
                c.AttachmentDirty = true;
                attachmentsDirty = true;
            }
            foreach (var joint in joints)
            {
                if (ReferenceEquals(joint.BuiltBody, body) || ReferenceEquals(joint.BuiltConnected, body))
                    Teardown(joint);
            }
            ParkBody(body);
        }
        rb.Colliders.Clear();
        rb.Body = null;
        rb.World = null;
        Remove(bodies, rb);
        jointsDirty = true;
        groupsDirty = true;
        depenetrationDirty = true;
        InvalidateOverlaps();
    }

    internal void MarkShapeDirty(Collider collider)
    {
        collider.ShapeDirty = true;
        InvalidateOverlaps();
    }

    internal void MarkMassDirty(Rigidbody rb) => rb.MassDirty = true;

    internal void MarkDepenetrationDirty() => depenetrationDirty = true;

    private static void Insert<T>(List<T> list, T item) where T : Object
    {
        // Kept in creation order, so every walk over them is deterministic.
        int index = list.Count;
        while (index > 0 && list[index - 1].InstanceId > item.InstanceId)
            index--;
        list.Insert(index, item);
    }

    private static void Remove<T>(List<T> list, T item) where T : Object
    {
        int index = list.IndexOf(item);
        if (index >= 0)
            list.RemoveAt(index);
    }

    // ---- Attachment and shapes ----

    internal void EnsureAttachment(Collider collider)
    {
        if (collider.AttachmentDirty)
            ResolveAttachment(collider);
    }

    private void ResolveAttachment(Collider collider)
    {
        collider.AttachmentDirty = false;
        var rb = FindBody(collider.Transform);
        if (collider.Shapes.Count > 0 && ReferenceEquals(rb, collider.Attached) && !collider.ShapeDirty)
            return;
        DetachShapes(collider, keepShapes: !collider.ShapeDirty);
        collider.Attached = rb;
        BuildShapes(collider);
    }

    /// <summary>The nearest rigid body registered here on the object or above it.</summary>
    private Rigidbody? FindBody(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody rb && ReferenceEquals(rb.World, this))
                    return rb;
            }
        }
        return null;
    }

    private void BuildShapes(Collider collider)
    {
        var t = collider.Transform;
        var scale = JitterMath.Abs(t.LossyScale);
        // Shapes kept from an earlier enable serve again when nothing about them changed.
        bool reuse = collider.SpareShapes.Count > 0 && !collider.ShapeDirty && scale == collider.SyncedScale;
        collider.SyncedScale = scale;
        collider.SyncedVersion = t.Version;
        collider.ShapeDirty = false;
        collider.Shapes.Clear();
        InvalidateOverlaps();

        if (collider.Attached is { Body: { } body } rb)
        {
            RigidBodyShape shape = reuse && !collider.UsesTriangles
                ? collider.SpareShapes[0]
                : new TransformedShape(collider.CreateShape(scale), JVector.Zero, JMatrix.Identity);
            collider.SpareShapes.Clear();
            collider.Shapes.Add(shape);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            shapeOwners[shape.ShapeId] = collider;
            Insert(rb.Colliders, collider);
            MarkMassDirty(rb);
            return;
        }

        var staticBody = RentBody(collider, MotionType.Static);
        if (collider.UsesTriangles)
        {
            if (reuse)
                collider.Shapes.AddRange(collider.SpareShapes);
            else
                collider.CreateTriangles(scale, collider.Shapes);
        }
        else
        {
            var offset = Vector3.Scale(collider.LocalCenter, t.LossyScale);
            if (reuse && collider.SpareShapes[0] is TransformedShape kept)
            {
                kept.Translation = offset.ToJitter();
                kept.Transformation = collider.LocalShapeRotation.ToMatrix();
                collider.Shapes.Add(kept);
            }
            else
            {
                collider.Shapes.Add(new TransformedShape(collider.CreateShape(scale), offset.ToJitter(), collider.LocalShapeRotation.ToMatrix()));
            }
        }
        collider.SpareShapes.Clear();
        foreach (var shape in collider.Shapes)
        {
            staticBody.AddShape(shape, MassInertiaUpdateMode.Preserve);
            shapeOwners[shape.ShapeId] = collider;
        }
        staticBody.Position = t.Position.ToJitter();
        staticBody.Orientation = t.Rotation.ToJitter();
        collider.StaticBody = staticBody;
    }

    /// <param name="keepShapes">Keep the shapes for the collider's next build (it is disabled or changes body, not shape).</param>
    private void DetachShapes(Collider collider, bool keepShapes = false)
    {
        InvalidateOverlaps();
        if (collider.StaticBody is { } staticBody)
        {
            if (!disposed)
            {
                foreach (var shape in collider.Shapes)
                    staticBody.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }
            ParkBody(staticBody);
            collider.StaticBody = null;
        }
        else if (collider.Attached is { } rb)
        {
            if (rb.Body is { } body && !disposed)
            {
                foreach (var shape in collider.Shapes)
                    body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }
            Remove(rb.Colliders, collider);
            MarkMassDirty(rb);
        }
        if (keepShapes)
            KeepSpareShapes(collider);
        else
            ForgetShapes(collider);
        collider.Shapes.Clear();
    }

    /// <summary>Moves the collider's shapes (already off their body) to its spares.</summary>
    private void KeepSpareShapes(Collider collider)
    {
        if (collider.Shapes.Count == 0)
            return;
        foreach (var shape in collider.Shapes)
            shapeOwners.Remove(shape.ShapeId);
        collider.SpareShapes.Clear();
        collider.SpareShapes.AddRange(collider.Shapes);
        collider.Shapes.Clear();
    }

    // ---- Pooled bodies ----

    /// <summary>The settings a body of the library starts with, read from the first one made.</summary>
    private struct BodyDefaults
    {
        public bool Known;
        public bool AffectedByGravity;
        public bool EnableCcd;
        public bool EnableGyroscopicForces;
        public TimeSpan DeactivationTime;
        public (float Linear, float Angular) Damping;
        public MotionAxes AllowedMotion;
        public float Friction;
        public float Restitution;
    }

    /// <summary>A body of the library for <paramref name="owner"/>: a parked one when there is one, else a new one, with the library's defaults.</summary>
    /// <remarks>Enabling and disabling objects (a course tile's props) then creates nothing after the first time.</remarks>
    private JBody RentBody(object owner, MotionType motion)
    {
        if (!spareBodies.TryPop(out var body))
        {
            body = Jitter.CreateRigidBody();
            ReserveContacts(body);
            ReservePair();
            if (++bodiesMade > stepRoom)
            {
                int previous = stepRoom;
                stepRoom = Math.Max(MinimumStepRoom, 2 * stepRoom);
                ReserveStepRoom(Jitter, previous, stepRoom);
            }
            if (!bodyDefaults.Known)
            {
                bodyDefaults = new BodyDefaults
                {
                    Known = true,
                    AffectedByGravity = body.AffectedByGravity,
                    EnableCcd = body.EnableCcd,
                    EnableGyroscopicForces = body.EnableGyroscopicForces,
                    DeactivationTime = body.DeactivationTime,
                    Damping = body.Damping,
                    AllowedMotion = body.AllowedMotion,
                    Friction = body.Friction,
                    Restitution = body.Restitution,
                };
            }
            body.Tag = owner;
            body.MotionType = motion;
            return body;
        }
        body.AffectedByGravity = bodyDefaults.AffectedByGravity;
        body.EnableCcd = bodyDefaults.EnableCcd;
        body.EnableGyroscopicForces = bodyDefaults.EnableGyroscopicForces;
        body.DeactivationTime = bodyDefaults.DeactivationTime;
        body.Damping = bodyDefaults.Damping;
        body.AllowedMotion = bodyDefaults.AllowedMotion;
        body.Friction = bodyDefaults.Friction;
        body.Restitution = bodyDefaults.Restitution;
        body.Tag = owner;
        body.MotionType = motion;
        if (motion != MotionType.Static)
            body.SetActivationState(true);
        return body;
    }

    /// <summary>The contacts a new body has room for before its set grows: a course floor under a whole ragdoll.</summary>
    private const int ReservedContacts = 16;

    /// <summary>The bodies a new body has room to be linked with (touching or jointed) before its list grows: a prop under a whole ragdoll.</summary>
    private const int ReservedConnections = 16;

    private static readonly System.Reflection.FieldInfo? contactSetField =
        typeof(JBody).GetField("InternalContacts", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);

    private static readonly System.Reflection.FieldInfo? connectionListField =
        typeof(JBody).GetField("InternalConnections", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);

    /// <summary>
    /// Makes room in a new body's contact set and in its list of linked bodies up front, so a step in which many parts
    /// land on it does not grow them (the library starts both empty and keeps their size while the body is parked and
    /// rented again).
    /// </summary>
    /// <remarks>Neither is public in the library; when a version keeps them elsewhere this does nothing.</remarks>
    private static void ReserveContacts(JBody body)
    {
        if (contactSetField?.GetValue(body) is HashSet<Arbiter> contacts)
            contacts.EnsureCapacity(ReservedContacts);
        if (connectionListField?.GetValue(body) is List<JBody> connections)
            connections.EnsureCapacity(ReservedConnections);
    }

    /// <summary>The library bodies made so far.</summary>
    private int bodiesMade;

    /// <summary>The bodies the step's working lists have room for; doubled as bodies are made.</summary>
    private int stepRoom;

    /// <summary>The room the step's working lists get with the first body.</summary>
    private const int MinimumStepRoom = 32;

    private const System.Reflection.BindingFlags Private = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic;

    /// <summary>The world's lists a step fills with bodies, islands or contact pairs: swept bodies, their shapes, queries and contacts, arbiters to hand out, pool and wake.</summary>
    private static readonly System.Reflection.FieldInfo?[] stepCollectionFields = Array.ConvertAll(
        new[] { "ccdBodies", "ccdShapes", "ccdQueries", "ccdContacts", "ccdPairs", "dispatchArbiters", "retiredArbiters", "arbiterPool", "inactivateIslands" },
        name => typeof(JWorld).GetField(name, Private));

    /// <summary>The world's array-backed bags a step fills with arbiters made or broken.</summary>
    private static readonly System.Reflection.FieldInfo?[] stepBagFields = Array.ConvertAll(
        new[] { "deferredArbiters", "brokenArbiters" }, name => typeof(JWorld).GetField(name, Private));

    /// <summary>The broad phase's bag of proxies that moved in a step.</summary>
    private static readonly System.Reflection.FieldInfo? movedProxiesField =
        typeof(Jitter2.Collision.DynamicTree).GetField("movedProxies", Private);

    /// <summary>The world's spare arbiters, handed out as pairs of bodies start touching.</summary>
    private static readonly System.Reflection.FieldInfo? arbiterPoolField = typeof(JWorld).GetField("arbiterPool", Private);

    /// <summary>The world's arbiter table, split into shards of dictionaries.</summary>
    private static readonly System.Reflection.FieldInfo? arbiterTableField = typeof(JWorld).GetField("arbiters", Private);

    /// <summary>
    /// Makes room for <paramref name="bodies"/> bodies in the lists the library's step fills, which otherwise grow the
    /// first time a flight reaches a new number of contacts, swept bodies or sleeping islands (they start with room for
    /// four or none), and adds a spare arbiter for each body from <paramref name="previous"/> on.
    /// </summary>
    /// <remarks>
    /// Called as bodies are made, outside a step. None of the lists is public in the library; when a version keeps
    /// them elsewhere or in another form this does nothing for them.
    /// </remarks>
    private static void ReserveStepRoom(JWorld world, int previous, int bodies)
    {
        foreach (var field in stepCollectionFields)
            EnsureCapacity(field?.GetValue(world), bodies);
        foreach (var field in stepBagFields)
            EnsureBagCapacity(field?.GetValue(world), bodies);
        EnsureBagCapacity(movedProxiesField?.GetValue(world.DynamicTree), bodies);
        // One spare arbiter per body: the library makes one whenever its pool is empty as a pair starts touching.
        if (arbiterPoolField?.GetValue(world) is Stack<Arbiter> spareArbiters)
        {
            for (int i = previous; i < bodies; i++)
            {
                if (Activator.CreateInstance(typeof(Arbiter), nonPublic: true) is Arbiter arbiter)
                    spareArbiters.Push(arbiter);
            }
        }
        if (arbiterTableField?.GetValue(world) is { } table
            && table.GetType().GetField("dictionaries", Private)?.GetValue(table) is System.Collections.IList shards)
        {
            // Pairs spread over the shards by hash: each gets an even share of two per body, with some slack.
            int perShard = 4 + 2 * bodies / Math.Max(1, shards.Count);
            foreach (var shard in shards)
                EnsureCapacity(shard, perShard);
        }
    }

    /// <summary>Calls the collection's own EnsureCapacity (lists, stacks, sets, dictionaries).</summary>
    private static void EnsureCapacity(object? collection, int capacity)
    {
        if (collection?.GetType().GetMethod("EnsureCapacity", new[] { typeof(int) }) is { } method)
            method.Invoke(collection, new object[] { capacity });
    }

    /// <summary>Widens a bag's backing array to <paramref name="capacity"/>, keeping what it holds in place, as its own growth does.</summary>
    private static void EnsureBagCapacity(object? bag, int capacity)
    {
        if (bag?.GetType().GetField("array", Private) is not { } field || field.GetValue(bag) is not Array array
            || array.Length >= capacity)
            return;
        var wider = Array.CreateInstance(array.GetType().GetElementType()!, capacity);
        Array.Copy(array, wider, array.Length);
        field.SetValue(bag, wider);
    }

    /// <summary>Keeps a body whose owner left for the next <see cref="RentBody"/>: static, untagged, without shapes, joints or contacts.</summary>
    private void ParkBody(JBody body)
    {
        if (disposed)
            return;
        body.BeginCollide -= beginCollide;
        parkedArbiters.Clear();
        foreach (var arbiter in body.Contacts)
            parkedArbiters.Add(arbiter);
        foreach (var arbiter in parkedArbiters)
            Jitter.Remove(arbiter);
        parkedArbiters.Clear();
        if (body.Shapes.Count > 0)
            body.ClearShapes(MassInertiaUpdateMode.Preserve);
        body.MotionType = MotionType.Static;
        // Without shapes: mass 1 and identity inertia, as a new body has.
        body.SetMassInertia();
        body.Tag = null;
        spareBodies.Push(body);
    }

    private void ForgetShapes(Collider collider)
    {
        foreach (var shape in collider.Shapes)
            shapeOwners.Remove(shape.ShapeId);
        collider.Shapes.Clear();
    }

    internal bool TryGetOwner(IDynamicTreeProxy proxy, out Collider collider)
    {
        if (proxy is RigidBodyShape shape && shapeOwners.TryGetValue(shape.ShapeId, out var owner))
        {
            collider = owner;
            return true;
        }
        collider = null!;
        return false;
    }

    // ---- Bodies ----

    /// <summary>Places the body's shapes around its centre of mass and gives it its mass and inertia.</summary>
    private void RebuildMass(Rigidbody rb)
    {
        rb.MassDirty = false;
        if (rb.Body is not { } body)
            return;
        var t = rb.Transform;
        var rotation = t.Rotation;
        var position = t.Position;
        var inverse = Quaternion.Inverse(rotation);

        // Where each shape sits in the body's frame, measured from the transform's origin.
        Vector3 weighted = Vector3.Zero;
        float volume = 0f;
        foreach (var c in rb.Colliders)
        {
            var ct = c.Transform;
            c.FrameOffset = inverse * (ct.TransformPoint(c.LocalCenter) - position);
            c.FrameRotation = (inverse * ct.Rotation * c.LocalShapeRotation).Normalized;
            if (c.IsTrigger || c.Shapes.Count == 0)
                continue;
            var inner = ((TransformedShape)c.Shapes[0]).OriginalShape;
            inner.CalculateMassInertia(out _, out var shapeCenter, out float shapeVolume);
            weighted += (c.FrameOffset + c.FrameRotation * shapeCenter.ToEngine()) * shapeVolume;
            volume += shapeVolume;
        }

        var previousOffset = rb.CenterOffset;
        rb.CenterOffset = rb.AutomaticCenterOfMass
            ? (volume > 0f ? weighted / volume : Vector3.Zero)
            : Vector3.Scale(rb.LocalCenterOfMassSetting, t.LossyScale);

        var inertia = JSymmetricMatrix.Zero;
        foreach (var c in rb.Colliders)
        {
            foreach (var shape in c.Shapes)
            {
                var ts = (TransformedShape)shape;
                ts.Translation = (c.FrameOffset - rb.CenterOffset).ToJitter();
                ts.Transformation = c.FrameRotation.ToMatrix();
                if (c.IsTrigger)
                    continue;
                ts.CalculateMassInertia(out var shapeInertia, out _, out _);
                inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
            }
        }
        if (volume > 0f)
            inertia = JSymmetricMatrix.Multiply(inertia, rb.Mass / volume);
        else
            inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, rb.Mass);
        body.SetMassInertia(inertia, rb.Mass, false);
        // The shapes may sit elsewhere in the body now.
        InvalidateOverlaps();

        // Setting the pose also refreshes every shape's box in the broad phase.
        body.Position = (position + rotation * rb.CenterOffset).ToJitter();
        body.Orientation = rotation.ToJitter();
        rb.SyncedVersion = t.Version;

        if (previousOffset != rb.CenterOffset)
            MarkJointsOf(rb);
    }

    /// <summary>Brings one body (and its colliders) up to date with the transforms, as before a step.</summary>
    internal void SyncBody(Rigidbody rb)
    {
        if (disposed || !ReferenceEquals(rb.World, this))
            return;
        SyncTransforms();
    }

    private void TeleportBody(Rigidbody rb)
    {
        var t = rb.Transform;
        var body = rb.Body!;
        var rotation = t.Rotation;
        body.Position = (t.Position + rotation * rb.CenterOffset).ToJitter();
        body.Orientation = rotation.ToJitter();
        rb.SyncedVersion = t.Version;
    }

    /// <summary>Moves every collider and body whose transform changed to where the transform says; rebuilds what is stale.</summary>
    internal void SyncTransforms()
    {
        if (disposed || IsEmpty)
            return;
        if (attachmentsDirty)
        {
            attachmentsDirty = false;
            for (int i = 0; i < colliders.Count; i++)
            {
                if (colliders[i].AttachmentDirty)
                    ResolveAttachment(colliders[i]);
            }
        }

        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            int layer = c.GameObject.Layer;
            if (layer != c.OverlapLayer)
            {
                c.OverlapLayer = layer;
                InvalidateOverlaps();
            }
            var t = c.Transform;
            uint version = t.Version;
            if (version == c.SyncedVersion && !c.ShapeDirty)
                continue;
            var rb = version == c.SyncedVersion ? c.Attached : FindBody(t);
            if (c.ShapeDirty || !ReferenceEquals(rb, c.Attached) || JitterMath.Abs(t.LossyScale) != c.SyncedScale)
            {
                DetachShapes(c);
                c.Attached = rb;
                BuildShapes(c);
                continue;
            }
            c.SyncedVersion = version;
            if (c.StaticBody is { } staticBody)
            {
                staticBody.Position = t.Position.ToJitter();
                staticBody.Orientation = t.Rotation.ToJitter();
                InvalidateOverlaps();
            }
            else if (rb is not null && !ReferenceEquals(t, rb.Transform))
            {
                // A child collider may have moved relative to its body.
                MarkMassDirty(rb);
            }
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.MassDirty)
                RebuildMass(rb);
            else if (rb.Transform.Version != rb.SyncedVersion)
                TeleportBody(rb);
        }

        if (jointsDirty)
            RebuildJoints();
        if (groupsDirty)
            RecomputeGroups();
    }

    // ---- The step ----

    /// <summary>One simulation step, then the contact and trigger hooks it caused.</summary>
    public void Step(float deltaTime)
    {
        if (disposed || !(deltaTime > 0f))
            return;
        if (IsEmpty)
            return;
        var world = Jitter;
        SyncTransforms();
        PrepareBodies(deltaTime);
        world.Step(deltaTime, false);
        FinishBodies();
        GatherCollisions();
        GatherTriggers();
        DispatchContacts();
    }

    private void PrepareBodies(float dt)
    {
        stepDelta = dt;
        if (depenetrationDirty)
        {
            depenetrationDirty = false;
            anyDepenetrationCap = false;
            foreach (var rb in bodies)
                anyDepenetrationCap |= rb.MaxDepenetrationVelocity < Rigidbody.DefaultMaxDepenetrationVelocity;
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body!;
            if (rb.IsKinematic)
            {
                if (rb.HasMoveTarget)
                    AimKinematic(rb, body, dt);
                rb.StepStartVelocity = body.Velocity.ToEngine();
                continue;
            }

            float linear = Math.Clamp(rb.Drag * dt, 0f, 1f);
            float angular = Math.Clamp(rb.AngularDrag * dt, 0f, 1f);
            if (linear != rb.AppliedLinearDamping || angular != rb.AppliedAngularDamping)
            {
                body.Damping = (linear, angular);
                rb.AppliedLinearDamping = linear;
                rb.AppliedAngularDamping = angular;
            }

            if (rb.SleepRequested)
            {
                rb.StepStartVelocity = Vector3.Zero;
                continue;
            }

            if (rb.PendingForce != Vector3.Zero || rb.PendingTorque != Vector3.Zero || rb.PendingAngularAcceleration != Vector3.Zero)
            {
                var dv = rb.PendingForce * (dt / rb.Mass);
                var dw = JVector.Transform(rb.PendingTorque.ToJitter(), body.Data.InverseInertiaWorld).ToEngine() * dt
                    + rb.PendingAngularAcceleration * dt;
                body.Velocity += MaskLinear(dv, rb.Constraints).ToJitter();
                body.AngularVelocity += MaskAngular(dw, rb.Constraints).ToJitter();
                rb.PendingForce = rb.PendingTorque = rb.PendingAngularAcceleration = Vector3.Zero;
                if (!body.IsActive)
                    body.SetActivationState(true);
            }

            var spin = body.AngularVelocity;
            float maxSpin = rb.MaxAngularVelocity;
            if (spin.LengthSquared() > maxSpin * maxSpin)
                body.AngularVelocity = spin * (maxSpin / spin.Length());

            bool sleepAllowed = rb.SleepMode switch
            {
                RigidbodySleepMode.Allowed => true,
                RigidbodySleepMode.Never => false,
                _ => !HasContactListeners(rb),
            };
            if (rb.SleepAllowedApplied != sleepAllowed)
            {
                body.DeactivationTime = sleepAllowed ? SleepDelay : NoSleep;
                rb.SleepAllowedApplied = sleepAllowed;
            }
            rb.StepStartVelocity = body.Velocity.ToEngine();
        }
    }

    /// <summary>Gravity as a velocity change at the start of every substep (the library's own lags a step).</summary>
    /// <remarks>Written straight into the body's data: the velocity setter would also keep the body from falling asleep.</remarks>
    private void ApplyGravity(Jitter2.TimeStep step)
    {
        var change = Gravity * step.SubstepDt;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body!;
            if (rb.UseGravity && !rb.IsKinematic && !rb.SleepRequested && body.IsActive)
                body.Data.Velocity += MaskLinear(change, rb.Constraints).ToJitter();
        }
    }

    private static void AimKinematic(Rigidbody rb, JBody body, float dt)
    {
        var targetCenter = rb.MoveTargetPosition + rb.MoveTargetRotation * rb.CenterOffset;
        body.Velocity = ((targetCenter - body.Position.ToEngine()) / dt).ToJitter();
        var turn = (rb.MoveTargetRotation * Quaternion.Inverse(body.Orientation.ToEngine())).Normalized;
        if (turn.W < 0f)
            turn = new Quaternion(-turn.X, -turn.Y, -turn.Z, -turn.W);
        turn.ToAngleAxis(out float degrees, out var axis);
        body.AngularVelocity = (axis * (degrees * Mathf.Deg2Rad / dt)).ToJitter();
    }

    /// <summary>Writes dynamic bodies' poses to their transforms (parents first) and lands kinematic moves.</summary>
    private void FinishBodies()
    {
        writeOrder.Clear();
        foreach (var rb in bodies)
        {
            rb.SleepRequested = false;
            if (rb.IsKinematic)
            {
                if (rb.HasMoveTarget)
                    LandKinematic(rb);
                continue;
            }
            writeOrder.Add(rb);
        }
        SortByDepth(writeOrder);
        foreach (var rb in writeOrder)
        {
            var body = rb.Body!;
            var t = rb.Transform;
            if (!body.IsActive)
            {
                // Asleep: it does not move, and reads as still.
                body.Data.Velocity = JVector.Zero;
                body.Data.AngularVelocity = JVector.Zero;
                if (t.Version == rb.SyncedVersion)
                    continue;
            }
            var rotation = body.Orientation.ToEngine().Normalized;
            var position = body.Position.ToEngine() - rotation * rb.CenterOffset;
            SetWorldPose(t, position, rotation);
        }
        foreach (var rb in writeOrder)
        {
            rb.SyncedVersion = rb.Transform.Version;
            foreach (var c in rb.Colliders)
                c.SyncedVersion = c.Transform.Version;
        }
    }

    private static void LandKinematic(Rigidbody rb)
    {
        var body = rb.Body!;
        rb.HasMoveTarget = false;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.Position = (rb.MoveTargetPosition + rb.MoveTargetRotation * rb.CenterOffset).ToJitter();
        body.Orientation = rb.MoveTargetRotation.ToJitter();
        var t = rb.Transform;
        SetWorldPose(t, rb.MoveTargetPosition, rb.MoveTargetRotation);
        rb.SyncedVersion = t.Version;
        foreach (var c in rb.Colliders)
            c.SyncedVersion = c.Transform.Version;
    }

    private static void SetWorldPose(Transform t, Vector3 position, Quaternion rotation)
    {
        if (t.Parent is not { } parent)
        {
            t.SetLocalPositionAndRotation(position, rotation);
            return;
        }
        t.SetLocalPositionAndRotation(parent.InverseTransformPoint(position), Quaternion.Inverse(parent.Rotation) * rotation);
    }

    private static void SortByDepth(List<Rigidbody> list)
    {
        // Insertion sort: short lists, stable, and no allocation.
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int depth = Depth(item.Transform);
            int j = i - 1;
            while (j >= 0 && Depth(list[j].Transform) > depth)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    private static int Depth(Transform t)
    {
        int depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
            depth++;
        return depth;
    }

    /// <summary>Whether any script on the body's object or on its colliders' objects listens for contacts or triggers.</summary>
    private static bool HasContactListeners(Rigidbody rb)
    {
        if (HasContactHooks(rb.GameObject))
            return true;
        foreach (var c in rb.Colliders)
        {
            if (!ReferenceEquals(c.GameObject, rb.GameObject) && HasContactHooks(c.GameObject))
                return true;
        }
        return false;
    }

    private static bool HasContactHooks(GameObject go)
    {
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ScriptBehaviour s && (s.Hooks & (ScriptHooks.Triggers | ScriptHooks.Collisions)) != 0)
                return true;
        }
        return false;
    }

    // ---- Helpers for rigid bodies ----

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints constraints)
    {
        var axes = MotionAxes.All;
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    internal static Vector3 MaskLinear(Vector3 v, RigidbodyConstraints constraints)
    {
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        return v;
    }

    internal static Vector3 MaskAngular(Vector3 v, RigidbodyConstraints constraints)
    {
        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0) v.X = 0f;
        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0) v.Y = 0f;
        if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0) v.Z = 0f;
        return v;
    }

    // ---- Filtering ----

    /// <summary>Whether two colliders may push each other: neither is a trigger and nothing filters the pair.</summary>
    internal bool ShouldCollide(Collider a, Collider b) => !a.IsTrigger && !b.IsTrigger && MayInteract(a, b);

    /// <summary>The layer matrix, pairs ignored by hand, and bodies of one joint group.</summary>
    internal bool MayInteract(Collider a, Collider b)
    {
        int la = a.GameObject.Layer, lb = b.GameObject.Layer;
        if ((LayerCollisionMasks[la] & (1u << lb)) == 0)
            return false;
        if (IgnoredPairs.Count > 0 && IgnoredPairs.Contains(PairKey(a, b)))
            return false;
        var ra = a.Attached;
        var rb = b.Attached;
        return ra is null || rb is null || ra.GroupId == 0 || ra.GroupId != rb.GroupId;
    }

    internal static ulong PairKey(Collider a, Collider b)
    {
        int x = a.InstanceId, y = b.InstanceId;
        return x < y ? ((ulong)(uint)x << 32) | (uint)y : ((ulong)(uint)y << 32) | (uint)x;
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!shapeOwners.TryGetValue(data.Key.Key1, out var a) || !shapeOwners.TryGetValue(data.Key.Key2, out var b))
            return;
        Combine(a, b, out data.Friction, out data.Restitution);
    }

    /// <summary>
    /// Gives both bodies the pair's combined friction and bounciness just before the library registers the contact:
    /// a new contact takes its values from its bodies, and takes its bounce at once.
    /// </summary>
    private void PrepareMaterials(RigidBodyShape shapeA, RigidBodyShape shapeB)
    {
        if (!shapeOwners.TryGetValue(shapeA.ShapeId, out var a) || !shapeOwners.TryGetValue(shapeB.ShapeId, out var b))
            return;
        Combine(a, b, out float friction, out float restitution);
        var bodyA = shapeA.RigidBody;
        var bodyB = shapeB.RigidBody;
        bodyA.Friction = bodyB.Friction = friction;
        bodyA.Restitution = bodyB.Restitution = restitution;
    }

    private static void Combine(Collider a, Collider b, out float friction, out float restitution)
    {
        var ma = a.Material;
        var mb = b.Material;
        friction = PhysicMaterial.Combine(
            ma?.DynamicFriction ?? PhysicMaterial.DefaultFriction, ma?.FrictionCombine ?? PhysicMaterialCombine.Average,
            mb?.DynamicFriction ?? PhysicMaterial.DefaultFriction, mb?.FrictionCombine ?? PhysicMaterialCombine.Average);
        restitution = PhysicMaterial.Combine(
            ma?.Bounciness ?? 0f, ma?.BounceCombine ?? PhysicMaterialCombine.Average,
            mb?.Bounciness ?? 0f, mb?.BounceCombine ?? PhysicMaterialCombine.Average);
    }

    /// <summary>
    /// Caps how fast a contact pushes bodies apart: an overlap deeper than the bodies' depenetration velocity can
    /// undo in one step is reported as only that deep. Runs after the library's own filter (triangle edges).
    /// </summary>
    private sealed class DepenetrationFilter(PhysicsWorld owner, INarrowPhaseFilter? inner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (inner is not null && !inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
                return false;
            owner.PrepareMaterials(shapeA, shapeB);
            if (!owner.anyDepenetrationCap)
                return true;
            float cap = MathF.Min(CapOf(shapeA.RigidBody), CapOf(shapeB.RigidBody));
            if (cap >= Rigidbody.DefaultMaxDepenetrationVelocity)
                return true;
            float deepest = ContactData.Contact.AllowedPenetration + cap * owner.stepDelta / ContactData.Contact.BiasFactor;
            if (penetration <= deepest)
                return true;
            float keep = deepest / penetration;
            var middle = (pointA + pointB) * 0.5f;
            var half = (pointB - pointA) * (0.5f * keep);
            pointA = middle - half;
            pointB = middle + half;
            penetration = deepest;
            return true;
        }

        private static float CapOf(JBody body) =>
            body.Tag is Rigidbody { IsKinematic: false } rb ? rb.MaxDepenetrationVelocity : Rigidbody.DefaultMaxDepenetrationVelocity;
    }

    /// <summary>Keeps filtered pairs out of the narrow phase; consulted for every overlapping pair every step.</summary>
    /// <remarks>
    /// Answers without looking the colliders up where the outcome is known from the bodies: two bodies that are both
    /// asleep or static never reach the narrow phase anyway, and two bodies of one joint group never collide.
    /// </remarks>
    private sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is RigidBodyShape { RigidBody: { } bodyA } && proxyB is RigidBodyShape { RigidBody: { } bodyB })
            {
                if (!bodyA.Data.IsActive && !bodyB.Data.IsActive)
                    return false;
                if (bodyA.Tag is Rigidbody { GroupId: not 0 } rigidA && bodyB.Tag is Rigidbody rigidB && rigidA.GroupId == rigidB.GroupId
                    && ReferenceEquals(rigidA.World, owner) && ReferenceEquals(rigidB.World, owner))
                    return false;
            }
            if (!owner.TryGetOwner(proxyA, out var a) || !owner.TryGetOwner(proxyB, out var b))
                return true;
            return owner.ShouldCollide(a, b);
        }
    }
}
