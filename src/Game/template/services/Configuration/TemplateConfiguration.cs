using Engine.Assets;
using Tarvo;

namespace Template;

/// <summary>The template's own settings: a version number and the advert SDK's test devices.</summary>
/// <remarks>A data asset at the resource path <see cref="TemplateConfigurationName"/>, read from JSON.</remarks>
public sealed class TemplateConfiguration : EngineScriptableObject
{
    /// <summary>The resource path of the asset.</summary>
    public const string TemplateConfigurationName = "configuration/templateconfiguration";

    /// <remarks>Default value: 1. Nothing reads it.</remarks>
    public int versionNumber = 1;

    /// <summary>Devices the advert manager registers with the advert SDK as AdMob test devices.</summary>
    public List<string> adMobTestDevices = new();

    /// <summary>The asset at <see cref="TemplateConfigurationName"/>; null when the content has none.</summary>
    public static TemplateConfiguration? GetInstance() => Resources.Load<TemplateConfiguration>(TemplateConfigurationName);
}
