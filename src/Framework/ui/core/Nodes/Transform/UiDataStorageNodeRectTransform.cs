using Engine.UI;

namespace Tarvo.Ui;

/// <summary>The rect transforms that rect-transform populators report, by instance id.</summary>
/// <remarks>The map is made new whenever the node is enabled as an engine data asset. Main thread only.</remarks>
public class UiDataStorageNodeRectTransform : UiDataStorageNode
{
    [NonSerialized]
    private Dictionary<string, RectTransform> map = new(StringComparer.Ordinal);

    /// <summary>The first reported rect transform, or none.</summary>
    public RectTransform? FirstInstance
    {
        get
        {
            foreach (var rectTransform in map.Values)
                return rectTransform;
            return null;
        }
    }

    /// <summary>Files <paramref name="rectTransform"/> under <paramref name="id"/>, replacing an earlier one.</summary>
    public void RegisterInstance(RectTransform rectTransform, string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        map[id] = rectTransform;
    }

    public bool TryGetInstance(string id, out RectTransform? rectTransform)
    {
        ArgumentNullException.ThrowIfNull(id);
        return map.TryGetValue(id, out rectTransform);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        map = new Dictionary<string, RectTransform>(StringComparer.Ordinal);
    }
}
