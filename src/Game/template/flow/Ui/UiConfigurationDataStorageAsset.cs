using Tarvo.Ui;

namespace Template;

/// <summary>The node container of the template's shared UI configuration; a plain UI container.</summary>
public class UiConfigurationDataStorageAsset : UiDataStorageAsset
{
}
