using Tarvo.Ui;

namespace Template;

/// <summary>A selector over the banner setting of a screen.</summary>
public class UiDataStorageNodeSelectorBannerSetting : UiDataStorageNodeSelectorEnumeration<RuntimeConfiguration.BannerSetting>
{
}
