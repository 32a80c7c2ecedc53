using Engine.Maths;
using Engine.Rendering;

namespace Tarvo.Ui;

/// <summary>
/// Where an element is on the screen, in both directions: transform populators register their objects' screen
/// positions, rectangles and rotations under instance ids every refresh, and game code reads them or pushes a screen
/// position or rectangle back; a node can follow another node's registrations.
/// </summary>
/// <remarks>Instances are kept in the order of their first registration. Main thread only; a registration of a known id allocates nothing.</remarks>
public class UiDataStorageNodeTransform : UiDataStorageNode
{
    /// <summary>A screen rectangle pushed to the populator, or written by following.</summary>
    public RectangleValue screenRectangle = new();

    /// <summary>A screen position pushed to the populator, or written by following.</summary>
    public Vector3Value screenPosition = new();

    /// <summary>A rotation about the screen axis, in degrees.</summary>
    public FloatValue rotation = new();

    /// <summary>How far (0..1) the populator moves from its own position and rotation towards the node's. Default: 1.</summary>
    public float screenPositionWeight = 1f;

    /// <summary>With a camera set, the populator scales its object by its distance from it. Default: none.</summary>
    public Camera? scaleCamera;

    /// <summary>The world offset whose length at the object's screen position divides <see cref="scaleMultiplier"/>. Default: zero.</summary>
    public Vector3 scaleOffset;

    /// <remarks>Default: 0.</remarks>
    public float scaleMultiplier;

    [NonSerialized]
    private readonly Dictionary<string, Instance> instanceMap = new(StringComparer.Ordinal);

    [NonSerialized]
    private readonly List<string> instanceOrder = new();

    [NonSerialized]
    private UiDataStorageNodeTransform? followedTransform;

    [NonSerialized]
    private FollowMode followMode;

    [NonSerialized]
    private Vector3 followScreenOffset;

    [NonSerialized]
    private string? followId;

    /// <summary>Raised by every <see cref="RegisterInstance"/>, changed or not, with the id and this node.</summary>
    public event Action<string, UiDataStorageNodeTransform>? registerInstanceEvent;

    /// <summary>What a following node takes from the followed one.</summary>
    public enum FollowMode
    {
        Rectangle = 0,
        Position = 1,
    }

    /// <summary>True from <see cref="FollowOtherElement"/> until <see cref="UnfollowOtherElement"/>.</summary>
    public bool IsInFollowMode { get; private set; }

    /// <summary>The number of registered instances.</summary>
    public int InstanceCount => instanceOrder.Count;

    /// <summary>The first registered instance.</summary>
    /// <exception cref="InvalidOperationException">No instance is registered.</exception>
    public Instance FirstInstance => instanceOrder.Count > 0 ? instanceMap[instanceOrder[0]] : throw new InvalidOperationException(
        $"Transform node '{identifier}' has no registered instance: its populator has not reported yet, or its object is gone.");

    public Vector3 FirstInstancePosition => FirstInstance.position;

    public Rect FirstInstanceRectangle => FirstInstance.rectangle;

    public float FirstInstanceRotation => FirstInstance.rotation;

    public bool FirstInstanceEnabled => FirstInstance.enabled;

    /// <summary>Creates the id's instance when new, overwrites its values, then raises <see cref="registerInstanceEvent"/>; a null or empty id is ignored.</summary>
    public void RegisterInstance(string id, bool enabled, Vector3 screenPosition, Rect screenRectangle, float screenRotation)
    {
        if (string.IsNullOrEmpty(id))
            return;
        if (!instanceMap.TryGetValue(id, out var instance))
        {
            instance = new Instance();
            instanceMap.Add(id, instance);
            instanceOrder.Add(id);
        }
        instance.enabled = enabled;
        instance.position = screenPosition;
        instance.rectangle = screenRectangle;
        instance.rotation = screenRotation;
        registerInstanceEvent?.Invoke(id, this);
    }

    /// <summary>Removes the id's instance; a null or empty id is ignored.</summary>
    public void UnregisterInstance(string id)
    {
        if (string.IsNullOrEmpty(id) || !instanceMap.Remove(id))
            return;
        instanceOrder.Remove(id);
    }

    /// <exception cref="KeyNotFoundException">The id is not registered.</exception>
    public Vector3 GetInstancePosition(string id) => instanceMap[id].position;

    /// <exception cref="KeyNotFoundException">The id is not registered.</exception>
    public Rect GetInstanceRectangle(string id) => instanceMap[id].rectangle;

    /// <exception cref="KeyNotFoundException">The id is not registered.</exception>
    public bool GetInstanceEnabled(string id) => instanceMap[id].enabled;

    /// <summary>Whether some registered instance is enabled.</summary>
    public bool HasEnabledInstance() => TryGetEnabledInstance(out _);

    /// <summary>The first id, in registration order, whose instance is enabled.</summary>
    public bool TryGetEnabledInstance(out string id)
    {
        foreach (var candidate in instanceOrder)
        {
            if (instanceMap[candidate].enabled)
            {
                id = candidate;
                return true;
            }
        }
        id = string.Empty;
        return false;
    }

    /// <summary>Follows <paramref name="followed"/>: each of its registrations writes this node's screen rectangle or position, moved by <paramref name="screenOffset"/>.</summary>
    /// <param name="id">Only registrations of this id count; none takes the followed node's first instance on every registration.</param>
    public void FollowOtherElement(UiDataStorageNodeTransform followed, FollowMode mode, Vector3 screenOffset, string? id)
    {
        ArgumentNullException.ThrowIfNull(followed);
        UnfollowOtherElement();
        followedTransform = followed;
        followMode = mode;
        followScreenOffset = screenOffset;
        followId = id;
        followed.registerInstanceEvent += UpdateFollowOtherElement;
        IsInFollowMode = true;
    }

    /// <summary>Stops following; the followed node's event is left.</summary>
    public void UnfollowOtherElement()
    {
        IsInFollowMode = false;
        if (followedTransform is not null && followedTransform.registerInstanceEvent is not null)
            followedTransform.registerInstanceEvent -= UpdateFollowOtherElement;
        followedTransform = null;
        followId = null;
    }

    /// <summary>A registration reported by the followed node: writes this node's screen position or rectangle as the follow mode says.</summary>
    /// <exception cref="InvalidOperationException">The report comes from a node that is not followed.</exception>
    /// <exception cref="ArgumentException">The follow mode is not one of <see cref="FollowMode"/>.</exception>
    public void UpdateFollowOtherElement(string id, UiDataStorageNodeTransform node)
    {
        if (followedTransform is null || !ReferenceEquals(node, followedTransform))
            throw new InvalidOperationException("Got and event from a transform that isn't being followed");
        bool anyId = followId is null;
        switch (followMode)
        {
            case FollowMode.Position:
                if (anyId)
                    screenPosition.Value = node.FirstInstancePosition + followScreenOffset;
                else if (string.Equals(id, followId, StringComparison.Ordinal))
                    screenPosition.Value = node.GetInstancePosition(id) + followScreenOffset;
                break;
            case FollowMode.Rectangle:
                if (anyId)
                    screenRectangle.Value = node.FirstInstanceRectangle.Offset(followScreenOffset.X, followScreenOffset.Y);
                else if (string.Equals(id, followId, StringComparison.Ordinal))
                    screenRectangle.Value = node.GetInstanceRectangle(id).Offset(followScreenOffset.X, followScreenOffset.Y);
                break;
            default:
                throw new ArgumentException("Cannot update transform in this mode: " + followMode);
        }
    }

    /// <summary>Unfollows, drops the handlers of <see cref="registerInstanceEvent"/>, then the base shut-down.</summary>
    public override void OnShutdown()
    {
        UnfollowOtherElement();
        registerInstanceEvent = null;
        base.OnShutdown();
    }

    /// <summary>One object reported by a populator, in screen units.</summary>
    public sealed class Instance
    {
        public bool enabled;
        public Vector3 position;
        public Rect rectangle;

        /// <summary>Degrees about the screen axis.</summary>
        public float rotation;
    }
}
