using Engine.Animation;
using Engine.Maths;
using Engine.Objects;

namespace Tarvo.Ui;

/// <summary>
/// Moves and turns its object toward a transform node's screen position and rotation, blended by the node's weight,
/// optionally scales it by its distance in the node's scaling camera, and reports its placement to the node as a named instance.
/// </summary>
/// <remarks>
/// Refreshes in the per-frame step and, when <see cref="lateRefresh"/> is set, again late in the frame. Disabling reports
/// the instance disabled (it stays in the node); destruction removes it. A non-finite distance scale counts as 1. Main thread only.
/// </remarks>
public abstract class UiBaseTransformPopulator : UiPopulator
{
    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeTransform? transformData;

    /// <summary>Never move or scale the object.</summary>
    public bool ignoreMovement;

    /// <summary>Never turn the object.</summary>
    public bool ignoreRotation;

    /// <summary>The instance name the placement is reported under; empty reports nothing.</summary>
    public string id = string.Empty;

    /// <summary>Maps the distance scale; ignored when absent or without keys.</summary>
    public AnimationCurve? scaleCurve;

    /// <summary>Also refresh late in every frame. Default: true.</summary>
    public bool lateRefresh = true;

    [NonSerialized] protected Vector3Value? screenPosition;
    [NonSerialized] protected FloatValue? rotation;

    public override UiDataStorageNode? Node => transformData;

    /// <summary>The placement used while the node's position is unassigned: the object's world position.</summary>
    public virtual Vector3 DefaultScreenPosition => Transform.Position;

    /// <summary>Degrees, 0 to 360: the z angle of the object's world rotation.</summary>
    public virtual float DefaultRotation => NormaliseDegrees(Transform.EulerAngles.Z);

    /// <summary>Whether the placement is reported: <see cref="id"/> is set.</summary>
    public virtual bool UsesPosition => !string.IsNullOrEmpty(id);

    /// <summary>The object's placement in this populator's screen space: here its world position.</summary>
    public virtual Vector3 CurrentScreenPosition
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>The object's screen rectangle.</summary>
    public abstract Rect CurrentScreenRectangle { get; set; }

    /// <summary>Degrees: the z angle of the world rotation; setting it keeps the x and y angles.</summary>
    public virtual float CurrentRotation
    {
        get => DefaultRotation;
        set
        {
            var angles = Transform.EulerAngles;
            Transform.EulerAngles = new Vector3(angles.X, angles.Y, value);
        }
    }

    /// <summary>The node's blend weight (clamped to 0..1 where used).</summary>
    public virtual float Weight => Object.IsAlive(transformData) ? transformData!.screenPositionWeight : 0f;

    /// <summary>The family's refresh of the placement.</summary>
    public abstract void RefreshTransform();

    /// <exception cref="InvalidCastException">A node that is not a transform node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => transformData = (UiDataStorageNodeTransform?)node;

    /// <summary>False without the node; otherwise makes the position and rotation values with the object's placement as defaults.</summary>
    protected override bool Setup()
    {
        if (!Object.IsAlive(transformData))
            return false;
        screenPosition = new Vector3Value(transformData!.screenPosition, DefaultScreenPosition);
        rotation = new FloatValue(transformData.rotation, DefaultRotation);
        return true;
    }

    public override void Refresh() => RefreshTransform();

    /// <summary>The late refresh: the placement other nodes see last.</summary>
    public override UpdateState OnLateUpdate()
    {
        RefreshTransform();
        return UpdateState.Updating;
    }

    /// <summary>While the node animates, the defaults follow the object's placement.</summary>
    public override void OnAnimate()
    {
        screenPosition?.UpdateDefault(DefaultScreenPosition);
        rotation?.UpdateDefault(DefaultRotation);
    }

    /// <summary>Joins the per-frame list and, with <see cref="lateRefresh"/>, the late-frame list.</summary>
    public override void RegisterForUpdate()
    {
        base.RegisterForUpdate();
        if (lateRefresh && !IsRegisteredForUpdate(UpdateType.LateUpdate))
            RegisterForUpdate(UpdateType.LateUpdate);
    }

    /// <summary>Leaves both lists.</summary>
    public override void UnregisterForUpdate()
    {
        base.UnregisterForUpdate();
        if (IsRegisteredForUpdate(UpdateType.LateUpdate))
            UnregisterForUpdate(UpdateType.LateUpdate);
    }

    /// <summary>After a successful set-up, reports the instance disabled with its current placement; then the base hook.</summary>
    protected override void OnDisable()
    {
        if (WasSetup && Object.IsAlive(transformData))
            transformData!.RegisterInstance(id, false, CurrentScreenPosition, CurrentScreenRectangle, CurrentRotation);
        base.OnDisable();
    }

    /// <summary>Removes the instance from the node.</summary>
    protected override void Shutdown()
    {
        if (Object.IsAlive(transformData))
            transformData!.UnregisterInstance(id);
    }

    /// <summary>The shared refresh: when <paramref name="allowChanges"/>, blends rotation and position toward the node's values and applies the distance scale; then reports the instance.</summary>
    protected void RefreshTransform(bool allowChanges)
    {
        var node = transformData;
        if (!Object.IsAlive(node) || screenPosition is null || rotation is null)
            return;
        float w = Math.Clamp(Weight, 0f, 1f);
        if (float.IsNaN(w))
            w = 0f;
        if (allowChanges)
        {
            if (!ignoreRotation)
            {
                float d = rotation.Default;
                CurrentRotation = d + (rotation.Value - d) * w;
            }
            if (!ignoreMovement)
            {
                var p = screenPosition.Value;
                var d = screenPosition.Default;
                CurrentScreenPosition = d + (p - d) * w;
                var camera = node!.scaleCamera;
                if (camera != null)
                    Transform.LocalScale = DistanceScale(camera, p, node);
            }
        }
        node!.RegisterInstance(id, true, CurrentScreenPosition, CurrentScreenRectangle, CurrentRotation);
    }

    // (m, m, 1), m = multiplier × the (curve-mapped) inverse world distance of the scale offset at p; 1 when not finite.
    private Vector3 DistanceScale(Engine.Rendering.Camera camera, Vector3 p, UiDataStorageNodeTransform node)
    {
        var a = camera.ScreenToWorldPoint(p);
        var b = camera.ScreenToWorldPoint(p + node.scaleOffset);
        float s = 1f / Vector3.Distance(a, b);
        if (scaleCurve is not null && scaleCurve.KeyCount > 0)
            s = scaleCurve.Evaluate(s);
        float m = node.scaleMultiplier * s;
        if (!float.IsFinite(m))
            m = 1f;
        return new Vector3(m, m, 1f);
    }

    private static float NormaliseDegrees(float degrees)
    {
        float z = degrees % 360f;
        return z < 0f ? z + 360f : z;
    }
}
