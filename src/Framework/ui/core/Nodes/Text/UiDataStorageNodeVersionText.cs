using Engine.Runtime;

namespace Tarvo.Ui;

/// <summary>The application's version as text: the version, the build-number suffix, and "." + <see cref="Suffix"/> when a kind gives one.</summary>
public class UiDataStorageNodeVersionText : UiDataStorageNodeRawText
{
    /// <summary>Always true.</summary>
    public override bool Assigned => true;

    /// <summary>A further part of the version text; none in this kind.</summary>
    public virtual string? Suffix => null;

    /// <summary>With <see cref="UiDataStorageNodeTextCommon.bypassFormatting"/> the string value; otherwise <see cref="Application.Version"/>, <see cref="ApplicationInfo.BuildNumberSuffix"/> and the suffix.</summary>
    public override string AssignedText
    {
        get
        {
            if (bypassFormatting)
                return text.Value;
            var extra = Suffix;
            var version = Application.Version + ApplicationInfo.BuildNumberSuffix;
            return string.IsNullOrEmpty(extra) ? version : version + "." + extra;
        }
    }

    /// <summary>The text common formatting of <see cref="AssignedText"/>; the incoming text is not used.</summary>
    public override string FormatText(string text) => base.FormatText(AssignedText);
}
