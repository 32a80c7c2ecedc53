using Tarvo;
using Tarvo.DataManagement;

namespace Template;

/// <summary>One version's notes in the changelog.</summary>
public class MetaDataStorageNodeChangelog : MetaDataStorageNode
{
    /// <summary>The longest changes text shown whole in a display name; longer ones are cut.</summary>
    public const int DisplayChangesLength = 23;

    /// <summary>How many characters of a cut changes text a display name keeps before "...".</summary>
    public const int DisplayChangesCutLength = 20;

    /// <summary>The dotted version ("1.4.0").</summary>
    public string version = string.Empty;

    /// <summary>Rich text of the version's notes.</summary>
    public string changes = string.Empty;

    /// <summary><see cref="version"/> as a version number; "0" when it does not parse.</summary>
    public VersionNumber Version
    {
        get
        {
            VersionNumber.TryParse(version, out var parsed);
            return parsed;
        }
    }

    public string Changes => changes;

    /// <summary>The version, then " [" + the changes + "]" when there are changes, cut to 20 characters and "..." beyond 23.</summary>
    public override string GetDisplayName(int index, List<DataStorageNode> nodeList)
    {
        if (string.IsNullOrEmpty(changes))
            return version;
        string shown = changes.Length > DisplayChangesLength ? changes[..DisplayChangesCutLength] + "..." : changes;
        return version + " [" + shown + "]";
    }
}
