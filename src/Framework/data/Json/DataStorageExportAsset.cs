using Tarvo.Io.Path;

namespace Tarvo.Json;

/// <summary>Editor tooling: where and how data is exported as JSON, and the export to run; nothing in the game runs it.</summary>
public sealed class DataStorageExportAsset : EngineScriptableObject
{
    public string tempExportPath = string.Empty;
    public bool indented;

    [NonSerialized]
    private Action<bool>? exportAction;

    /// <summary>The export target made from <see cref="tempExportPath"/>; none when that is empty.</summary>
    public SystemPath? exportPath => string.IsNullOrEmpty(tempExportPath) ? null : new SystemPath(tempExportPath);

    public void SetExportAction(Action<bool> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        exportAction = action;
    }

    /// <summary>Runs the export action with <see cref="indented"/>.</summary>
    /// <exception cref="InvalidOperationException">No action has been set.</exception>
    public void Export()
    {
        if (exportAction is null)
            throw new InvalidOperationException("DataStorageExportAsset has no export action: call SetExportAction first.");
        exportAction(indented);
    }
}
