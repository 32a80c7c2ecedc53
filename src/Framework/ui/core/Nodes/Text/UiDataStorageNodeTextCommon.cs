using System.Reflection;
using System.Text;
using Engine.Runtime;

namespace Tarvo.Ui;

/// <summary>
/// Base of every text node: what a text on a screen says, made by <see cref="Format"/> from the text a populator would
/// show, with "{id}" placeholders filled from <see cref="substitutionList"/>, then <see cref="prefix"/> and <see cref="suffix"/>.
/// </summary>
/// <remarks>
/// Every text node is itself a substitution, so one text can embed another by its identifier. A "{" without a "}"
/// after it leaves the rest of the text as written and is logged once per node and text. Main thread only.
/// </remarks>
public abstract class UiDataStorageNodeTextCommon : UiDataStorageNode, IUiDataStorageTextSubstitution
{
    /// <summary>Put before the formatted text when assigned.</summary>
    public StringValue prefix = new();

    /// <summary>Put after the formatted text when assigned.</summary>
    public StringValue suffix = new();

    public ColourValue colour = new();

    /// <summary>The font of the plain text component.</summary>
    public FontValue font = new();

    /// <summary>The font of the signed-distance-field text component.</summary>
    public SdfTextFontValue proFont = new();

    public FontStyleValue fontStyle = new();

    public SdfTextFontStyleValue proFontStyle = new();

    /// <summary>The text size in points.</summary>
    public FloatValue fontSize = new();

    /// <summary>A factor the populator multiplies <see cref="fontSize"/> by.</summary>
    public FloatValue fontScale = new();

    /// <summary>The nodes "{id}" placeholders may name, searched in order; each must be an <see cref="IUiDataStorageTextSubstitution"/>.</summary>
    public UiDataStorageNode[] substitutionList = Array.Empty<UiDataStorageNode>();

    /// <summary>An older, separate list of text nodes; merged into <see cref="substitutionList"/> after loading.</summary>
    public UiDataStorageNodeTextCommon[] substitutionTextList = Array.Empty<UiDataStorageNodeTextCommon>();

    /// <summary>An older, separate list of shared strings; merged into <see cref="substitutionList"/> after loading.</summary>
    public UiDataStorageNodeStringValue[] substitutionStringList = Array.Empty<UiDataStorageNodeStringValue>();

    /// <summary>An older, separate list of shared localised texts; merged into <see cref="substitutionList"/> after loading.</summary>
    public UiDataStorageNodeLocalisationValue[] substitutionLocalisationList = Array.Empty<UiDataStorageNodeLocalisationValue>();

    /// <summary>Whether <see cref="Format"/> returns its input untouched. Default: false.</summary>
    public bool bypassFormatting;

    /// <summary>The texts already reported for an unclosed "{", so each is logged once.</summary>
    [NonSerialized]
    private HashSet<string>? reportedUnclosedTexts;

    /// <summary>Whether the node has a text to give in place of its "{id}".</summary>
    public abstract bool Assigned { get; }

    /// <summary>The text the node gives in place of its "{id}", before its own formatting.</summary>
    public abstract string AssignedText { get; }

    /// <summary>The node's <see cref="UiDataStorageNode.identifier"/>.</summary>
    public string SubstitutionIdentifier => identifier;

    /// <summary>The final text: <paramref name="text"/> untouched with <see cref="bypassFormatting"/>, else <see cref="FormatText"/>.</summary>
    public string Format(string text) => bypassFormatting ? text : FormatText(text);

    /// <summary>The substitution pass over <paramref name="text"/>, then <see cref="prefix"/> and <see cref="suffix"/> where assigned.</summary>
    /// <remarks>The joined text is kept and given again while text, prefix and suffix stay the same, since populators ask every frame.</remarks>
    public virtual string FormatText(string text)
    {
        var result = ProcessSubstitutions(text);
        bool hasPrefix = prefix.Assigned;
        bool hasSuffix = suffix.Assigned;
        if (!hasPrefix && !hasSuffix)
            return result;
        string before = hasPrefix ? prefix.Value : string.Empty;
        string after = hasSuffix ? suffix.Value : string.Empty;
        if (joinedText is not null && string.Equals(joinedInput, result, StringComparison.Ordinal)
            && string.Equals(joinedPrefix, before, StringComparison.Ordinal) && string.Equals(joinedSuffix, after, StringComparison.Ordinal))
            return joinedText;
        joinedInput = result;
        joinedPrefix = before;
        joinedSuffix = after;
        joinedText = before + result + after;
        return joinedText;
    }

    /// <summary>
    /// Appends <see cref="Format"/> of <paramref name="text"/> to <paramref name="destination"/>: the same characters,
    /// written into the buffer where the node knows how (number texts and "{id}" substitutions of them), else copied
    /// from the string <see cref="Format"/> gives.
    /// </summary>
    /// <remarks>Nothing is kept between calls, so a changed value, language or culture shows at the next call.</remarks>
    public void FormatInto(string text, UiTextBuffer destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (bypassFormatting || !FormatsIntoBuffers)
        {
            destination.Append(Format(text));
            return;
        }
        FormatTextInto(text, destination);
    }

    /// <summary>The buffer form of <see cref="FormatText"/>: <see cref="prefix"/>, the substitution pass over <paramref name="text"/>, <see cref="suffix"/>.</summary>
    /// <remarks>A node type that overrides <see cref="FormatText"/> below its last override of this one is formatted through the string.</remarks>
    protected virtual void FormatTextInto(string text, UiTextBuffer destination)
    {
        if (prefix.Assigned)
            destination.Append(prefix.Value);
        AppendSubstitutions(text, destination);
        if (suffix.Assigned)
            destination.Append(suffix.Value);
    }

    /// <summary>Appends <c>Format(AssignedText)</c> when the node writes it without the string; false, with nothing appended, when it does not.</summary>
    private protected virtual bool TryFormatAssignedInto(UiTextBuffer destination) => false;

    /// <summary>Whether this node's type formats into buffers: its <see cref="FormatTextInto"/> is declared no higher than its <see cref="FormatText"/>.</summary>
    private protected bool FormatsIntoBuffers
    {
        get
        {
            if (bufferFormatting == 0)
            {
                const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
                var type = GetType();
                var text = type.GetMethod(nameof(FormatText), flags, [typeof(string)])!.DeclaringType!;
                var into = type.GetMethod(nameof(FormatTextInto), flags, [typeof(string), typeof(UiTextBuffer)])!.DeclaringType!;
                bufferFormatting = text.IsAssignableFrom(into) ? 1 : 2;
            }
            return bufferFormatting == 1;
        }
    }

    // 0 until FormatsIntoBuffers has looked at the type, then 1 (it does) or 2.
    [NonSerialized] private int bufferFormatting;

    /// <summary>The substitution pass of <see cref="ProcessSubstitutions"/> over <paramref name="text"/>, appended to <paramref name="destination"/>.</summary>
    /// <remarks>A number text named by a placeholder is written straight into the buffer; other nodes give their formatted string.</remarks>
    private protected void AppendSubstitutions(ReadOnlySpan<char> text, UiTextBuffer destination)
    {
        int open = substitutionList is null || substitutionList.Length == 0 ? -1 : text.IndexOf('{');
        if (open < 0)
        {
            destination.Append(text);
            return;
        }
        int position = 0;
        while (open >= 0)
        {
            int close = text[(open + 1)..].IndexOf('}');
            if (close < 0)
            {
                ReportUnclosed(text);
                break;
            }
            close += open + 1;
            destination.Append(text[position..open]);
            var substitution = FindSubstitution(text[(open + 1)..close]);
            if (substitution is null || !substitution.Assigned)
                destination.Append(text[open..(close + 1)]);
            else if (substitution is not UiDataStorageNodeTextCommon node || !node.TryFormatAssignedInto(destination))
            {
                string? piece = substitution.Format(substitution.AssignedText);
                if (piece is not null)
                    destination.Append(piece);
                else
                    destination.Append(text[open..(close + 1)]);
            }
            position = close + 1;
            open = position < text.Length ? text[position..].IndexOf('{') : -1;
            if (open >= 0)
                open += position;
        }
        destination.Append(text[position..]);
    }

    // The last prefix-and-suffix join of FormatText and the last substitution pass, kept to answer repeats without allocating;
    // the pass's builder is kept too, so that a changed piece costs only the new text.
    [NonSerialized] private string? joinedInput;
    [NonSerialized] private string? joinedPrefix;
    [NonSerialized] private string? joinedSuffix;
    [NonSerialized] private string? joinedText;
    [NonSerialized] private string? substitutedInput;
    [NonSerialized] private string? substitutedText;
    [NonSerialized] private UiDataStorageNode[]? substitutedList;
    [NonSerialized] private readonly List<string?> substitutedPieces = new();
    [NonSerialized] private readonly List<IUiDataStorageTextSubstitution?> substitutedNodes = new();
    [NonSerialized] private StringBuilder? substitutionBuilder;

    /// <summary>
    /// Fills every "{id}" of <paramref name="text"/>: the first node of <see cref="substitutionList"/> whose identifier is
    /// id (ordinal) gives its <see cref="IUiDataStorageTextSubstitution.Format"/> of its assigned text; a placeholder
    /// that names no assigned node stays as written, braces included.
    /// </summary>
    /// <remarks>
    /// The id runs to the first "}" after the "{" and may hold further "{". From a "{" with no "}" after it, the rest is
    /// copied as written and a warning is logged (once per node and text). Null, empty or brace-free texts, and texts
    /// of a node without substitutions, come back as they are, without allocating.
    /// </remarks>
    /// <exception cref="InvalidCastException">An entry of <see cref="substitutionList"/> searched is not a substitution node.</exception>
    public string ProcessSubstitutions(string text)
    {
        if (string.IsNullOrEmpty(text) || substitutionList is null || substitutionList.Length == 0)
            return text;
        int open = text.IndexOf('{');
        if (open < 0)
            return text;
        if (IsSubstitutionUnchanged(text))
            return substitutedText!;
        substitutedPieces.Clear();
        substitutedNodes.Clear();
        var result = substitutionBuilder ??= new StringBuilder(text.Length + 16);
        result.Clear();
        int position = 0;
        while (open >= 0)
        {
            int close = text.IndexOf('}', open + 1);
            if (close < 0)
            {
                ReportUnclosed(text);
                break;
            }
            result.Append(text, position, open - position);
            var substitution = FindSubstitution(text.AsSpan(open + 1, close - open - 1));
            string? piece = substitution is not null && substitution.Assigned ? substitution.Format(substitution.AssignedText) : null;
            substitutedNodes.Add(substitution);
            substitutedPieces.Add(piece);
            if (piece is not null)
                result.Append(piece);
            else
                result.Append(text, open, close - open + 1);
            position = close + 1;
            open = position < text.Length ? text.IndexOf('{', position) : -1;
        }
        result.Append(text, position, text.Length - position);
        substitutedInput = text;
        substitutedList = substitutionList;
        substitutedText = result.ToString();
        return substitutedText;
    }

    /// <summary>The text and list are those of the last pass, every node found then is still alive, and each gives the same piece.</summary>
    private bool IsSubstitutionUnchanged(string text)
    {
        if (substitutedText is null || !ReferenceEquals(substitutedList, substitutionList) || !string.Equals(substitutedInput, text, StringComparison.Ordinal))
            return false;
        for (int i = 0; i < substitutedNodes.Count; i++)
        {
            var node = substitutedNodes[i];
            if (node is not null && !Object.IsAlive(node as Object))
                return false;
            string? piece = node is not null && node.Assigned ? node.Format(node.AssignedText) : null;
            if (!string.Equals(piece, substitutedPieces[i], StringComparison.Ordinal))
                return false;
        }
        return true;
    }

    /// <summary>The first live entry of <see cref="substitutionList"/> whose identifier is <paramref name="id"/>, or none.</summary>
    /// <exception cref="InvalidCastException">An entry searched is not a substitution node.</exception>
    public IUiDataStorageTextSubstitution? FindSubstitution(string id)
    {
        foreach (var entry in substitutionList)
        {
            if (!Object.IsAlive(entry))
                continue;
            var substitution = (IUiDataStorageTextSubstitution)(object)entry;
            if (string.Equals(substitution.SubstitutionIdentifier, id, StringComparison.Ordinal))
                return substitution;
        }
        return null;
    }

    // The lookup of the substitution pass, on the placeholder's characters without cutting them out of the text.
    private IUiDataStorageTextSubstitution? FindSubstitution(ReadOnlySpan<char> id)
    {
        foreach (var entry in substitutionList)
        {
            if (!Object.IsAlive(entry))
                continue;
            var substitution = (IUiDataStorageTextSubstitution)(object)entry;
            if (substitution.SubstitutionIdentifier is { } name && id.SequenceEqual(name))
                return substitution;
        }
        return null;
    }

    /// <summary>The base work, then every entry of <see cref="substitutionList"/> that has a copy in <paramref name="map"/> is replaced by it.</summary>
    public override void RemapReferences(ReferenceMap map)
    {
        base.RemapReferences(map);
        for (int i = 0; i < substitutionList.Length; i++)
            if (substitutionList[i] is not null)
                substitutionList[i] = map.Remap(substitutionList[i])!;
    }

    /// <summary>When any older list holds entries: <see cref="substitutionList"/> becomes its own entries, then those of the text, string and localisation lists, which are emptied.</summary>
    public override void OnAfterDeserialize()
    {
        base.OnAfterDeserialize();
        int older = Length(substitutionTextList) + Length(substitutionStringList) + Length(substitutionLocalisationList);
        if (older == 0)
            return;
        var merged = new List<UiDataStorageNode>(Length(substitutionList) + older);
        if (substitutionList is not null)
            merged.AddRange(substitutionList);
        if (substitutionTextList is not null)
            merged.AddRange(substitutionTextList);
        if (substitutionStringList is not null)
            merged.AddRange(substitutionStringList);
        if (substitutionLocalisationList is not null)
            merged.AddRange(substitutionLocalisationList);
        substitutionList = merged.ToArray();
        substitutionTextList = Array.Empty<UiDataStorageNodeTextCommon>();
        substitutionStringList = Array.Empty<UiDataStorageNodeStringValue>();
        substitutionLocalisationList = Array.Empty<UiDataStorageNodeLocalisationValue>();
    }

    private static int Length(Array? list) => list?.Length ?? 0;

    private void ReportUnclosed(ReadOnlySpan<char> text)
    {
        if (reportedUnclosedTexts is { } reported && reported.GetAlternateLookup<ReadOnlySpan<char>>().Contains(text))
            return;
        ReportUnclosed(text.ToString());
    }

    private void ReportUnclosed(string text)
    {
        if (!(reportedUnclosedTexts ??= new HashSet<string>(StringComparer.Ordinal)).Add(text))
            return;
        Debug.LogWarning($"Text node '{identifier}' ({GetType().Name}) has a \"{{\" without a \"}}\" after it, so the rest is shown as written: \"{text}\"", this);
    }
}

/// <summary>A text node whose text is a value of kind <typeparamref name="T"/>.</summary>
public abstract class UiDataStorageNodeTextCommon<T> : UiDataStorageNodeTextCommon where T : IDataValue, new()
{
    /// <summary>The node's text.</summary>
    public T text = new();

    /// <summary>The text common work, then <see cref="text"/>'s shared value node is re-pointed at its copy.</summary>
    public override void RemapReferences(ReferenceMap map)
    {
        base.RemapReferences(map);
        text.RemapReference(map);
    }
}
