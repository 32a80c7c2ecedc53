using Engine.Objects;

namespace Tarvo.Ui;

/// <summary>
/// Shows a selector node's current state from a designer-made list of states: every frame the node's state string is
/// looked up and the matching entry's visual is shown.
/// </summary>
/// <remarks>Polling. Look-ups are exact and case-sensitive; state strings naming several states split at every comma, untrimmed.</remarks>
public abstract class UiSelectorPopulator : UiPopulator
{
    /// <summary>The message of <see cref="Dereference"/> on members that cannot forget removed objects.</summary>
    protected const string DereferenceNotSupportedMessage =
        "This selector populator cannot forget removed objects: only the Enable selector can be listed in a template trimmer.";

    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeSelector? selectorData;

    public override UiDataStorageNode? Node => selectorData;

    /// <exception cref="InvalidCastException">A node that is not a selector node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => selectorData = (UiDataStorageNodeSelector?)node;

    /// <summary>True when the selector node is set; members then require their own parts.</summary>
    protected override bool Setup() => Object.IsAlive(selectorData);

    /// <summary>Drops references to <paramref name="objects"/> (and <paramref name="components"/>) about to be removed by a template trimmer.</summary>
    /// <exception cref="NotImplementedException">Every member but the Enable selector.</exception>
    public abstract void Dereference(HashSet<GameObject> objects, HashSet<Component> components);

    /// <summary>The node's current state string; none without a node.</summary>
    protected string? CurrentState => Object.IsAlive(selectorData) ? selectorData!.CurrentStateString : null;

    /// <summary>Seconds: the frame time of the node's UI manager (capped, scaled UI time).</summary>
    protected float UiDeltaTime
    {
        get
        {
            var manager = Object.IsAlive(selectorData) ? selectorData!.Manager : null;
            return manager != null ? manager.DeltaTime : TimeHelper.CappedUnscaledDeltaTime;
        }
    }

    /// <summary>Whether <paramref name="part"/> is one of the comma-separated parts of <paramref name="states"/> (exact, untrimmed).</summary>
    protected static bool ContainsPart(string? states, string? part)
    {
        if (states is null || part is null)
            return false;
        int start = 0;
        while (true)
        {
            int comma = states.IndexOf(',', start);
            int end = comma < 0 ? states.Length : comma;
            if (end - start == part.Length && string.CompareOrdinal(states, start, part, 0, part.Length) == 0)
                return true;
            if (comma < 0)
                return false;
            start = comma + 1;
        }
    }
}
