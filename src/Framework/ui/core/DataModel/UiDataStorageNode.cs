using Engine.Objects;
using Tarvo.DataManagement;
using Tarvo.Localisation;

namespace Tarvo.Ui;

/// <summary>
/// Base of every UI data node: a named record of one screen, filed in a <see cref="UiDataStorageAsset"/>, holding typed
/// values that game code sets and populators show. Live between its container's initialise and shut-down, or, for a
/// copy, from <see cref="UiDataStorageAsset.AddNode"/> to <see cref="UiDataStorageAsset.RemoveNode"/>.
/// </summary>
/// <remarks>
/// Kinds that keep run-time collections mark them <see cref="NonSerializedAttribute"/> (or keep them private) and make
/// them in the constructor, so that a copy never shares one with its template. Main thread only.
/// </remarks>
public abstract partial class UiDataStorageNode : DataStorageNode, ISerializationCallbacks
{
    /// <summary>The node's name within its screen: the key of every look-up and of "{id}" substitutions.</summary>
    public string identifier = string.Empty;

    /// <summary>The animate nodes that drive this node. Default: empty.</summary>
    public UiDataStorageNodeAnimate[] animatorList = Array.Empty<UiDataStorageNodeAnimate>();

    /// <summary>Tells run-time copies apart (a list element's key); none on authored nodes.</summary>
    [NonSerialized]
    public string? customIdentifier;

    /// <summary>Raised once when the node shuts down; its handlers are then dropped.</summary>
    public event Action? shutdownEvent;

    /// <summary>The number of playing animate nodes that affect this node; populators animate while it is above 0.</summary>
    public int AnimatorReferenceCount { get; private set; }

    /// <summary>The owning container.</summary>
    public UiDataStorageAsset? DataStorageAsset => asset as UiDataStorageAsset;

    /// <summary>The UI manager of the owning container; none outside its initialise and shut-down.</summary>
    public UiManager? Manager
    {
        get
        {
            var container = DataStorageAsset;
            return container == null ? null : container.Manager;
        }
    }

    /// <summary>The manager's localisation converter, or none.</summary>
    public ILocalisationConverter? LocalisationConverter
    {
        get
        {
            var manager = Manager;
            return manager == null ? null : manager.LocalisationConverter;
        }
    }

    /// <summary>Whether the node may reference object templates: the owning container's <see cref="UiDataStorageAsset.globalData"/>.</summary>
    public virtual bool AllowPrefabReferences
    {
        get
        {
            var container = DataStorageAsset;
            return container != null && container.globalData;
        }
    }

    public override string StorageIdentifier => identifier;

    /// <summary><see cref="StorageIdentifier"/>, then "[" + <see cref="customIdentifier"/> + "]" when one is set; the arguments are not used.</summary>
    public override string GetDisplayName(int index, List<DataStorageNode> nodeList) =>
        string.IsNullOrEmpty(customIdentifier) ? StorageIdentifier : StorageIdentifier + "[" + customIdentifier + "]";

    /// <summary>Whether both nodes have the same <see cref="identifier"/>.</summary>
    public bool Matches(UiDataStorageNode other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return string.Equals(identifier, other.identifier, StringComparison.Ordinal);
    }

    /// <summary>One more playing animate node affects this node.</summary>
    public void StartAnimator() => AnimatorReferenceCount++;

    /// <summary>One playing animate node fewer affects this node.</summary>
    public void StopAnimator() => AnimatorReferenceCount--;

    /// <summary>The node goes live: it joins the affected lists of its animate nodes, in order.</summary>
    /// <param name="original">The template this node was copied from; none for an authored node.</param>
    public virtual void OnInitialise(UiDataStorageNode? original)
    {
        foreach (var animator in animatorList)
            if (Object.IsAlive(animator))
                animator.RegisterAffectedNode(this);
    }

    /// <summary>The node ends: it leaves its animate nodes' affected lists, then raises <see cref="shutdownEvent"/> once and drops its handlers.</summary>
    public virtual void OnShutdown()
    {
        foreach (var animator in animatorList)
            if (Object.IsAlive(animator))
                animator.UnregisterAffectedNode(this);
        var handlers = shutdownEvent;
        if (handlers is null)
            return;
        handlers();
        shutdownEvent = null;
    }

    /// <summary>The node was just made as a copy; a kind that owns further nodes copies them here. Empty in the base.</summary>
    public virtual void OnAddNode(ref ReferenceMap map)
    {
    }

    /// <summary>A copy is being removed; a kind that owns copies removes them here. Empty in the base.</summary>
    public virtual void OnRemoveNode()
    {
    }

    /// <summary>Points the node's references at the copies made with it; the base re-points <see cref="animatorList"/>.</summary>
    public virtual void RemapReferences(ReferenceMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        for (int i = 0; i < animatorList.Length; i++)
            animatorList[i] = map.Remap(animatorList[i])!;
    }

    /// <summary>The before-save callback; empty in the base.</summary>
    public virtual void OnBeforeSerialize()
    {
    }

    /// <summary>The after-load callback, also run on copies and by the container builder; empty in the base.</summary>
    public virtual void OnAfterDeserialize()
    {
    }

    public override string ToString() => GetType().Name + " " + GetDisplayName(0, null!);
}
