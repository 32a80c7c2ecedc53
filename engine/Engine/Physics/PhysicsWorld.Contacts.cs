using System.Runtime.InteropServices;
using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <remarks>
/// Contact hooks run after the simulation step, in a fixed order: first collision enter, stay and exit for every
/// touching pair, then trigger enter, stay and exit; pairs ordered by the creation order of their older collider,
/// then of the younger. Within a pair the static party hears first, then a kinematic one, then a dynamic one
/// (the older collider first among equals). Each party's hooks reach every script on the collider's object, then
/// every script on its rigid body's object when that is another object; scripts hear contacts even while disabled.
/// A collider that is disabled or destroyed leaves its pairs without exit hooks.
/// Trigger overlaps are carried over from the step before for every body that has not moved since, as long as
/// nothing else that decides overlaps changed (see <see cref="InvalidateOverlaps"/>); only moved bodies query again.
/// </remarks>
internal sealed partial class PhysicsWorld
{
    private readonly List<PairRecord> currentCollisions = new();
    private List<PairRecord> currentTriggers = new();
    private List<PairRecord> previousTriggers = new();
    private readonly List<RawContact> rawContacts = new();
    private readonly List<Arbiter> staleArbiters = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<TriggerShape> triggerShapes = new();
    private readonly List<ContactEvent> events = new();
    private readonly List<ScriptBehaviour> listeners = new();
    private readonly Stack<TrackedPair> pairPool = new();
    private List<TrackedPair> trackedCollisions = new();
    private List<TrackedPair> trackedTriggers = new();
    private List<TrackedPair> nextTracked = new();
    private int overlapVersion = 1;
    private int reservedPairs;
    private int gatheredOverlapVersion;

    private enum ContactKind
    {
        Enter,
        Stay,
        Exit,
    }

    private struct PairRecord
    {
        public ulong Key;
        public Collider A;
        public Collider B;
        public int ContactStart;
        public int ContactCount;
    }

    private struct RawContact
    {
        public Vector3 Point;
        public Vector3 NormalAToB;
        public float Separation;
        public float Impulse;
    }

    /// <summary>One shape of a trigger, with its box (grown a little) as of the current gathering.</summary>
    private struct TriggerShape
    {
        public Collider Collider;
        public RigidBodyShape Shape;
        public JBoundingBox Box;
        /// <summary>On a rigid body: its box is worked out again whenever the body moved.</summary>
        public bool Moves;
        /// <summary>A box trigger: its centre, unit axes and half extents in world space, for <see cref="Contains"/>.</summary>
        public bool IsBox;
        public JVector Center;
        public JVector Axis0;
        public JVector Axis1;
        public JVector Axis2;
        public JVector HalfSize;

        /// <summary>Whether the world box <paramref name="box"/> lies wholly inside this box trigger, clear of its faces.</summary>
        public readonly bool Contains(in JBoundingBox box)
        {
            var center = (box.Min + box.Max) * 0.5f;
            var half = (box.Max - box.Min) * 0.5f;
            var offset = center - Center;
            return Inside(Axis0, offset, half, HalfSize.X) && Inside(Axis1, offset, half, HalfSize.Y) && Inside(Axis2, offset, half, HalfSize.Z);
        }

        private static bool Inside(in JVector axis, in JVector offset, in JVector half, float limit) =>
            MathF.Abs(JVector.Dot(axis, offset)) + MathF.Abs(axis.X) * half.X + MathF.Abs(axis.Y) * half.Y + MathF.Abs(axis.Z) * half.Z
            < limit - ContainmentClearance;
    }

    /// <summary>How far inside a box trigger's faces, in metres, a box must stay to count as inside it without the general test.</summary>
    private const float ContainmentClearance = 1e-3f;

    private readonly record struct ContactEvent(TrackedPair Pair, ContactKind Kind, bool Trigger);

    /// <summary>A pair being tracked across steps, with the records its two parties are handed (reused every step).</summary>
    private sealed class TrackedPair
    {
        public ulong Key;
        public Collider A = null!;
        public Collider B = null!;
        public int SerialA;
        public int SerialB;
        public bool Released;
        public readonly Collision ForA = new();
        public readonly Collision ForB = new();
    }

    private struct CandidateSink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> List;

        public void Add(in IDynamicTreeProxy item) => List.Add(item);
    }

    // ---- Gathering ----

    private void GatherCollisions()
    {
        rawContacts.Clear();
        currentCollisions.Clear();
        staleArbiters.Clear();
        int substeps = Jitter.SubstepCount;
        foreach (var rb in bodies)
        {
            var body = rb.Body!;
            foreach (var arbiter in body.Contacts)
            {
                var other = ReferenceEquals(arbiter.Body1, body) ? arbiter.Body2 : arbiter.Body1;
                if (other.Tag is Rigidbody otherRb && ReferenceEquals(otherRb.World, this) && otherRb.InstanceId < rb.InstanceId)
                    continue; // seen from the other body
                ref var data = ref arbiter.Handle.Data;
                uint valid = data.UsageMask & ContactData.MaskContactAll;
                if (valid == 0)
                    continue;
                if (!shapeOwners.TryGetValue(data.Key.Key1, out var c1) || !shapeOwners.TryGetValue(data.Key.Key2, out var c2))
                    continue;
                if (!ShouldCollide(c1, c2))
                {
                    staleArbiters.Add(arbiter);
                    continue;
                }
                bool firstIsA = c1.InstanceId < c2.InstanceId;
                var p1 = arbiter.Body1.Position;
                var p2 = arbiter.Body2.Position;
                int start = rawContacts.Count;
                for (int k = 0; k < 4; k++)
                {
                    if ((valid & (1u << k)) == 0)
                        continue;
                    ref var contact = ref ContactAt(ref data, k);
                    var onFirst = p1 + contact.RelativePosition1;
                    var onSecond = p2 + contact.RelativePosition2;
                    var normal = contact.Normal;
                    rawContacts.Add(new RawContact
                    {
                        Point = ((onFirst + onSecond) * 0.5f).ToEngine(),
                        NormalAToB = firstIsA ? normal.ToEngine() : -normal.ToEngine(),
                        Separation = JVector.Dot(onSecond - onFirst, normal),
                        // The library keeps the last substep's impulse; the step's is about that many times it.
                        Impulse = contact.Impulse * substeps,
                    });
                }
                currentCollisions.Add(new PairRecord
                {
                    Key = PairKey(c1, c2),
                    A = firstIsA ? c1 : c2,
                    B = firstIsA ? c2 : c1,
                    ContactStart = start,
                    ContactCount = rawContacts.Count - start,
                });
            }
        }
        // Pairs that a filter now rejects (a layer or trigger change) lose their contacts at once.
        foreach (var arbiter in staleArbiters)
            Jitter.Remove(arbiter);
        SortByKey(currentCollisions);
    }

    /// <summary>Orders the pairs by key: an insertion sort, since the lists are short and mostly in order already, and the span sort with a comparer allocates a delegate.</summary>
    private static void SortByKey(List<PairRecord> pairs)
    {
        var span = CollectionsMarshal.AsSpan(pairs);
        for (int i = 1; i < span.Length; i++)
        {
            var item = span[i];
            int j = i - 1;
            while (j >= 0 && span[j].Key > item.Key)
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = item;
        }
    }

    private static ref ContactData.Contact ContactAt(ref ContactData data, int index)
    {
        switch (index)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    /// <summary>
    /// Something other than a body's pose changed what overlaps: a collider came or went, a shape, trigger flag,
    /// layer, filter or static pose changed. The next trigger gathering queries every body afresh.
    /// </summary>
    internal void InvalidateOverlaps() => overlapVersion++;

    /// <summary>
    /// Finds overlaps that involve a trigger and at least one rigid body, asleep or not: bodies that moved since the
    /// last step look again (their triggers in the broad phase, their solid colliders among the world's triggers), the
    /// others keep the overlaps they had.
    /// </summary>
    private void GatherTriggers()
    {
        (previousTriggers, currentTriggers) = (currentTriggers, previousTriggers);
        currentTriggers.Clear();
        bool everything = gatheredOverlapVersion != overlapVersion;
        gatheredOverlapVersion = overlapVersion;
        int moved = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            ref var data = ref rb.Body!.Data;
            bool stale = everything || !SamePose(data.Position, data.Orientation, rb.OverlapPosition, rb.OverlapOrientation);
            rb.OverlapsStale = stale;
            if (!stale)
                continue;
            rb.OverlapPosition = data.Position;
            rb.OverlapOrientation = data.Orientation;
            moved++;
        }
        if (!everything)
        {
            foreach (var record in previousTriggers)
            {
                if (record.A.Attached is not { OverlapsStale: true } && record.B.Attached is not { OverlapsStale: true })
                    currentTriggers.Add(record);
            }
        }
        if (everything)
            ListTriggerShapes();
        if (moved == 0)
            return;

        RefreshMovingTriggerBoxes();
        var tree = Jitter.DynamicTree;
        var sink = new CandidateSink { List = candidates };
        foreach (var rb in bodies)
        {
            if (!rb.OverlapsStale)
                continue;
            var body = rb.Body!;
            foreach (var c in rb.Colliders)
            {
                foreach (var shape in c.Shapes)
                {
                    shape.CalculateBoundingBox(body.Data.Orientation, body.Data.Position, out var box);
                    if (!c.IsTrigger)
                    {
                        // A solid collider can only be inside triggers: the short list of them is cheaper than the tree.
                        var triggers = CollectionsMarshal.AsSpan(triggerShapes);
                        for (int i = 0; i < triggers.Length; i++)
                        {
                            ref var trigger = ref triggers[i];
                            if (BoxesTouch(box, trigger.Box))
                                TryOverlap(rb, c, shape, trigger.Collider, trigger.Shape, trigger.IsBox && trigger.Contains(box));
                        }
                        continue;
                    }
                    candidates.Clear();
                    tree.Query(ref sink, box);
                    for (int i = 0; i < candidates.Count; i++)
                    {
                        if (candidates[i] is not RigidBodyShape otherShape || ReferenceEquals(otherShape, shape))
                            continue;
                        if (shapeOwners.TryGetValue(otherShape.ShapeId, out var other))
                            TryOverlap(rb, c, shape, other, otherShape);
                    }
                }
            }
        }
        SortByKey(currentTriggers);
    }

    /// <summary>Records the overlap of a moved body's shape with another collider's when the pair may interact and the shapes touch.</summary>
    /// <param name="inside">The shape is known to lie inside the other: they overlap without the general test.</param>
    private void TryOverlap(Rigidbody rb, Collider c, RigidBodyShape shape, Collider other, RigidBodyShape otherShape, bool inside = false)
    {
        var otherRb = other.Attached;
        // A pair of two moved bodies is found from the older one.
        if (ReferenceEquals(otherRb, rb) || (otherRb is { OverlapsStale: true } && otherRb.InstanceId < rb.InstanceId))
            return;
        if (!MayInteract(c, other))
            return;
        ref var data = ref rb.Body!.Data;
        ref var otherData = ref otherShape.RigidBody.Data;
        if (!inside && !NarrowPhase.Overlap(shape, otherShape, data.Orientation, otherData.Orientation, data.Position, otherData.Position))
            return;
        bool mineIsA = c.InstanceId < other.InstanceId;
        currentTriggers.Add(new PairRecord
        {
            Key = PairKey(c, other),
            A = mineIsA ? c : other,
            B = mineIsA ? other : c,
        });
    }

    /// <summary>Lists the shapes of every trigger, with the boxes of the static ones (which stay put until something invalidates the overlaps).</summary>
    private void ListTriggerShapes()
    {
        triggerShapes.Clear();
        foreach (var c in colliders)
        {
            if (!c.IsTrigger)
                continue;
            foreach (var shape in c.Shapes)
            {
                var entry = new TriggerShape { Collider = c, Shape = shape, Moves = c.Attached is not null };
                if (!entry.Moves)
                    TriggerBox(ref entry);
                triggerShapes.Add(entry);
            }
        }
    }

    /// <summary>Works out again the boxes of triggers on bodies that moved (every body counts as moved when the list is made).</summary>
    private void RefreshMovingTriggerBoxes()
    {
        var triggers = CollectionsMarshal.AsSpan(triggerShapes);
        for (int i = 0; i < triggers.Length; i++)
        {
            if (triggers[i].Moves && triggers[i].Collider.Attached is { OverlapsStale: true })
                TriggerBox(ref triggers[i]);
        }
    }

    /// <summary>The trigger shape's box where its body is now, grown by <see cref="TriggerBoxMargin"/>.</summary>
    private static void TriggerBox(ref TriggerShape entry)
    {
        ref var data = ref entry.Shape.RigidBody.Data;
        entry.Shape.CalculateBoundingBox(data.Orientation, data.Position, out var box);
        var margin = new JVector(TriggerBoxMargin, TriggerBoxMargin, TriggerBoxMargin);
        entry.Box = new JBoundingBox(box.Min - margin, box.Max + margin);
        entry.IsBox = entry.Shape is TransformedShape { OriginalShape: BoxShape };
        if (!entry.IsBox)
            return;
        var placed = (TransformedShape)entry.Shape;
        var turn = placed.Transformation;
        entry.Center = data.Position + JVector.Transform(placed.Translation, data.Orientation);
        entry.Axis0 = JVector.Transform(JVector.Transform(JVector.UnitX, turn), data.Orientation);
        entry.Axis1 = JVector.Transform(JVector.Transform(JVector.UnitY, turn), data.Orientation);
        entry.Axis2 = JVector.Transform(JVector.Transform(JVector.UnitZ, turn), data.Orientation);
        entry.HalfSize = ((BoxShape)placed.OriginalShape).Size * 0.5f;
    }

    /// <summary>Slack around a trigger's box, in metres, so shapes the overlap test counts as touching are never missed.</summary>
    private const float TriggerBoxMargin = 0.01f;

    private static bool BoxesTouch(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X
        && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y
        && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    private static bool SamePose(in JVector position, in JQuaternion orientation, in JVector lastPosition, in JQuaternion lastOrientation) =>
        position.X == lastPosition.X && position.Y == lastPosition.Y && position.Z == lastPosition.Z
        && orientation.X == lastOrientation.X && orientation.Y == lastOrientation.Y
        && orientation.Z == lastOrientation.Z && orientation.W == lastOrientation.W;


    // ---- Pairing up with the last step ----

    private void DispatchContacts()
    {
        events.Clear();
        Merge(ref trackedCollisions, currentCollisions, trigger: false);
        Merge(ref trackedTriggers, currentTriggers, trigger: true);
        if (events.Count == 0)
            return;
        try
        {
            foreach (var e in events)
                Deliver(e);
        }
        finally
        {
            foreach (var e in events)
            {
                if (e.Pair.Released)
                {
                    e.Pair.Released = false;
                    pairPool.Push(e.Pair);
                }
            }
            events.Clear();
        }
    }

    private void Merge(ref List<TrackedPair> tracked, List<PairRecord> current, bool trigger)
    {
        var next = nextTracked;
        next.Clear();
        int i = 0, j = 0;
        while (i < tracked.Count || j < current.Count)
        {
            var previous = i < tracked.Count ? tracked[i] : null;
            ulong previousKey = previous?.Key ?? ulong.MaxValue;
            ulong currentKey = j < current.Count ? current[j].Key : ulong.MaxValue;
            if (previous is not null && previousKey < currentKey)
            {
                i++;
                if (IsLive(previous))
                {
                    previous.Released = true;
                    events.Add(new ContactEvent(previous, ContactKind.Exit, trigger));
                }
                else
                {
                    pairPool.Push(previous);
                }
                continue;
            }
            int end = j;
            while (end < current.Count && current[end].Key == currentKey)
                end++;
            TrackedPair pair;
            ContactKind kind;
            if (previous is not null && previousKey == currentKey && IsLive(previous))
            {
                i++;
                pair = previous;
                kind = ContactKind.Stay;
            }
            else
            {
                if (previous is not null && previousKey == currentKey)
                {
                    i++;
                    pairPool.Push(previous);
                }
                pair = Rent(current[j]);
                kind = ContactKind.Enter;
            }
            if (!trigger)
                Fill(pair, current, j, end);
            next.Add(pair);
            events.Add(new ContactEvent(pair, kind, trigger));
            j = end;
        }
        nextTracked = tracked;
        tracked = next;
    }

    private bool IsLive(TrackedPair pair) =>
        ReferenceEquals(pair.A.World, this) && pair.A.Serial == pair.SerialA
        && ReferenceEquals(pair.B.World, this) && pair.B.Serial == pair.SerialB;

    /// <summary>
    /// Adds one unused pair record to the pool and room for one more pair in every list a step fills with pairs; each
    /// body made brings one, so what its contacts and trigger overlaps need is made with it rather than in a step.
    /// </summary>
    private void ReservePair()
    {
        pairPool.Push(new TrackedPair());
        int pairs = ++reservedPairs;
        trackedCollisions.EnsureCapacity(pairs);
        trackedTriggers.EnsureCapacity(pairs);
        nextTracked.EnsureCapacity(pairs);
        currentCollisions.EnsureCapacity(pairs);
        currentTriggers.EnsureCapacity(pairs);
        previousTriggers.EnsureCapacity(pairs);
        events.EnsureCapacity(2 * pairs);
    }

    private TrackedPair Rent(in PairRecord record)
    {
        var pair = pairPool.Count > 0 ? pairPool.Pop() : new TrackedPair();
        pair.Key = record.Key;
        pair.A = record.A;
        pair.B = record.B;
        pair.SerialA = record.A.Serial;
        pair.SerialB = record.B.Serial;
        pair.Released = false;
        return pair;
    }

    /// <summary>Writes the step's contacts into the two records, each as seen by its own party.</summary>
    private void Fill(TrackedPair pair, List<PairRecord> current, int start, int end)
    {
        var a = pair.A;
        var b = pair.B;
        var va = a.Attached?.StepStartVelocity ?? Vector3.Zero;
        var vb = b.Attached?.StepStartVelocity ?? Vector3.Zero;
        var forA = pair.ForA;
        var forB = pair.ForB;
        forA.Collider = b;
        forA.Rigidbody = b.Attached;
        forA.RelativeVelocity = vb - va;
        forB.Collider = a;
        forB.Rigidbody = a.Attached;
        forB.RelativeVelocity = va - vb;
        forA.ContactList.Clear();
        forB.ContactList.Clear();
        var impulse = Vector3.Zero;
        for (int r = start; r < end; r++)
        {
            var record = current[r];
            for (int k = record.ContactStart; k < record.ContactStart + record.ContactCount; k++)
            {
                var contact = rawContacts[k];
                // Each party's normal points from the other party towards itself.
                forA.ContactList.Add(new ContactPoint(contact.Point, -contact.NormalAToB, contact.Separation, a, b));
                forB.ContactList.Add(new ContactPoint(contact.Point, contact.NormalAToB, contact.Separation, b, a));
                impulse += contact.NormalAToB * contact.Impulse;
            }
        }
        forA.Impulse = -impulse;
        forB.Impulse = impulse;
    }

    // ---- Delivery ----

    private void Deliver(in ContactEvent e)
    {
        var pair = e.Pair;
        // A collider switched off by an earlier message of this step has left the world: like any removed collider it
        // gets no further messages (several ragdoll segments entering one trigger would otherwise each set it off).
        if (!IsLive(pair))
            return;
        bool aFirst = Rank(pair.A) <= Rank(pair.B);
        if (aFirst)
        {
            Send(pair.A, pair.B, pair.ForA, e);
            Send(pair.B, pair.A, pair.ForB, e);
        }
        else
        {
            Send(pair.B, pair.A, pair.ForB, e);
            Send(pair.A, pair.B, pair.ForA, e);
        }
    }

    private static int Rank(Collider c) => c.Attached is not { } rb ? 0 : rb.IsKinematic ? 1 : 2;

    private void Send(Collider self, Collider other, Collision record, in ContactEvent e)
    {
        if (self.IsDestroyed || self.IsDestroyPending)
            return;
        var mask = e.Trigger
            ? e.Kind switch { ContactKind.Enter => ScriptHooks.OnTriggerEnter, ContactKind.Stay => ScriptHooks.OnTriggerStay, _ => ScriptHooks.OnTriggerExit }
            : e.Kind switch { ContactKind.Enter => ScriptHooks.OnCollisionEnter, ContactKind.Stay => ScriptHooks.OnCollisionStay, _ => ScriptHooks.OnCollisionExit };
        listeners.Clear();
        CollectListeners(self.GameObject, mask);
        if (self.Attached is { } rb && !rb.IsDestroyed && !ReferenceEquals(rb.GameObject, self.GameObject))
            CollectListeners(rb.GameObject, mask);
        for (int i = 0; i < listeners.Count; i++)
        {
            var script = listeners[i];
            if (script.IsDestroyed || script.IsDestroyPending)
                continue;
            if (e.Trigger)
            {
                switch (e.Kind)
                {
                    case ContactKind.Enter:
                        HookRunner.Run(script, other, static (s, c) => s.InvokeTriggerEnter(c));
                        break;
                    case ContactKind.Stay:
                        HookRunner.Run(script, other, static (s, c) => s.InvokeTriggerStay(c));
                        break;
                    default:
                        HookRunner.Run(script, other, static (s, c) => s.InvokeTriggerExit(c));
                        break;
                }
            }
            else
            {
                switch (e.Kind)
                {
                    case ContactKind.Enter:
                        HookRunner.Run(script, record, static (s, c) => s.InvokeCollisionEnter(c));
                        break;
                    case ContactKind.Stay:
                        HookRunner.Run(script, record, static (s, c) => s.InvokeCollisionStay(c));
                        break;
                    default:
                        HookRunner.Run(script, record, static (s, c) => s.InvokeCollisionExit(c));
                        break;
                }
            }
        }
        listeners.Clear();
    }

    private void CollectListeners(GameObject go, ScriptHooks mask)
    {
        if (go.IsDestroyed || go.IsDestroyPending)
            return;
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ScriptBehaviour s && (s.Hooks & mask) != 0 && !s.IsDestroyPending)
                listeners.Add(s);
        }
    }
}
