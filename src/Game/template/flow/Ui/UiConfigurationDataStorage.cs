using Tarvo.Ui;

namespace Template;

/// <summary>The component that holds the template's shared UI configuration, loaded once from "configuration/prefab_ui_configuration".</summary>
public class UiConfigurationDataStorage : UiDataStorage
{
    public override Type AssetType => typeof(UiConfigurationDataStorageAsset);
}
