using Engine.Maths;
using Engine.SceneGraph;

namespace Engine.Objects;

/// <summary>
/// Position, rotation and scale of an object, and its place in the hierarchy. World values are derived lazily
/// from the local ones and cached until something above changes.
/// </summary>
public partial class Transform : Component
{
    private readonly List<Transform> children = new();
    private Transform? parent;

    [SerializedField] private Vector3 localPosition;
    [SerializedField] private Quaternion localRotation = Quaternion.Identity;
    [SerializedField] private Vector3 localScale = Vector3.One;

    // World cache; invariant: a dirty transform has only dirty descendants.
    private bool worldDirty = true;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 lossyScale = Vector3.One;
    private uint version;

    protected internal Transform()
    {
    }

    /// <summary>Set whenever the world pose changes; readers may clear it.</summary>
    public bool HasChanged { get; set; } = true;

    /// <summary>Changes whenever the world pose changes; compare with a value kept from before to see a change without resetting anything.</summary>
    public uint Version => version;

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    /// <summary>The topmost transform above this one (itself when it has no parent).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null)
                t = t.parent;
            return t;
        }
    }

    public int ChildCount => children.Count;

    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{Name}' has {children.Count} children.");
        return children[index];
    }

    // ---- Local values ----

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            OnLocalPositionAssigned();
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value.Normalized;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => localRotation.EulerAngles;
        set => LocalRotation = Quaternion.Euler(value);
    }

    // ---- World values ----

    public Vector3 Position
    {
        get
        {
            var m = LocalToWorldMatrix;
            return new Vector3(m.M03, m.M13, m.M23);
        }
        set => LocalPosition = parent is null ? value : parent.WorldToLocalMatrix.MultiplyPoint3x4(value);
    }

    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            return worldRotation;
        }
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotation.EulerAngles;
        set => Rotation = Quaternion.Euler(value);
    }

    /// <summary>The world scale; exact without rotated non-uniform scales above, an approximation with them.</summary>
    public Vector3 LossyScale
    {
        get
        {
            UpdateWorld();
            return lossyScale;
        }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix => LocalToWorldMatrix.Inverse;

    public Vector3 Forward
    {
        get => Rotation * Vector3.Forward;
        set => Rotation = Quaternion.LookRotation(value);
    }

    public Vector3 Up
    {
        get => Rotation * Vector3.Up;
        set => Rotation = Quaternion.FromToRotation(Vector3.Up, value);
    }

    public Vector3 Right
    {
        get => Rotation * Vector3.Right;
        set => Rotation = Quaternion.FromToRotation(Vector3.Right, value);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = rotation.Normalized;
        OnLocalPositionAssigned();
        MarkDirty();
    }

    // ---- Conversions ----

    public Vector3 TransformPoint(Vector3 point) => LocalToWorldMatrix.MultiplyPoint3x4(point);

    public Vector3 InverseTransformPoint(Vector3 point) => WorldToLocalMatrix.MultiplyPoint3x4(point);

    /// <summary>Rotates a direction into world space; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Rotation * direction;

    public Vector3 InverseTransformDirection(Vector3 direction) => Quaternion.Inverse(Rotation) * direction;

    /// <summary>Rotates and scales a vector into world space; position does not apply.</summary>
    public Vector3 TransformVector(Vector3 vector) => LocalToWorldMatrix.MultiplyVector(vector);

    public Vector3 InverseTransformVector(Vector3 vector) => WorldToLocalMatrix.MultiplyVector(vector);

    // ---- Motion ----

    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    /// <summary>Rotates by Euler angles in degrees, about the local axes or the world axes.</summary>
    public void Rotate(Vector3 eulerAngles, Space relativeTo = Space.Self)
    {
        var delta = Quaternion.Euler(eulerAngles);
        if (relativeTo == Space.Self)
            LocalRotation = localRotation * delta;
        else
            Rotation = delta * Rotation;
    }

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self)
            LocalRotation = localRotation * Quaternion.AngleAxis(angle, axis);
        else
            Rotation = Quaternion.AngleAxis(angle, axis) * Rotation;
    }

    /// <summary>Turns about <paramref name="axis"/> through the world point <paramref name="point"/> by <paramref name="angle"/> degrees.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var turn = Quaternion.AngleAxis(angle, axis);
        var position = Position;
        Rotation = turn * Rotation;
        Position = point + turn * (position - point);
    }

    /// <summary>Turns so that forward points at <paramref name="worldPosition"/> and up is as near <paramref name="worldUp"/> as it can be.</summary>
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var direction = worldPosition - Position;
        if (direction.SqrMagnitude > 0f)
            Rotation = Quaternion.LookRotation(direction, worldUp);
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.Up);

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.Up);

    // ---- Hierarchy ----

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: to the scene root). With
    /// <paramref name="keepWorldPose"/> the world position, rotation and scale stay; otherwise the local ones do.
    /// Moving under an object of another scene moves this object into that scene.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorldPose = true)
    {
        if (ReferenceEquals(newParent, parent))
            return;
        if (newParent is not null)
        {
            if (newParent.IsDestroyed)
                throw new ArgumentException("The new parent has been destroyed.", nameof(newParent));
            for (var t = newParent; t is not null; t = t.parent)
                if (ReferenceEquals(t, this))
                    throw new InvalidOperationException($"'{Name}' cannot become a child of itself or of its own descendant '{newParent.Name}'.");
        }

        Vector3 worldPosition = default, worldScale = default;
        Quaternion worldRot = default;
        if (keepWorldPose)
        {
            worldPosition = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        var go = GameObject;
        var oldParent = parent;
        var oldScene = go.Scene;
        if (oldParent is not null)
            oldParent.children.Remove(this);
        else
            oldScene?.RemoveRoot(go);

        parent = newParent;
        Scene? newScene;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            newScene = newParent.GameObject.Scene;
        }
        else
        {
            newScene = oldScene;
            newScene?.AddRoot(go);
        }
        if (!ReferenceEquals(newScene, oldScene))
            go.SetSceneRecursive(newScene);

        if (keepWorldPose)
        {
            if (newParent is null)
            {
                localPosition = worldPosition;
                localRotation = worldRot;
                localScale = worldScale;
            }
            else
            {
                localPosition = newParent.WorldToLocalMatrix.MultiplyPoint3x4(worldPosition);
                localRotation = (Quaternion.Inverse(newParent.Rotation) * worldRot).Normalized;
                var ps = newParent.LossyScale;
                localScale = new Vector3(SafeDivide(worldScale.X, ps.X), SafeDivide(worldScale.Y, ps.Y), SafeDivide(worldScale.Z, ps.Z));
            }
        }
        OnParentChanged(keepWorldPose);
        MarkDirty();

        go.RefreshHierarchyActive();
        SendParentChanged(this);
        oldParent?.SendChildrenChanged();
        newParent?.SendChildrenChanged();
    }

    private static float SafeDivide(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>The index among the parent's children, or among the scene's root objects for a root.</summary>
    public int GetSiblingIndex()
    {
        if (parent is not null)
            return parent.children.IndexOf(this);
        return GameObject.Scene?.IndexOfRoot(GameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (parent is not null)
        {
            var list = parent.children;
            list.Remove(this);
            list.Insert(Math.Clamp(index, 0, list.Count), this);
            parent.SendChildrenChanged();
        }
        else
        {
            GameObject.Scene?.MoveRoot(GameObject, index);
        }
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
            if (ReferenceEquals(t, other))
                return true;
        return false;
    }

    /// <summary>A descendant by name, or by a path of names separated by '/' ("Panel/Button"); null when missing.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0)
                continue;
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.GameObject.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    /// <summary>Destroys every child at the end of the frame.</summary>
    public void DestroyChildren()
    {
        foreach (var child in children)
            Destroy(child.GameObject);
    }

    internal List<Transform> ChildList => children;

    /// <summary>Leaves the parent without hooks or pose changes, as the object is going away.</summary>
    internal void DetachFromParentForDestroy()
    {
        if (parent is null)
            return;
        var oldParent = parent;
        oldParent.children.Remove(this);
        parent = null;
        if (!oldParent.GameObject.IsDestroying)
            oldParent.SendChildrenChanged();
    }

    /// <summary>Appends a child during cloning, before any hooks run.</summary>
    internal void AdoptForClone(Transform child)
    {
        child.parent = this;
        children.Add(child);
        child.OnParentChanged(false);
        child.MarkDirty();
    }

    /// <summary>Takes the place of <paramref name="old"/> in the hierarchy (same object, parent, children and pose).</summary>
    internal void TakeOverFrom(Transform old)
    {
        CopyLocalPose(old);
        parent = old.parent;
        if (parent is not null)
            parent.children[parent.children.IndexOf(old)] = this;
        foreach (var child in old.children)
        {
            child.parent = this;
            children.Add(child);
        }
        old.children.Clear();
        old.parent = null;
        OnParentChanged(false);
    }

    /// <summary>Retires a transform that another took over; it counts as destroyed.</summary>
    internal void DiscardReplaced() => DestroyNow();

    internal void CopyLocalPose(Transform source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        MarkDirty();
    }

    private protected void MarkDirty()
    {
        worldDirty = true;
        HasChanged = true;
        version++;
        OnWorldPoseChanged();
        foreach (var child in children)
            child.MarkDirty();
    }

    /// <summary>The local position was assigned from outside (rect transforms derive their anchored position from it).</summary>
    private protected virtual void OnLocalPositionAssigned()
    {
    }

    /// <summary>The parent changed; local values are already set for <paramref name="keptWorldPose"/>.</summary>
    private protected virtual void OnParentChanged(bool keptWorldPose)
    {
    }

    /// <summary>Sets the local position as a consequence of layout, without <see cref="OnLocalPositionAssigned"/>.</summary>
    private protected void SetDrivenLocalPosition(Vector3 value)
    {
        if (localPosition == value)
            return;
        localPosition = value;
        MarkDirty();
    }

    /// <summary>Called when this transform's world pose becomes stale (rect transforms and colliders listen).</summary>
    private protected virtual void OnWorldPoseChanged()
    {
    }

    private void UpdateWorld()
    {
        if (!worldDirty)
            return;
        var local = Matrix4x4.TRS(localPosition, localRotation, localScale);
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
            lossyScale = localScale;
        }
        else
        {
            parent.UpdateWorld();
            localToWorld = parent.localToWorld * local;
            worldRotation = (parent.worldRotation * localRotation).Normalized;
            var ps = parent.lossyScale;
            lossyScale = new Vector3(ps.X * localScale.X, ps.Y * localScale.Y, ps.Z * localScale.Z);
        }
        worldDirty = false;
    }

    private static void SendParentChanged(Transform t)
    {
        foreach (var c in t.GameObject.ComponentList)
        {
            if (c is ScriptBehaviour s && s.IsEnabledState)
            {
                Runtime.HookRunner.Run(s, static x => x.InvokeTransformParentChanged());
                Runtime.HookRunner.Run(s, static x => x.InvokeCanvasHierarchyChanged());
            }
        }
        foreach (var child in t.children)
            SendParentChanged(child);
    }

    /// <summary>Tells the enabled scripts of this branch that the canvases above them changed.</summary>
    internal void SendCanvasHierarchyChanged()
    {
        foreach (var c in GameObject.ComponentList)
            if (c is ScriptBehaviour s && s.IsEnabledState)
                Runtime.HookRunner.Run(s, static x => x.InvokeCanvasHierarchyChanged());
        foreach (var child in children)
            child.SendCanvasHierarchyChanged();
    }

    private void SendChildrenChanged()
    {
        foreach (var c in GameObject.ComponentList)
            if (c is ScriptBehaviour s && s.IsEnabledState)
                Runtime.HookRunner.Run(s, static x => x.InvokeTransformChildrenChanged());
    }

    private protected override void OnDestroying()
    {
        // Nothing to release: the object takes its transform down with it.
    }
}

/// <summary>The frame a motion is given in.</summary>
public enum Space
{
    World,
    Self,
}
