using System.Text.RegularExpressions;
using Engine.Animation;

namespace Tarvo.Ui;

/// <summary>
/// An object template that the template binding spawns in the UI: where instances go, the nodes each instance binds
/// by id (progress, index, count, button, enable and text nodes), and "{id}" substitutions for the instances' texts.
/// </summary>
/// <remarks>
/// <see cref="Format"/> caches its results by text: an entry keeps the texts of its substitutions it was built from and
/// is used only while every one of them is still assigned with the same text, so a repeated text costs one look-up and
/// one pass over its substitutions. Main thread only.
/// </remarks>
public class UiDataStorageNodePrefab : UiDataStorageNode
{
    private static readonly Regex PlaceholderPattern = new(@"\{(.*?)\}", RegexOptions.CultureInvariant);

    /// <summary>The object template to spawn.</summary>
    public PrefabValue prefab = new();

    /// <summary>Where instances are placed.</summary>
    public RectTransformChildValue parent = new();

    /// <summary>The nodes that stand for "{id}" in texts (each an <see cref="IUiDataStorageTextSubstitution"/>).</summary>
    public UiDataStorageNode[] substitutionList = Array.Empty<UiDataStorageNode>();

    public Progress[] progressList = Array.Empty<Progress>();

    public Index[] indexList = Array.Empty<Index>();

    public Count[] countList = Array.Empty<Count>();

    public Button[] buttonList = Array.Empty<Button>();

    public Enable[] enableList = Array.Empty<Enable>();

    public Text[] textList = Array.Empty<Text>();

    [NonSerialized]
    private Dictionary<string, CacheEntry> substitutionHashMap = new(StringComparer.Ordinal);

    /// <summary>Raised through <see cref="OnPrefabChanged"/>, with the id.</summary>
    public event Action<string>? PrefabHasChanged;

    /// <summary>Raised through <see cref="OnAnimationEvent"/>.</summary>
    public event Action<AnimationEvent>? AnimationEventHasTriggered;

    /// <summary>Raised through <see cref="OnEvent"/>.</summary>
    public event Action<UiPrefabEventHandler.Event>? EventHasTriggered;

    /// <summary>Raised through <see cref="OnInstanceAdded"/>.</summary>
    public event Action<UiPrefabInstance>? InstanceWasAdded;

    /// <summary>Raised through <see cref="OnInstanceRemoved"/>.</summary>
    public event Action<UiPrefabInstance>? InstanceWasRemoved;

    /// <summary>The number of texts in the substitution cache.</summary>
    public int CachedTextCount => substitutionHashMap.Count;

    /// <summary>The base work, then a new, empty substitution cache.</summary>
    public override void OnInitialise(UiDataStorageNode? original)
    {
        base.OnInitialise(original);
        substitutionHashMap = new Dictionary<string, CacheEntry>(StringComparer.Ordinal);
    }

    /// <summary>
    /// The base work; then each set entry of <see cref="substitutionList"/> points at its copy, and the node of every
    /// per-instance entry at its copy when the map holds one, list by list: progress, index, count, button, enable, text.
    /// </summary>
    public override void RemapReferences(ReferenceMap map)
    {
        base.RemapReferences(map);
        for (int i = 0; i < substitutionList.Length; i++)
            if (substitutionList[i] is not null)
                substitutionList[i] = map.Remap(substitutionList[i])!;
        foreach (var entry in progressList)
            if (entry is not null)
                map.TryRemap(ref entry.data);
        foreach (var entry in indexList)
            if (entry is not null)
                map.TryRemap(ref entry.data);
        foreach (var entry in countList)
            if (entry is not null)
                map.TryRemap(ref entry.data);
        foreach (var entry in buttonList)
            if (entry is not null)
                map.TryRemap(ref entry.data);
        foreach (var entry in enableList)
            if (entry is not null)
                map.TryRemap(ref entry.data);
        foreach (var entry in textList)
            if (entry is not null)
                map.TryRemap(ref entry.data);
    }

    /// <summary>
    /// The final text of <paramref name="originalText"/>: converted as a localisation key through the node's converter
    /// (without one, "*" + the key), then every "{id}" of an assigned substitution replaced by that substitution's
    /// formatting of its text; placeholders of unassigned or unknown ids stay.
    /// </summary>
    /// <remarks>
    /// An error while substituting ends the scan and the text made so far is used. A result is cached unless one of its
    /// substitutions is unassigned; a cached result counts while each of its substitutions keeps the text it had.
    /// </remarks>
    public string Format(string originalText)
    {
        if (originalText is null)
            return originalText!;
        var converter = LocalisationConverter;
        string text = converter is not null ? converter.ConvertLocalisationText(originalText) : "*" + originalText;
        if (string.IsNullOrEmpty(text))
            return text;
        if (substitutionHashMap.TryGetValue(text, out var cached) && cached.IsCurrent())
            return cached.result;
        return Substitute(text);
    }

    /// <summary>Raises <see cref="PrefabHasChanged"/>.</summary>
    public void OnPrefabChanged(string id) => PrefabHasChanged?.Invoke(id);

    /// <summary>Raises <see cref="AnimationEventHasTriggered"/>.</summary>
    public void OnAnimationEvent(AnimationEvent animationEvent) => AnimationEventHasTriggered?.Invoke(animationEvent);

    /// <summary>Raises <see cref="EventHasTriggered"/>.</summary>
    public void OnEvent(UiPrefabEventHandler.Event eventValue) => EventHasTriggered?.Invoke(eventValue);

    /// <summary>Raises <see cref="InstanceWasAdded"/>.</summary>
    public void OnInstanceAdded(UiPrefabInstance instance) => InstanceWasAdded?.Invoke(instance);

    /// <summary>Raises <see cref="InstanceWasRemoved"/>.</summary>
    public void OnInstanceRemoved(UiPrefabInstance instance) => InstanceWasRemoved?.Invoke(instance);

    private string Substitute(string text)
    {
        var set = new List<IUiDataStorageTextSubstitution>();
        var texts = new List<string?>();
        bool allAssigned = true;
        string result = text;
        try
        {
            foreach (Match match in PlaceholderPattern.Matches(text))
            {
                string id = match.Groups[1].Value;
                var substitution = FindSubstitution(id);
                if (substitution is null || set.Contains(substitution))
                    continue;
                string? assigned = null;
                if (substitution.Assigned)
                {
                    assigned = substitution.AssignedText;
                    result = result.Replace("{" + id + "}", substitution.Format(assigned), StringComparison.Ordinal);
                }
                else
                {
                    allAssigned = false;
                }
                set.Add(substitution);
                texts.Add(assigned);
            }
        }
        catch (Exception)
        {
            // The scan ends at the failing substitution; the text made so far stands.
        }
        if (allAssigned)
            substitutionHashMap[text] = new CacheEntry(set.ToArray(), texts.ToArray()!, result);
        return result;
    }

    private IUiDataStorageTextSubstitution? FindSubstitution(string id)
    {
        foreach (var node in substitutionList)
            if (node is IUiDataStorageTextSubstitution substitution && Object.IsAlive(node)
                && string.Equals(substitution.SubstitutionIdentifier, id, StringComparison.Ordinal))
                return substitution;
        return null;
    }

    /// <summary>A cached result with the substitutions and the texts it was made from.</summary>
    private sealed class CacheEntry(IUiDataStorageTextSubstitution[] set, string[] texts, string result)
    {
        public readonly string result = result;

        /// <summary>Whether every substitution is still assigned with the same text.</summary>
        public bool IsCurrent()
        {
            for (int i = 0; i < set.Length; i++)
            {
                var substitution = set[i];
                if (!substitution.Assigned)
                    return false;
                string current = substitution.AssignedText;
                if (!ReferenceEquals(current, texts[i]) && !string.Equals(current, texts[i], StringComparison.Ordinal))
                    return false;
            }
            return true;
        }
    }

    /// <summary>A per-instance progress node by id.</summary>
    [Serializable]
    public sealed class Progress
    {
        public string id = string.Empty;
        public UiDataStorageNodeProgress? data;
    }

    /// <summary>A per-instance selector index node by id.</summary>
    [Serializable]
    public sealed class Index
    {
        public string id = string.Empty;
        public UiDataStorageNodeSelectorIndex? data;
    }

    /// <summary>A per-instance count node by id.</summary>
    [Serializable]
    public sealed class Count
    {
        public string id = string.Empty;
        public UiDataStorageNodeCount? data;
    }

    /// <summary>A per-instance button node by id.</summary>
    [Serializable]
    public sealed class Button
    {
        public string id = string.Empty;
        public UiDataStorageNodeButton? data;
    }

    /// <summary>A per-instance enable node by id.</summary>
    [Serializable]
    public sealed class Enable
    {
        public string id = string.Empty;
        public UiDataStorageNodeEnable? data;
    }

    /// <summary>A per-instance text node by id.</summary>
    [Serializable]
    public sealed class Text
    {
        public string id = string.Empty;
        public UiDataStorageNodeTextCommon? data;
    }
}
