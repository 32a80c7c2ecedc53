using System.Globalization;

namespace Tarvo.Ui;

/// <summary>A selector whose state is a number, shown as its decimal text; the state list names "0" to "31".</summary>
public class UiDataStorageNodeSelectorIndex : UiDataStorageNodeSelector
{
    private static readonly string[] IndexNames = Enumerable.Range(0, 32).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The state; set it with <c>index.Value</c>.</summary>
    public IntegerValue index = new();

    [NonSerialized]
    private int cachedIndex;

    [NonSerialized]
    private string cachedText = "0";

    /// <summary>"0" to "31".</summary>
    public override IReadOnlyList<string> StateStringList => IndexNames;

    /// <summary>The index in decimal, "0" while unassigned (any number shows, also above 31).</summary>
    /// <exception cref="InvalidOperationException">Setting it: set the index with <c>index.Value</c>.</exception>
    public override string? CurrentStateString
    {
        get
        {
            int value = index.Assigned ? index.Value : 0;
            if (value != cachedIndex)
            {
                cachedIndex = value;
                cachedText = (uint)value < (uint)IndexNames.Length ? IndexNames[value] : value.ToString(CultureInfo.InvariantCulture);
            }
            return cachedText;
        }
        set => throw new InvalidOperationException("Set the index with index.Value");
    }
}
